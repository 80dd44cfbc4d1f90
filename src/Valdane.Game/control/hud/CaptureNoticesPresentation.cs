/*
 * Remembers the last known owner of each registered unit that can be captured, and compares it
 * with the new one when the unit's marker reports a change. OnEnable joins the registry's events
 * and then walks the units already there; watch attaches one handler per unit, and forget or
 * OnDisable detaches it. onOwnerChanged sends at most one notification per change.
 */
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using NotificationType = Valdane.Game.Control.INotificationPresentation.NotificationType;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// Tells the local player when a mine changes hands to or from them: a mine far from the town is taken without a fight
/// and out of sight, and its couriers simply stop coming.
/// </summary>
public sealed class CaptureNoticesPresentation : Behaviour
{
    public UnitsAccessModel? unitsAccessModel;
    public LocalGameModel? localGameModel;
    public NotificationPresentation? notifications;

    public Translation? mineLost;
    public Translation? mineTaken;

    sealed class Watched
    {
        public FractionMarker marker = null!;
        public FractionId owner;
        /// <summary>
        /// Kept because unsubscribing needs the very delegate that was attached; a new lambda would
        /// not match it.
        /// </summary>
        public Action onChanged = null!;
    }

    readonly Dictionary<Unit, Watched> watched = new();

    protected override void OnEnable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= watch;
        unitsAccessModel.unitRegisteredEvent += watch;
        unitsAccessModel.unitUnregisteredEvent -= forget;
        unitsAccessModel.unitUnregisteredEvent += forget;
        // Units registered earlier raise no event for this listener; watch skips those it already
        // holds.
        foreach (var unit in unitsAccessModel.units) watch(unit);
    }

    protected override void OnDisable()
    {
        if (unitsAccessModel)
        {
            unitsAccessModel.unitRegisteredEvent -= watch;
            unitsAccessModel.unitUnregisteredEvent -= forget;
        }
        foreach (var entry in watched.Values)
            if (entry.marker) entry.marker.fractionChangedEvent -= entry.onChanged;
        watched.Clear();
    }

    void watch(Unit unit)
    {
        if (!unit || watched.ContainsKey(unit) || !unit.GetComponent<CapturedObjectModel>()) return;
        var marker = unit.GetComponent<FractionMarker>();
        if (!marker) return;
        var entry = new Watched { marker = marker, owner = marker.fractionId };
        entry.onChanged = () => onOwnerChanged(entry);
        marker.fractionChangedEvent += entry.onChanged;
        watched[unit] = entry;
    }

    void forget(Unit unit)
    {
        if (!watched.Remove(unit, out var entry)) return;
        // The marker may already be destroyed when its unit leaves the registry.
        if (entry.marker) entry.marker.fractionChangedEvent -= entry.onChanged;
    }

    void onOwnerChanged(Watched entry)
    {
        var previous = entry.owner;
        var owner = entry.marker.fractionId;
        // Stored before the early return, so changes that are not reported still count: a mine
        // going from Undefined to a rival and then to the local player is announced as taken from
        // that rival.
        entry.owner = owner;
        var local = MenuContext.localFraction(localGameModel);
        if (!notifications || local == FractionId.Undefined || previous == owner) return;
        // A loss to Undefined stays silent, as there is no new owner to name.
        if (previous == local && owner != FractionId.Undefined)
            notifications.notify(NotificationPresentation.format(mineLost, notifications.fractionName(owner)), NotificationType.Warning);
        // A mine the town starts beside is taken in the first frames; only one won from another side is news.
        else if (owner == local && previous != FractionId.Undefined)
            notifications.notify(NotificationPresentation.format(mineTaken, notifications.fractionName(previous)), NotificationType.Success);
    }
}
