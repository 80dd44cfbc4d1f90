using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// One restore run: the records being restored, the objects it knows (every object it creates is added), the node
/// new objects go under, and the record version (0: a legacy 100 × 100 map whose positions move by 50 on x and z).
/// </summary>
public sealed class RestoreProcess
{
    public List<SerializedGameObject> serializedGameObjects = new();
    public List<UniqueId> uniqueIdsOnScene = new();
    public Transform? parent;
    public int version = SavingModel.currentVersion;

    /// <summary>The records come from a level the game ships; level loading clears it for any other level.</summary>
    public bool shippedLevel = true;

    // Lookups by id text, kept beside the public lists so that a large level is not searched object by object.
    readonly Dictionary<string, UniqueId> knownById = new(StringComparer.Ordinal);
    int knownIndexed;
    readonly Dictionary<string, SerializedGameObject> recordsById = new(StringComparer.Ordinal);
    List<SerializedGameObject>? recordsIndexed;
    int recordsIndexedCount;

    /// <summary>Adds an object the restore knows; it must carry its id already.</summary>
    public void addKnown(UniqueId uniqueId) => uniqueIdsOnScene.Add(uniqueId);

    /// <summary>The first known object whose id text is the given one.</summary>
    public UniqueId? findKnown(string id)
    {
        // The list only grows during a restore, and each entry has its id before it is added: index the new tail.
        for (; knownIndexed < uniqueIdsOnScene.Count; knownIndexed++)
        {
            var entry = uniqueIdsOnScene[knownIndexed];
            if (entry && entry.uniqueId != null) knownById.TryAdd(entry.uniqueId, entry);
        }
        return knownById.TryGetValue(id, out var found) && found ? found : null;
    }

    /// <summary>The first record with that id.</summary>
    public SerializedGameObject? findRecord(string id)
    {
        if (!ReferenceEquals(recordsIndexed, serializedGameObjects) || recordsIndexedCount != serializedGameObjects.Count)
        {
            recordsById.Clear();
            foreach (var record in serializedGameObjects)
                if (record != null && record.id != null) recordsById.TryAdd(record.id, record);
            recordsIndexed = serializedGameObjects;
            recordsIndexedCount = serializedGameObjects.Count;
        }
        return recordsById.GetValueOrDefault(id);
    }

    // Problems of one restore pass, one entry per kind: a hostile file may hold the same fault a hundred thousand times.
    readonly Dictionary<string, (string first, int count)> problems = new(StringComparer.Ordinal);
    int batchDepth;

    /// <summary>Logs a restore problem at once, or, inside a batch, counts it under its kind for one error at the end.</summary>
    public void reportProblem(string kind, string message)
    {
        if (batchDepth == 0)
        {
            Valdane.Platform.Core.Log.Error(message);
            return;
        }
        problems[kind] = problems.TryGetValue(kind, out var seen) ? (seen.first, seen.count + 1) : (message, 1);
    }

    internal void beginProblemBatch() => batchDepth++;

    /// <summary>Ends a batch: per kind of problem its first message, and how many more there were.</summary>
    internal void endProblemBatch()
    {
        if (--batchDepth > 0) return;
        foreach (var (first, count) in problems.Values)
        {
            Valdane.Platform.Core.Log.Error(first);
            if (count > 1) Valdane.Platform.Core.Log.Warning("The same problem came " + (count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more times; they were not logged one by one.");
        }
        problems.Clear();
    }
}
