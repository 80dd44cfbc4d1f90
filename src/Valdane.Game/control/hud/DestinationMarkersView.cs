/*
 * Answers each destination event with one marker that destroys itself after destroyDelay seconds.
 * onDestinationSelected picks a prefab by the order's reason and the kind of target, and for a
 * building moves the marker from the ordered point to the top of the building's box. The last
 * marked building and its time are kept so that repeated orders on it do not stack markers.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Physics;
using MoveReason = Valdane.Game.Control.IUnitControlPresentation.MoveReason;

namespace Valdane.Game.Control.Hud;

/// <summary>Short-lived markers where an order sends units: a point, an attack stand point, the target, a resource.</summary>
public sealed class DestinationMarkersView : Behaviour
{
    public IUnitControlPresentation? unitControlPresentation;
    public GameObject? attackPointPrefab;
    public GameObject? attackTargetUnitPrefab;
    public GameObject? attackTargetBuildingPrefab;
    public GameObject? destinationPrefab;
    public GameObject? resourceTargetPrefab;
    public float destroyDelay = 4f;

    /// <summary>
    /// Set together with lastBuildingAttackTime, and only when a building marker is chosen; unit
    /// targets have no such limit.
    /// </summary>
    IDamageReceiver? lastAttackedBuilding;
    float lastBuildingAttackTime;

    protected override void OnEnable()
    {
        if (!unitControlPresentation) return;
        unitControlPresentation.destinationSelectedEvent -= onDestinationSelected;
        unitControlPresentation.destinationSelectedEvent += onDestinationSelected;
    }

    protected override void OnDisable()
    {
        if (unitControlPresentation) unitControlPresentation.destinationSelectedEvent -= onDestinationSelected;
    }

    public void onDestinationSelected(Vector3 position, MoveReason reason, IDamageReceiver? target)
    {
        if (reason == MoveReason.Unknown) return;
        // The small lift keeps the marker from lying exactly in the ground plane; over water it is
        // raised by a full unit.
        var lifted = position + new Vector3(0f, onWater(position) ? 1f : 0.01f, 0f);
        // Stays in use for a reason that matches no case below.
        GameObject? template = destinationPrefab;
        var at = lifted;
        switch (reason)
        {
            case MoveReason.ResourceMining:
                template = resourceTargetPrefab;
                break;
            case MoveReason.Attack:
                template = attackPointPrefab;
                break;
            case MoveReason.AttackTarget when target is UnitDamageReceiver:
                template = attackTargetUnitPrefab;
                break;
            case MoveReason.AttackTarget when target && buildingMarkerDue(target!):
                // The box exists here because buildingMarkerDue accepts only targets that have
                // one.
                var box = boxOf(target!)!;
                template = attackTargetBuildingPrefab;
                // Adds the box object's offset from the target, the box centre and half its
                // height. With no offset, a centre at height 2 and a height of 4, the marker
                // stands 2 + 2 = 4 above the lifted point.
                at = lifted + (box.transform.position - target!.transform.position) + box.center + new Vector3(0f, box.size.Y * 0.5f, 0f);
                lastAttackedBuilding = target;
                lastBuildingAttackTime = Time.time;
                break;
        }
        if (!template) return;
        var marker = Instantiate(template!, at, Quaternion.Identity);
        marker.SetActive(true);
        Destroy(marker, destroyDelay);
    }

    /// <summary>
    /// A different building is due at once, the same one only after its earlier marker has gone:
    /// with a delay of 4 seconds, a repeat after 3 is not due and one after 5 is.
    /// </summary>
    bool buildingMarkerDue(IDamageReceiver target) =>
        boxOf(target) && (!ReferenceEquals(target, lastAttackedBuilding) || Time.time - lastBuildingAttackTime > destroyDelay);

    /// <summary>The building's own box, or the box of its main footprint, which our buildings keep on a child.</summary>
    static BoxCollider? boxOf(IDamageReceiver target)
    {
        var own = target.GetComponent<BoxCollider>();
        if (own) return own;
        var bound = ModelUtils.getMainBound(target.gameObject);
        return bound ? bound!.GetComponent<BoxCollider>() : null;
    }

    static bool onWater(Vector3 position)
    {
        var grid = GridModel.instance;
        if (!grid) return false;
        // A point outside the grid counts as dry instead of stopping the marker.
        try
        {
            return grid.getCell(position).cellMaterial == GridModel.CellMaterial.Water;
        }
        catch (IndexOutOfRangeException)
        {
            return false;
        }
    }
}
