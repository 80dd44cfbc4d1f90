using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// The detection pass of the play scene: knows every damage receiver of the match and, once per frame, refreshes
/// the detectors' lists, through the proximity grid (each detector one pass in four unless it asks for every
/// pass) or, without <see cref="optimization"/>, by comparing every detector with every receiver.
/// </summary>
public sealed class UnitDetectionModel : Behaviour
{
    public const int checkCounterMax = 3;

    public static UnitDetectionModel? instance { get; private set; }

    /// <summary>Set on the scene; the scene's registry when left empty.</summary>
    public UnitsAccessModel? unitsAccessModel;

    /// <summary>Grid pass when set, full comparison when not.</summary>
    public bool optimization = true;

    /// <summary>Draws the grid, the searched cells and a line from each detector to each receiver found.</summary>
    public bool gizmos;

    public readonly List<UnitDetector> unitDetectors = new();
    public readonly List<IDamageReceiver> damageReceivers = new();
    public readonly IntersectionSearchGrid grid = new();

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
        var cells = grid.getGridBounds(new Vector3(center.X, 0f, center.Y), MathF.Max(rect.width, rect.height));
        for (int x = cells.xMin; x < cells.xMax; x++)
        {
            for (int y = cells.yMin; y < cells.yMax; y++)
            {
                var cell = grid.grid[x, y];
                for (int i = 0; i < cell.count; i++)
                {
                    if (cell.gridObjects[i] is not IDamageReceiver receiver || !receiver) continue;
                    var at = receiver.transform.position;
                    if (!rect.Contains(new Vector2(at.X, at.Z))) continue;
                    var unit = receiver.GetComponent<Unit>();
                    if (unit) result.Add(unit);
                }
            }
        }
        return result;
    }

    protected override void Update()
    {
        if (optimization) GridPass();
        else FullComparison();
    }

    void GridPass()
    {
        if (gizmos) grid.drawGrid();
        grid.clear();
        for (int i = 0; i < damageReceivers.Count; i++)
        {
            var receiver = damageReceivers[i];
            if (receiver) grid.addObject(receiver.transform.position, receiver);
        }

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
        var cells = grid.getGridBounds(position, detector.getRange());
        if (gizmos) grid.drawBounds(cells);
        for (int x = cells.xMin; x < cells.xMax; x++)
        {
            for (int y = cells.yMin; y < cells.yMax; y++)
            {
                var cell = grid.grid[x, y];
                for (int i = 0; i < cell.count; i++)
                {
                    var stored = cell.positions[i];
                    if (!range.isPointInRangeOptimized(stored, frame)) continue;
                    found.Add((IDamageReceiver)cell.gridObjects[i]!);
                    if (gizmos) IntersectionSearchGrid.debugLine?.Invoke(position, stored, Color.red);
                }
            }
        }
    }

    void FullComparison()
    {
        for (int d = 0; d < unitDetectors.Count; d++)
        {
            var detector = unitDetectors[d];
            if (!detector) continue;
            var found = detector.detectedUnits;
            found.Clear();
            for (int i = 0; i < damageReceivers.Count; i++)
            {
                var receiver = damageReceivers[i];
                if (receiver && detector.isUnitInRange(receiver)) found.Add(receiver);
            }
            detector.updateDetectedUnits();
        }
    }
}
