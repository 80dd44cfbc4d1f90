/*
 * Places the camera twice: over the middle of the map when it is built, then over the local player
 * once the model reports a registration. Both go through LookAt, so angle and distance stay the
 * same and only the ground point changes. The event subscription lasts while the component is
 * enabled.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// The play scene's main camera until the match camera takes over: it looks down at the match's angle onto the
/// local player's start, once that player is bound.
/// </summary>
public sealed class MatchOverviewCamera : Behaviour
{
    const float pitch = 50f;
    const float yaw = 45f;
    const float viewDistance = 60f;

    public LocalGameModel? localGameModel;

    public static Camera AddTo(PlayScene.Parts parts)
    {
        var go = parts.Add("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.isMain = true;
        camera.fieldOfView = 45f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.53f, 0.71f, 0.88f);
        // The object from parts.Add is still inactive, so OnEnable runs later and finds this field
        // set; with a null model it would return without subscribing.
        go.AddComponent<MatchOverviewCamera>().localGameModel = parts.localGameModel;
        LookAt(go.transform, new Vector3(GridModel.gridSize / 2f, 0f, GridModel.gridSize / 2f));
        return camera;
    }

    protected override void OnEnable()
    {
        if (!localGameModel) return;
        // Removing a handler that is not there does nothing, so this keeps the subscription
        // single.
        localGameModel.playerRegisteredEvent -= onPlayerRegistered;
        localGameModel.playerRegisteredEvent += onPlayerRegistered;
    }

    protected override void OnDisable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent -= onPlayerRegistered;
    }

    void onPlayerRegistered()
    {
        var userPlayer = localGameModel ? localGameModel.userPlayer : null;
        var player = userPlayer ? userPlayer.player : null;
        if (player) LookAt(transform, player.transform.position);
    }

    static void LookAt(Transform camera, Vector3 ground)
    {
        var rotation = Quaternion.Euler(pitch, yaw, 0f);
        // Steps back 60 units along the view direction: at a pitch of 50 degrees that is about 46
        // up and 39 sideways.
        camera.SetPositionAndRotation(ground - Vector3.Transform(Vector3.UnitZ, rotation) * viewDistance, rotation);
    }
}
