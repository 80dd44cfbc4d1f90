using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Match;

// Stand points for a group ordered to attack one target, and the group attack order built on them: melee units
// close around the target's footprint, ranged units spread at their range, each on the surface and height it
// should stand on when such a point exists.
public static partial class ModelUtils
{
    /// <summary>One attacker's assigned stand point.</summary>
    public struct UnitDestination
    {
        public AttackControl unit;
        /// <summary>The stand point's (x, z).</summary>
        public Vector2 destination2d;
        public IDamageReceiver target;
        /// <summary>The point was computed for melee distance.</summary>
        public bool melee;

        public UnitDestination(AttackControl unit, Vector2 destination2d, IDamageReceiver target, bool melee)
        {
            this.unit = unit;
            this.destination2d = destination2d;
            this.target = target;
            this.melee = melee;
        }
    }

    /// <summary>Candidate stand points on cell centres, step apart, in a band up to distance - 0.1 around a footprint.</summary>
    public sealed class PointsAroundBox
    {
        public readonly List<Vector2> points = new();

        public PointsAroundBox(Rect rect, float distance, int step)
        {
            if (step < 1)
            {
                Log.Error("Attack formation step " + step + " is below 1; 1 is used.");
                step = 1;
            }
            if (!float.IsFinite(distance)) return;
            var start = new Vector2(rect.xMin - distance, rect.yMin - distance);
            float spanX = 2f * distance + rect.width, spanY = 2f * distance + rect.height;
            for (float a = 0f; a < spanX; a += step)
            {
                for (float b = 0f; b < spanY; b += step)
                {
                    var p = start + new Vector2(a, b) + new Vector2(0.5f, 0.5f);
                    if (p.X >= rect.xMin && p.X < rect.xMax && p.Y >= rect.yMin && p.Y < rect.yMax) continue;
                    if (MathUtils.DistancePointToRectangle(p, rect) > distance - 0.1f) continue;
                    points.Add(p);
                }
            }
        }

        /// <summary>Sorts the points in place, nearest to the given point first, and returns them.</summary>
        public List<Vector2> getClosestPoints(Vector2 point)
        {
            SortStable(points, p => Vector2.Distance(p, point));
            return points;
        }
    }

    const double meleeReach = 3.1;
    const float approachOffset = 2f;
    const float minApproachSampleRadius = 4f;
    const float standPointSampleRadius = 1f;

    /// <summary>
    /// Sends the units at the enemy, each to its stand point put on the mesh within 1; returns the points the units
    /// were sent to. A missing or dead enemy gives no orders.
    /// </summary>
    public static List<Vector3> attackEnemyObject(List<AttackControl> units, IDamageReceiver enemy)
    {
        var sent = new List<Vector3>();
        if (!enemy || enemy.hp() <= 0) return sent;
        var enemyHeight = enemy.transform.position.Y;
        foreach (var entry in calcAttackPositions(units, enemy))
        {
            if (!entry.unit || !entry.target) continue;
            float height = entry.melee ? enemyHeight : entry.unit.transform.position.Y;
            var point = new Vector3(entry.destination2d.X, height, entry.destination2d.Y);
            if (!NavMesh.SamplePosition(point, out var hit, standPointSampleRadius, NavMesh.AllAreas)) continue;
            entry.unit.goAttack(entry.target, hit.position, -1);
            sent.Add(hit.position);
        }
        return sent;
    }

    /// <summary>Stand points of a mixed group: one approach point from the leading unit's path, then each range group around the target.</summary>
    public static List<UnitDestination> calcAttackPositions(List<AttackControl> units, IDamageReceiver target)
    {
        var entries = new List<UnitDestination>();
        if (units.Count == 0 || !target) return entries;
        var lead = units[0];
        if (!lead) return entries;
        var agent = lead.GetComponent<NavMeshAgent>();
        if (!agent)
        {
            foreach (var unit in units)
                if (unit) entries.Add(new UnitDestination(unit, Flat2(unit.transform.position), target, false));
            return entries;
        }

        float maxRange = 0f;
        foreach (var unit in units)
            if (unit) maxRange = MathF.Max(maxRange, attackRangeOf(unit));

        var targetPosition = target.transform.position;
        var leadPosition = lead.transform.position;
        var approach = target is BuildingDamageReceiver ? (leadPosition - targetPosition).normalized : Vector3.Zero;
        if (!NavMesh.SamplePosition(targetPosition + approach * approachOffset, out var hit, MathF.Max(maxRange, minApproachSampleRadius), agent.areaMask, agent.agentTypeID))
            return entries;
        if (!NavMesh.CalculatePath(agent.transform.position, hit.position, agent.areaMask, agent.agentTypeID, probePath)) return entries;
        var source = getClosestPoint(leadPosition, probePath, hit.position, maxRange);

        // Range groups in the order their range first occurs, units in list order within a group.
        var ranges = new List<float>();
        foreach (var unit in units)
            if (unit && !ranges.Contains(attackRangeOf(unit))) ranges.Add(attackRangeOf(unit));
        var group = new List<AttackControl>();
        // Range groups of one order share the candidates around the target: each unit gets a point of its own.
        var taken = new List<Vector2>();
        foreach (float range in ranges)
        {
            group.Clear();
            foreach (var unit in units)
                if (unit && attackRangeOf(unit) == range) group.Add(unit);
            entries.AddRange(calcGroupAttackPositions(group, target, range, source, taken));
        }
        return entries;
    }

    /// <summary>Stand points of one range group around the target's footprint, nearest to the source point first.</summary>
    public static List<UnitDestination> calcGroupAttackPositions(List<AttackControl> units, IDamageReceiver target, float distance, Vector3 sourcePosition) =>
        calcGroupAttackPositions(units, target, distance, sourcePosition, null);

    /// <summary>As above, passing over points within half a cell of those in <paramref name="taken"/> while others remain, and adding its own.</summary>
    static List<UnitDestination> calcGroupAttackPositions(List<AttackControl> units, IDamageReceiver target, float distance, Vector3 sourcePosition, List<Vector2>? taken)
    {
        var entries = new List<UnitDestination>();
        if (units.Count == 0 || !target || !units[0]) return entries;
        var targetObject = target.gameObject;
        var rect = getObjectRect(targetObject);
        int step = getAttackFormationDistance(units[0].gameObject);
        bool melee = isMeleeDistance(distance);
        float band = melee && isBuildingOrWall(targetObject) ? step : distance;
        var candidates = new PointsAroundBox(rect, band, step).getClosestPoints(Flat2(sourcePosition));
        if (candidates.Count == 0) return entries;

        var grid = GridModel.instance;
        var targetPosition = targetObject.transform.position;
        var targetCell = CellOrNull(grid, targetPosition);
        bool meleeOnWall = melee && isPointOnWall(targetPosition);

        int drawn = 0, passed = 0;
        foreach (var unit in units)
        {
            if (!unit || !target) continue;
            var reference = melee ? targetCell : CellOrNull(grid, unit.transform.position);
            Vector2 point;
            while (true)
            {
                point = candidates[drawn % candidates.Count];
                drawn++;
                if (passed < candidates.Count && isTaken(taken, point))
                {
                    passed++;
                    continue;
                }
                // Only the first draws are tested, so a crowded target still gives every unit a point.
                if (drawn - passed >= units.Count) break;
                var cell = CellOrNull(grid, new Vector3(point.X, 0f, point.Y));
                if (cell != null && reference != null && cell.height == reference.height && sameSurface(cell, reference)) break;
            }

            taken?.Add(point);
            if (!meleeOnWall)
            {
                entries.Add(new UnitDestination(unit, point, target, melee));
                continue;
            }
            var wallPoints = formationPointsWall(new Vector3(point.X, targetPosition.Y, point.Y), 1);
            if (wallPoints.Count > 0) entries.Add(new UnitDestination(unit, Flat2(wallPoints[0]), target, true));
        }
        return entries;
    }

    static bool isTaken(List<Vector2>? taken, Vector2 point)
    {
        if (taken == null) return false;
        foreach (var other in taken)
            if (Vector2.DistanceSquared(other, point) < 0.25f) return true;
        return false;
    }

    /// <summary>The lattice step of attack stand points: wide units stand farther apart.</summary>
    public static int getAttackFormationDistance(GameObject obj)
    {
        var config = Config.instance;
        if (!config) return 1;
        return getAgentTypeId(obj) != 0 ? config.wideUnitAttackFormationDistance : config.unitAttackFormationDistance;
    }

    /// <summary>Below 3.1, in double precision, so a single-precision 3.1 counts as melee.</summary>
    public static bool isMeleeDistance(float distance) => distance < meleeReach;

    /// <summary>The grid cell at the point holds a wall (wall stairs do not count); false off the grid.</summary>
    public static bool isPointOnWall(Vector3 point)
    {
        var cell = CellOrNull(GridModel.instance, point);
        return cell != null && cell.objectType == ObjectType.Wall;
    }

    /// <summary>Both cells hold a wall, or neither does.</summary>
    public static bool sameSurface(GridModel.Cell first, GridModel.Cell second) =>
        (first.objectType == ObjectType.Wall) == (second.objectType == ObjectType.Wall);

    static float attackRangeOf(AttackControl unit) => unit.attackRange ? unit.attackRange.range : 0f;

    static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);

    /// <summary>The cell under a point, or null off the grid: lookups near the map edge must not leave it.</summary>
    static GridModel.Cell? CellOrNull(GridModel? grid, Vector3 point) =>
        grid && grid.isValidPoint(point) ? grid.getCell(point) : null;
}
