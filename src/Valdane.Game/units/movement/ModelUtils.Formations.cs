using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Match;

// Turning one goal point into goals for a group: formations on open ground and on walls, and the group moves
// built on them.
public static partial class ModelUtils
{
    /// <summary>
    /// Up to count points on a square lattice of the given spacing centred on the ground under the centre, nearest
    /// rings first, keeping only free cells (trees and decorations allowed) of the centre cell's height; by rising x.
    /// </summary>
    public static List<Vector3> formationPointsSafe(Vector3 centerPoint, float span, int count)
    {
        var points = new List<Vector3>(Math.Max(0, count));
        var grid = GridModel.instance;
        if (count <= 0 || !grid || !grid.isValidPoint(centerPoint)) return points;

        var ground = groundPoint(centerPoint);
        int referenceHeight = grid.getCell(centerPoint).height;
        var origin = ground - new Vector3(span, 0f, span) * ((count - 1) * 0.5f);

        // Square rings from the centre outwards: (a, a)..(b, b) with b = count - 1 - a.
        for (int a = (count + 1) / 2 - 1; a >= 0 && points.Count < count; a--)
        {
            int b = count - 1 - a;
            if (a == b)
            {
                TakeFormationCell(a, a);
                continue;
            }
            for (int i = a + 1; i <= b && points.Count < count; i++) TakeFormationCell(i, a);
            for (int k = a + 1; k <= b && points.Count < count; k++) TakeFormationCell(b, k);
            for (int i = b - 1; i >= a && points.Count < count; i--) TakeFormationCell(i, b);
            for (int k = b - 1; k >= a && points.Count < count; k--) TakeFormationCell(a, k);
        }

        SortStable(points, p => (double)p.X * 10000.0 + (double)p.Y * 10.0);
        return points;

        void TakeFormationCell(int i, int k)
        {
            var point = origin + new Vector3(i * span, 0f, k * span);
            if (!grid.isValidPoint(point)) return;
            var cell = grid.getCell(point);
            if (cell.height != referenceHeight) return;
            if (cell.objectType is ObjectType.NoObject or ObjectType.Tree or ObjectType.Decoration) points.Add(point);
        }
    }

    /// <summary>
    /// Up to count stand points of live walls within 30 of the centre, the nearest ones (by whole-number distance),
    /// then ordered by their whole-number distance from the world origin.
    /// </summary>
    public static List<Vector3> formationPointsWall(Vector3 centerPoint, int count)
    {
        var points = new List<Vector3>();
        var registry = UnitsAccessModel.instance;
        if (!registry || count <= 0) return points;
        foreach (var wall in registry.getAllWalls())
        {
            if (!wall) continue;
            var health = wall.GetComponent<Health>();
            if (!health || health.hp <= 0) continue;
            addStandPoints(wall, points);
        }
        SortStable(points, p => MathF.Floor(Vector3.Distance(p, centerPoint)));
        points.RemoveAll(p => Vector3.Distance(p, centerPoint) > wallFormationReach);
        if (points.Count > count) points.RemoveRange(count, points.Count - count);
        SortStable(points, p => MathF.Floor(p.Length()));
        return points;
    }

    const float wallFormationReach = 30f;

    static void addStandPoints(WallModel wall, List<Vector3> points)
    {
        foreach (var point in wall.positionPoints)
            if (point) points.Add(point.position);
    }
    /// <summary>A plain lattice of count points around the centre, without any ground test.</summary>
    public static List<Vector3> formationPoints(Vector3 centerPoint, float span, int count)
    {
        var points = new List<Vector3>(Math.Max(0, count));
        if (count <= 0) return points;
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        int columns = side < 2 ? count : side;
        int rows = side < 2 ? 1 : (int)MathF.Ceiling(count / (float)side);
        var offset = new Vector3((columns - 1) * span * 0.5f, 0f, (rows - 1) * span * 0.5f);
        for (int i = 0; i < columns; i++)
            for (int k = 0; k < rows && i + k * columns < count; k++)
                points.Add(centerPoint + new Vector3(i * span, 0f, k * span) - offset);
        return points;
    }

    /// <summary>The agent type of the object's navigation agent; 0 without one.</summary>
    public static int getAgentTypeId(GameObject obj)
    {
        var agent = obj ? obj.GetComponent<NavMeshAgent>() : null;
        return agent ? agent.agentTypeID : 0;
    }

    /// <summary>The formation spacing of the object: wide units stand farther apart.</summary>
    public static float getFormationDistance(GameObject obj)
    {
        var config = Config.instance;
        if (!config) return 1f;
        return getAgentTypeId(obj) != 0 ? config.wideUnitFormationDistance : config.unitFormationDistance;
    }

    /// <summary>Sends the units to formation points around the position; the k-th unit takes the k-th point.</summary>
    public static void goPoint(List<GoPointControl> units, Vector3 position)
    {
        if (units.Count == 0) return;
        var points = formationPointsSafe(position, getFormationDistance(units[0].gameObject), units.Count);
        for (int k = 0; k < units.Count && k < points.Count; k++)
            if (units[k]) units[k].goPoint(points[k]);
    }

    /// <summary>Sends each unit farther than 3 from its formation point around the safe point to it.</summary>
    public static void sendUnitsToSafePoint(List<AttackControl> units, Vector3 safePoint)
    {
        if (units.Count == 0) return;
        var points = formationPointsSafe(safePoint, getFormationDistance(units[0].gameObject), units.Count);
        for (int k = 0; k < units.Count && k < points.Count; k++)
        {
            var unit = units[k];
            if (!unit || Vector3.Distance(unit.transform.position, points[k]) <= safePointReach) continue;
            var move = unit.GetComponent<GoPointControl>();
            if (move) move.goPoint(points[k]);
        }
    }

    const float safePointReach = 3f;
    const float groundRayHeight = 1000f;

    /// <summary>The first terrain, water or wall-top hit straight below the point from high above; the zero vector when none.</summary>
    static Vector3 groundPoint(Vector3 point) =>
        getRayPoint(new Ray(new Vector3(point.X, groundRayHeight, point.Z), -Vector3.UnitY), groundRayHeight);

    /// <summary>Sorts by the key, keeping the list order among equal keys, so the result does not depend on the sort.</summary>
    static void SortStable<T>(List<T> items, Func<T, double> key)
    {
        if (items.Count < 2) return;
        var keyed = new (double key, int index, T item)[items.Count];
        for (int i = 0; i < items.Count; i++) keyed[i] = (key(items[i]), i, items[i]);
        Array.Sort(keyed, static (x, y) => x.key != y.key ? x.key.CompareTo(y.key) : x.index.CompareTo(y.index));
        for (int i = 0; i < keyed.Length; i++) items[i] = keyed[i].item;
    }
}
