using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>What the smoke scenes share: a main camera against a clear sky and a warm sun.</summary>
internal static class SmokeSceneSetup
{
    public static void AddMainCamera(Vector3 position, Quaternion rotation)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.fieldOfView = 45f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.53f, 0.71f, 0.88f);
        cameraObject.transform.SetPositionAndRotation(position, rotation);
    }

    public static void AddSun(Quaternion rotation)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = rotation;
    }
}
