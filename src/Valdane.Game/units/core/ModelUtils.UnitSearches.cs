using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

// Searches over the registry and the grid for the computer opponents and mission steps.
public static partial class ModelUtils
{
    public delegate bool UnitCheckPredicate(GameObject unit);

    public delegate bool VerifyObject(GameObject obj);

    /// <summary>
    /// The nearest unit of the fraction that the predicate accepts (the farthest with reverse); the predicate is
    /// only asked about units that would improve the answer.
    /// </summary>
    public static GameObject? findClosestUnit(Vector3 position, FractionId targetFractionId, UnitCheckPredicate predicate, bool reverse = false)
    {
        var registry = UnitsAccessModel.instance;
        if (!registry) return null;
        GameObject? best = null;
        float bestDistance = reverse ? 0f : float.MaxValue;
        foreach (var unit in registry.getUnitsOfFraction(targetFractionId))
        {
            if (!unit) continue;
            float distance = Vector3.DistanceSquared(unit.transform.position, position);
            bool better = reverse ? distance > bestDistance : distance < bestDistance;
            if (!better || !predicate(unit.gameObject)) continue;
            best = unit.gameObject;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The receiver of the first existing object that was hit by a still-present attacker less than wait seconds ago.</summary>
    public static IDamageReceiver? findAttackedUnit(List<GameObject> objects, float waitAfterUnitAttackedSec)
    {
        foreach (var obj in objects)
        {
            if (!obj) continue;
            var receiver = obj.GetComponent<IDamageReceiver>();
            if (receiver && receiver.lastDamager && receiver.timeSinceLastDamage < waitAfterUnitAttackedSec) return receiver;
        }
        return null;
    }

    /// <summary>The existing objects of the grid cells on the straight line, in line order, once per cell, that verify accepts.</summary>
    public static List<GameObject> getObjectsOnWay(Vector3 from, Vector3 to, VerifyObject verifyObject) =>
        getObjectsOnWay(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), verifyObject);

    public static List<GameObject> getObjectsOnWay(Vector2 from, Vector2 to, VerifyObject verifyObject)
    {
        var found = new List<GameObject>();
        var grid = GridModel.instance;
        if (!grid) return found;
        foreach (var cell in grid.getCellsBetween(from, to))
        {
            var obj = cell.objectRef;
            if (obj && verifyObject(obj)) found.Add(obj);
        }
        return found;
    }
}
