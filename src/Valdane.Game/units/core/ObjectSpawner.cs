using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// Keeps up to a number of objects alive: every period it forgets the destroyed ones and, while there is room,
/// creates a copy of a random template at a random spawn point. The copies keep their templates' owners.
/// </summary>
public sealed class ObjectSpawner : NetworkBehaviour
{
    [AutoSerialize] public List<Transform> spawnPoints = new();
    [AutoSerialize] public float spawnPeriodSec;
    [AutoSerialize] public int maxSpawnedObjects;
    [AutoSerialize] public List<PrefabRef> objectsToSpawn = new();
    [AutoSerialize] public List<GameObject> spawnedObjects = new();
    /// <summary>Infinite at first, so the first attempt comes in the first frame.</summary>
    [AutoSerialize] public float spawnPeriodCounterSec = float.PositiveInfinity;

    protected override void Update()
    {
        if (objectsToSpawn.Count == 0 || spawnPoints.Count == 0) return;
        spawnPeriodCounterSec += Time.deltaTime;
        if (spawnPeriodCounterSec < spawnPeriodSec) return;
        ModelUtils.cleanUpGameObjectList(spawnedObjects);
        spawnPeriodCounterSec = 0f;
        if (spawnedObjects.Count >= maxSpawnedObjects) return;

        var template = objectsToSpawn[GameRandom.Range(0, objectsToSpawn.Count)];
        var point = spawnPoints[GameRandom.Range(0, spawnPoints.Count)];
        if (!template || !point)
        {
            Log.Error($"ObjectSpawner on '{name}': a template or spawn point of its lists is missing; nothing is spawned this time.");
            return;
        }
        spawnedObjects.Add(Instantiate(template.gameObject, point.position, Quaternion.Identity));
    }
}
