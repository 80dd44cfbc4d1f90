using Valdane.Game.Match;
using Valdane.Platform.Core;
using FractionId = Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Missions;

/// <summary>
/// The default win and lose rule, added to the level object by level loading. It follows the match state while
/// enabled; the rule itself comes with the missions module.
/// </summary>
public sealed class DefaultWinMonitor : Behaviour
{
    SharedGameModel? followed;

    protected override void OnEnable()
    {
        Unfollow();
        followed = SharedGameModel.instance;
        if (!followed) return;
        followed!.objectDestroyedEvent += onObjectDestroyed;
        followed.fractionLostEvent += onFractionLost;
    }

    protected override void OnDisable() => Unfollow();

    public void onObjectDestroyed(FractionId fractionId, GameObject destroyed) { }

    public void onFractionLost(FractionId fractionId, FractionId destroyerId) { }

    void Unfollow()
    {
        if (followed)
        {
            followed!.objectDestroyedEvent -= onObjectDestroyed;
            followed.fractionLostEvent -= onFractionLost;
        }
        followed = null;
    }
}
