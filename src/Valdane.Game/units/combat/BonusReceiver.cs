using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A unit's defence bonus: while its timer runs, incoming damage is scaled and offset. A zone renews the timer in
/// every frame it sees the unit; the unit's own frame call runs it down.
/// </summary>
public sealed class BonusReceiver : Behaviour
{
    [Serializable]
    public sealed class Bonus
    {
        /// <summary>Factor on incoming damage.</summary>
        public float defenseBonusK;

        /// <summary>Added to the scaled damage.</summary>
        public int defenseBonus;

        /// <summary>Frames left; the bonus is in force while above 0.</summary>
        public int bonusTimer;
    }

    /// <summary>The receiver's own record, initially the template's.</summary>
    public Bonus bonus = new();

    /// <summary>
    /// Takes the zone's values into the receiver's own record and renews its timer. A shared record would be run
    /// down by every unit holding it and would keep the bonus on units that have left the zone.
    /// </summary>
    public void setBonus(Bonus zoneBonus)
    {
        bonus.defenseBonusK = zoneBonus.defenseBonusK;
        bonus.defenseBonus = zoneBonus.defenseBonus;
        bonus.bonusTimer = 2;
    }

    protected override void Update()
    {
        if (bonus.bonusTimer > 0) bonus.bonusTimer--;
    }
}
