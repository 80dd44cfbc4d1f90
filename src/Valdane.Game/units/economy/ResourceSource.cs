using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A deposit workers gather from (tree, field, rock): its material, the load of one trip, the mining period, an
/// optional finite amount, and work places that workers hold by their id text.
/// </summary>
public class ResourceSource : NetworkBehaviour
{
    public enum PositionStatus
    {
        /// <summary>Not tested yet.</summary>
        Unknown = 0,
        /// <summary>The last path test failed; tested again next time.</summary>
        Invalid = 1,
        /// <summary>A path test succeeded once; never tested again.</summary>
        Valid = 2,
    }

    /// <summary>One work place.</summary>
    [Serializable]
    public sealed class Slot
    {
        /// <summary>Where the worker stands.</summary>
        public Transform? point;
        /// <summary>The id text of the worker holding the slot; empty when free.</summary>
        public string unitId = "";
        /// <summary>When set, the worker turns to face it as it starts mining.</summary>
        public Transform? orientation;
        /// <summary>How close, on the ground plane, the worker must come to the point.</summary>
        public float stopDistance = 0.2f;
    }

    [Serializable]
    public sealed class DATA
    {
        public int resourceLeft;
        public int positionStatus;
        public List<string>? unitIds = new();
    }

    public ResourceSubtypeId resourceSubtype;
    /// <summary>The load a worker takes on one trip.</summary>
    public float productionAmount = 1f;
    /// <summary>Seconds of mining per unit of material.</summary>
    public float productionPreiodSec = 1f;
    public bool limitedResource;
    public int resourceLeft = 100;

    /// <summary>A worker took a slot it did not hold before.</summary>
    public event Action? unitRegisteredEvent;

    /// <summary>resourceLeft was set.</summary>
    public event Action? resourceStateChangedEvent;

    /// <summary>The work places, in order of preference.</summary>
    public List<Slot> slots = new();

    [NonSerialized] public PositionStatus positionStatus = PositionStatus.Unknown;

    /// <summary>The slot the worker holds; else the first free one; null when the source is full.</summary>
    public Slot? getSlotForUnit(string unitId)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].unitId == unitId) return slots[i];
        for (int i = 0; i < slots.Count; i++)
            if (string.IsNullOrEmpty(slots[i].unitId)) return slots[i];
        return null;
    }

    /// <summary>Gives the worker its slot. Callers test for a slot first; a full source is a programming error.</summary>
    public void registerUnit(string unitId)
    {
        var slot = getSlotForUnit(unitId) ?? throw new InvalidOperationException("No slots avaliable");
        if (slot.unitId == unitId) return;
        slot.unitId = unitId;
        postUnitRegisteredEvent();
    }

    public void unregisterUnit(string unitId)
    {
        var slot = getSlotForUnit(unitId);
        if (slot != null && slot.unitId == unitId) slot.unitId = "";
    }

    /// <summary>Sets what is left; a limited source at 0 or below is destroyed.</summary>
    public void setResourceLeft(int value)
    {
        resourceLeft = value;
        postResourceStateChangedEvent();
        if (limitedResource && value <= 0) Destroy(gameObject);
    }

    public int getResourceLeft() => resourceLeft;

    /// <summary>A limited source with nothing left.</summary>
    public bool isExhausted() => limitedResource && resourceLeft <= 0;

    public void postUnitRegisteredEvent() => unitRegisteredEvent?.Invoke();

    public void postResourceStateChangedEvent() => resourceStateChangedEvent?.Invoke();

    public DATA DATA_Serialize()
    {
        var ids = new List<string>(slots.Count);
        foreach (var slot in slots) ids.Add(slot.unitId);
        return new DATA { resourceLeft = resourceLeft, positionStatus = (int)positionStatus, unitIds = ids };
    }

    /// <summary>Sets the values directly: no event, and a restored 0 does not destroy the source.</summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        resourceLeft = data.resourceLeft;
        if (Enum.IsDefined((PositionStatus)data.positionStatus)) positionStatus = (PositionStatus)data.positionStatus;
        else Log.Error($"ResourceSource on {name}: saved reachability {data.positionStatus} is unknown; it is tested again.");

        var ids = data.unitIds;
        if (ids == null) return;
        if (ids.Count > slots.Count)
            Log.Error($"ResourceSource on {name}: {ids.Count} saved slot holders for {slots.Count} slots; the extra ones are dropped.");
        for (int i = 0; i < slots.Count && i < ids.Count; i++) slots[i].unitId = ids[i] ?? "";
    }
}
