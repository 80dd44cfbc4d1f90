using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// An object that changes owner by presence: it goes to the closest enemy unit in its detector's range while no unit
/// of its owner's side stands there; an unowned object goes to the closest unit of any fraction. Buildings and walls
/// neither capture nor defend.
/// </summary>
public sealed class CapturedObjectModel : Behaviour
{
    /// <summary>The detector whose range is the capture range.</summary>
    public UnitDetector? unitDetector;

    [NonSerialized] public FractionMarker? fractionMarker;

    UnitDetector.CheckEnemyPredicate? enemyTest;

    protected override void Awake()
    {
        fractionMarker = GetComponent<FractionMarker>();
        enemyTest = isEnemyUnit;
    }

    FractionId ownFraction => fractionMarker ? fractionMarker.fractionId : FractionId.Undefined;

    protected override void Update()
    {
        if (!unitDetector || !fractionMarker) return;
        var enemy = unitDetector.findClosestInRange(enemyTest!);
        if (enemy == null || anyFriendInRange()) return;
        fractionMarker.setFraction(enemy.fractionId());
    }

    bool anyFriendInRange()
    {
        var detected = unitDetector!.detectedUnits;
        for (int i = 0; i < detected.Count; i++)
            if (detected[i] && isFriendUnit(detected[i])) return true;
        return false;
    }

    public bool isEnemyUnit(IDamageReceiver target)
    {
        var own = ownFraction;
        var theirs = target.fractionId();
        return theirs != FractionId.Undefined && (own == FractionId.Undefined || ModelUtils.isEnemyFractions(own, theirs)) && target.isUnit();
    }

    public bool isFriendUnit(IDamageReceiver target)
    {
        var own = ownFraction;
        return own != FractionId.Undefined && ModelUtils.isFriendFractions(target.fractionId(), own) && target.isUnit();
    }
}
