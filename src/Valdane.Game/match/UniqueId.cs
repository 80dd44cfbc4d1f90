using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The stable text id of a saved scene object; saved games and level files refer to objects by it.</summary>
public sealed class UniqueId : Behaviour
{
    /// <summary>The ids of the living objects, only to keep them unique; not a lookup table.</summary>
    public static readonly Dictionary<string, UniqueId> allGuids = new();

    public string uniqueId = "";

    protected override void Awake()
    {
        // A second copy of a template or a duplicated object must not share its id.
        if (string.IsNullOrEmpty(uniqueId) || allGuids.ContainsKey(uniqueId)) uniqueId = genRuntimeId();
        allGuids[uniqueId] = this;
    }

    protected override void OnDestroy()
    {
        if (string.IsNullOrEmpty(uniqueId)) return;
        // The save engine may have given this object an id that another living object now holds.
        if (allGuids.TryGetValue(uniqueId, out var holder) && ReferenceEquals(holder, this)) allGuids.Remove(uniqueId);
    }

    /// <summary>A new id: the object's scene name, "_" and a random GUID in its 36-character form.</summary>
    public string genRuntimeId() => gameObject.scene.name + "_" + Guid.NewGuid().ToString("D");
}
