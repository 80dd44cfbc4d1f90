/*
 * Two steps of a mission script that deal with its dialogue: one pushes its slides into the
 * scene's replicas model, the other holds the script while that model has a current replica. The
 * steps controller calls run once and then asks isReady each frame, so a wait placed after the
 * storytelling step pauses the script there. Neither step blocks the script in a scene without a
 * replicas model.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>Queues its slides as replicas of one speaker; the script goes on at once.</summary>
public sealed class StorytellingTriggerListener : ITutorialStep
{
    public sealed class Slide
    {
        [AutoSerialize] public Translation? text;
    }

    [AutoSerialize] public List<Slide> slides = new();
    [AutoSerialize] public PrefabRef? characterVisual;
    [AutoSerialize] public Replica.Side side;
    [AutoSerialize] public float customDelay;

    public CampaignReplicasModel? model;

    protected override void Awake() => model = FindObjectOfType<CampaignReplicasModel>();

    public override void run()
    {
        // Looks again, because the model may not have existed yet when Awake ran.
        if (!model) model = FindObjectOfType<CampaignReplicasModel>();
        if (!model)
        {
            MissionQueries.reportOnce("The play scene has no replicas model; mission dialogue is not shown.");
            return;
        }
        foreach (var slide in slides)
            model.pushReplica(new Replica
            {
                text = slide.text,
                characterVisual = characterVisual ? characterVisual.gameObject : null,
                side = side,
                customDelay = customDelay,
            });
    }
}

/// <summary>Holds the script until every queued replica has been read.</summary>
public sealed class WaitNoReplicasShown : ITutorialStep
{
    public CampaignReplicasModel? replicasModel;

    protected override void Awake() => replicasModel = FindObjectOfType<CampaignReplicasModel>();

    public override void run() { }

    /// <summary>
    /// A missing model counts as ready.
    /// </summary>
    public override bool isReady() => !replicasModel || replicasModel.currentReplica() == null;
}
