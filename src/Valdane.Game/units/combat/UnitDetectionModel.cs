using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// The detection pass of the play scene: knows every damage receiver of the match and, once per frame, refreshes
/// the detectors' lists, through the grid of receivers by owner (each detector one pass in four unless it asks for
/// every pass) or, without <see cref="optimization"/>, by comparing every detector with every receiver. A fighter's
/// detector reads only the other sides' slots of the grid; friends are found on demand.
/// </summary>
public sealed class UnitDetectionModel : Behaviour
{
    public const int checkCounterMax = 3;

    /// <summary>Added to a friend search's radius: the grid holds positions from the start of this frame's pass.</summary>
    const float storedPositionSlack = 1f;

    public static UnitDetectionModel? instance { get; private set; }

    /// <summary>Set on the scene; the scene's registry when left empty.</summary>
    public UnitsAccessModel? unitsAccessModel;

    /// <summary>Grid pass when set, full comparison when not.</summary>
    public bool optimization = true;

    /// <summary>Draws the searched cells and a line from each detector to each receiver found.</summary>
    public bool gizmos;

    public readonly List<UnitDetector> unitDetectors = new();
    public readonly List<IDamageReceiver> damageReceivers = new();
    public readonly DetectionGrid grid = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        if (!unitsAccessModel) unitsAccessModel = UnitsAccessModel.instance;
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitRegisteredEvent += onUnitRegistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitUnregistered;
        unitsAccessModel.unitUnregisteredEvent += onUnitUnregistered;
    }

    protected override void OnDisable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitUnregistered;
    }

    /// <summary>A detector without a range is never refreshed.</summary>
    public void register(UnitDetector detector)
    {
        if (detector.range) unitDetectors.Add(detector);
    }

    public void unregister(UnitDetector detector) => ReferenceLists.RemoveFirst(unitDetectors, detector);

    public void onUnitRegistered(Unit unit)
    {
        var receiver = unit.GetComponent<IDamageReceiver>();
        if (receiver) damageReceivers.Add(receiver);
    }

    public void onUnitUnregistered(Unit unit)
    {
        var receiver = unit.GetComponent<IDamageReceiver>();
        if (receiver) ReferenceLists.RemoveFirst(damageReceivers, receiver);
    }

    /// <summary>The receivers whose ground distance to the position is below the radius, in list order.</summary>
    public List<IDamageReceiver> getDamageReceiversInRadius(Vector3 position, float radius)
    {
        var result = new List<IDamageReceiver>();
        float radiusSquared = radius * radius;
        foreach (var receiver in damageReceivers)
        {
            if (!receiver) continue;
            var at = receiver.transform.position;
            float dx = at.X - position.X, dz = at.Z - position.Z;
            if (dx * dx + dz * dz < radiusSquared) result.Add(receiver);
        }
        return result;
    }

    /// <summary>The units of the receivers stored by the last grid pass whose current (x, z) lies in the rectangle.</summary>
    public List<Unit> getUnitsInRect(Rect rect)
    {
        var result = new List<Unit>();
        var center = rect.center;
        if (!grid.getCellBounds(new Vector3(center.X, 0f, center.Y), MathF.Max(rect.width, rect.height), out var cells)) return result;
        for (int slot = 0; slot < grid.slotCount; slot++)
        {
            for (int row = cells.yMin; row < cells.yMax; row++)
            {
                grid.getRun(slot, row, cells.xMin, cells.xMax, out int start, out int end);
                for (int i = start; i < end; i++)
                {
                    var receiver = grid.receiverAt(i);
                    if (!receiver) continue;
                    var at = receiver.transform.position;
                    if (!rect.Contains(new Vector2(at.X, at.Z))) continue;
                    var unit = receiver.GetComponent<Unit>();
                    if (unit) result.Add(unit);
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Adds to the list the receivers within the ground radius of the position owned by the fraction or by its team
    /// (a team of -1 is none); the caller tests each found one against current positions. Reads the last grid pass,
    /// or every receiver without the grid.
    /// </summary>
    public void findFriendsNear(Vector3 position, float radius, FractionId fraction, int team, List<IDamageReceiver> found)
    {
        float reach = radius + storedPositionSlack;
        float reachSquared = reach * reach;
        if (!optimization)
        {
            for (int i = 0; i < damageReceivers.Count; i++)
            {
                var receiver = damageReceivers[i];
                if (receiver && isOnSide(receiver.fractionId(), receiver.teamId(), fraction, team) &&
                    FlatDistanceSquared(receiver.transform.position, position) <= reachSquared)
                    found.Add(receiver);
            }
            return;
        }
        if (!grid.getCellBounds(position, reach, out var cells)) return;
        for (int slot = 0; slot < grid.slotCount; slot++)
        {
            if (!isOnSide(grid.fractionOfSlot(slot), grid.teamOfSlot(slot), fraction, team)) continue;
            for (int row = cells.yMin; row < cells.yMax; row++)
            {
                grid.getRun(slot, row, cells.xMin, cells.xMax, out int start, out int end);
                for (int i = start; i < end; i++)
                    if (FlatDistanceSquared(grid.positionAt(i), position) <= reachSquared) found.Add(grid.receiverAt(i));
            }
        }
    }

    static bool isOnSide(FractionId fraction, int team, FractionId side, int sideTeam) =>
        fraction == side || (sideTeam != -1 && team == sideTeam);

    static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    protected override void Update()
    {
        if (optimization) GridPass();
        else FullComparison();
    }

    void GridPass()
    {
        grid.fill(damageReceivers);
        int frame = Time.frameCount;
        for (int d = 0; d < unitDetectors.Count; d++)
        {
            var detector = unitDetectors[d];
            if (!detector) continue;
            if (!detector.checkEveryFrame && detector.checkCounter < checkCounterMax)
            {
                detector.checkCounter++;
                continue;
            }
            Refresh(detector, frame);
            detector.updateDetectedUnits();
            detector.checkCounter = 0;
        }
    }

    void Refresh(UnitDetector detector, int frame)
    {
        var found = detector.detectedUnits;
        found.Clear();
        var range = detector.range!;
        var position = detector.transform.position;
        if (!grid.getCellBounds(position, detector.getRange(), out var cells)) return;
        if (gizmos) DrawCells(cells);
        bool enemiesOnly = SideOf(detector, out var ownFraction, out int ownTeam);
        for (int slot = 0; slot < grid.slotCount; slot++)
        {
            if (enemiesOnly && isOnSide(grid.fractionOfSlot(slot), grid.teamOfSlot(slot), ownFraction, ownTeam)) continue;
            for (int row = cells.yMin; row < cells.yMax; row++)
            {
                grid.getRun(slot, row, cells.xMin, cells.xMax, out int start, out int end);
                for (int i = start; i < end; i++)
                {
                    var stored = grid.positionAt(i);
                    if (!range.isPointInRangeOptimized(stored, frame)) continue;
                    found.Add(grid.receiverAt(i));
                    if (gizmos) IntersectionSearchGrid.debugLine?.Invoke(position, stored, Color.red);
                }
            }
        }
    }

    /// <summary>True for a detector that lists only other sides, with the fraction and team it leaves out.</summary>
    static bool SideOf(UnitDetector detector, out FractionId fraction, out int team)
    {
        var marker = detector.enemiesOf;
        if (!marker)
        {
            fraction = FractionId.Undefined;
            team = -1;
            return false;
        }
        fraction = marker.fractionId;
        team = marker.getTeamId();
        return true;
    }

    void DrawCells(RectInt cells)
    {
        var line = IntersectionSearchGrid.debugLine;
        if (line == null) return;
        grid.getCellCorners(cells, out var low, out var high);
        line(new Vector3(low.X, 0f, low.Y), new Vector3(high.X, 0f, low.Y), Color.green);
        line(new Vector3(high.X, 0f, low.Y), new Vector3(high.X, 0f, high.Y), Color.green);
        line(new Vector3(high.X, 0f, high.Y), new Vector3(low.X, 0f, high.Y), Color.green);
        line(new Vector3(low.X, 0f, high.Y), new Vector3(low.X, 0f, low.Y), Color.green);
    }

    void FullComparison()
    {
        for (int d = 0; d < unitDetectors.Count; d++)
        {
            var detector = unitDetectors[d];
            if (!detector) continue;
            var found = detector.detectedUnits;
            found.Clear();
            bool enemiesOnly = SideOf(detector, out var ownFraction, out int ownTeam);
            for (int i = 0; i < damageReceivers.Count; i++)
            {
                var receiver = damageReceivers[i];
                if (!receiver || !detector.isUnitInRange(receiver)) continue;
                if (enemiesOnly && isOnSide(receiver.fractionId(), receiver.teamId(), ownFraction, ownTeam)) continue;
                found.Add(receiver);
            }
            detector.updateDetectedUnits();
        }
    }
}
