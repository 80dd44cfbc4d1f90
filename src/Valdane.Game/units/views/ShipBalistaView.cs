/*
 * Turns its object only when the unit's presentation, looked up among the parents unless already
 * assigned, raises aimingEvent; no work is done per frame.
 */
using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Turns a ship's ballista about the vertical axis toward the enemy it aims at.</summary>
public sealed class ShipBalistaView : Behaviour
{
    public IUnitPresentation? unitPresentation;

    protected override void OnEnable()
    {
        if (!unitPresentation) unitPresentation = GetComponentInParent<IUnitPresentation>();
        if (unitPresentation) unitPresentation.aimingEvent += onAiming;
    }

    protected override void OnDisable()
    {
        if (unitPresentation) unitPresentation.aimingEvent -= onAiming;
    }

    public void onAiming()
    {
        var enemy = unitPresentation ? unitPresentation.currentEnemy() : null;
        if (!enemy) return;
        var target = enemy.transform.position;
        // Aiming at this object's own height keeps the model level: from Y 2, an enemy at (5, 0,
        // 7) is looked at as (5, 2, 7).
        transform.LookAt(new Vector3(target.X, transform.position.Y, target.Z));
    }
}
