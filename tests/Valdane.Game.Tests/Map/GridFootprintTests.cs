/*
 * Checks how an object's footprint boxes become rectangles of grid cells, and what stamping such a
 * rectangle into a GridModel changes: object kind, owner, passable and exit-point bits, material
 * and height. Most tests create an object through MapFootprints, call fillGrid with true to stamp
 * or false to clear, and read the cells back. The constructor sets a zero grid offset, so grid and
 * world cells agree until a test changes it. What counts as a tree, bridge, no-build zone or
 * producer is answered by TestKinds, installed statically for the length of a test.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using ObjectType = Valdane.Game.Match.GridModel.ObjectType;

namespace Valdane.Game.Tests.Map;

public class GridFootprintTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the first
    /// GameObject is made; Dispose ends it last.
    /// </summary>
    readonly TestWorld world = new();
    readonly GridModel grid;
    /// <summary>
    /// The same instance is installed in the constructor, so a test changes the grid's answers just
    /// by adding objects to these collections, before it calls fillGrid.
    /// </summary>
    readonly TestKinds kinds = new();

    public GridFootprintTests()
    {
        grid = new GameObject("Grid").AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
        GridObjectKinds.Install(kinds);
    }

    /// <summary>
    /// Installed kinds, Config and the grid instance are static and would carry over into the next
    /// test. The instance is checked first because a test may leave none.
    /// </summary>
    public void Dispose()
    {
        GridObjectKinds.Install(null);
        Config.ClearInstance();
        if (GridModel.instance) EngineObject.DestroyImmediate(GridModel.instance.gameObject);
        world.Dispose();
    }

    static Quaternion Yaw(float degrees) => Quaternion.Euler(0f, degrees, 0f);

    [Fact]
    public void ABoxRoundsUpToWholeCells()
    {
        var building = MapFootprints.Create("house", new Vector3(10.5f, 0f, 20.5f), Quaternion.Identity, new Vector3(2.3f, 4f, 1.2f));
        var box = ModelUtils.getMainBound(building)!;

        // Each span rounds up on its own, 2.3 to 3 and 1.2 to 2, and the height is dropped. The
        // low corner rounds down: 20.5 less half of 2 is 19.5, so z starts at 19.
        Assert.Equal(new Vector3(3f, 0f, 2f), box.size());
        Assert.Equal(new RectInt(9, 19, 3, 2), GridModel.getRectFromBoxWorld(building.transform.position, Quaternion.Identity, box));
        grid.gridOffset = new Vector2Int(50, 50);
        // The offset shifts the corner only: 9 + 50 and 19 + 50, with the same spans.
        Assert.Equal(new RectInt(59, 69, 3, 2), grid.getRectFromBoxGrid(building.transform.position, Quaternion.Identity, box));
    }

    [Fact]
    public void AQuarterTurnSwapsTheSpans()
    {
        var building = MapFootprints.Create("house", Vector3.Zero, Quaternion.Identity, new Vector3(2.3f, 4f, 1.2f));
        var box = ModelUtils.getMainBound(building)!;

        var turned = box.getRect(Yaw(90f));
        // getRect keeps the fractional spans; rounding up to 2 by 3 cells comes only with the cell
        // rectangle below.
        Assert.Equal(1.2f, turned.width, 5);
        Assert.Equal(2.3f, turned.height, 5);
        Assert.Equal(new RectInt(9, 19, 2, 3), GridModel.getRectFromBoxWorld(new Vector3(10.5f, 0f, 20.5f), Yaw(90f), box));
    }

    /// <summary>
    /// At 90 degrees the offset east turns to -z, so the centre is (10, 9.5). The 1 by 3 box then
    /// starts at x = floor(9.5) = 9 and z = 9.5 - 1.5 = 8. The rows for -90 and 450 repeat 270 and
    /// 90, so angles outside one turn must give the same cells.
    /// </summary>
    public static TheoryData<float, RectInt> QuarterTurns => new()
    {
        // A 3 × 1 box whose centre sits 0.5 east of its object at (10, 0, 10).
        { 0f, new RectInt(9, 9, 3, 1) },
        { 90f, new RectInt(9, 8, 1, 3) },
        { 180f, new RectInt(8, 9, 3, 1) },
        { 270f, new RectInt(9, 9, 1, 3) },
        { -90f, new RectInt(9, 9, 1, 3) },
        { 450f, new RectInt(9, 8, 1, 3) },
    };

    [Theory]
    [MemberData(nameof(QuarterTurns))]
    public void QuarterTurnsAreExact(float yaw, RectInt expected)
    {
        var building = new GameObject("wall");
        building.AddComponent<BoundingBoxList>();
        var box = MapFootprints.AddBox(building, new Vector3(3f, 1f, 1f), center: new Vector3(0.5f, 0f, 0f));

        // Spans round up, so the smallest error in the turn would show: a span of 3.000001 would
        // take four cells instead of three.
        Assert.Equal(expected, GridModel.getRectFromBoxWorld(new Vector3(10f, 0f, 10f), Yaw(yaw), box));
    }

    [Fact]
    public void TheBoxPositionIsAddedUnturnedAndScaleGrowsTheBox()
    {
        var building = new GameObject("tower");
        building.transform.localScale = new Vector3(2f, 1f, 2f);
        building.AddComponent<BoundingBoxList>();
        var box = MapFootprints.AddBox(building, new Vector3(1f, 1f, 1f), localPosition: new Vector3(3f, 5f, 0f));

        Assert.Equal(new Vector3(2f, 1f, 2f), box.rawSize());
        Assert.Equal(new Vector3(3f, 0f, 0f), box.position());
        // The box's own position stays (3, 0) despite the quarter turn and the scale of 2, so the
        // centre is x = 13, z = 10. The scaled 2 by 2 box then starts at 12 and 9.
        Assert.Equal(new RectInt(12, 9, 2, 2), GridModel.getRectFromBoxWorld(new Vector3(10f, 0f, 10f), Yaw(90f), box));
    }

    [Fact]
    public void ABoxWithoutItsColliderIsReportedAndMeasuresNothing()
    {
        var building = new GameObject("broken");
        // The component is listed by hand without a collider, the one thing its size can be read
        // from.
        building.AddComponent<BoundingBoxList>().boundingBoxes.Add(new GameObject("box", building.transform).AddComponent<BoundingBoxComponent>());

        var rect = grid.getRect(new Vector3(10f, 0f, 10f), Quaternion.Identity, building);

        // The rectangle keeps the object's position and has no cells, unlike the default rectangle
        // of an object with no footprint at all.
        Assert.Equal(new RectInt(10, 10, 0, 0), rect);
        Assert.Contains("Footprint box box has no box collider.", world.errors);
    }

    [Fact]
    public void AnObjectWithoutFootprintHasAnEmptyRectangle()
    {
        var marker = new GameObject("flag");
        marker.transform.position = new Vector3(4.5f, 1f, 7.25f);

        Assert.Equal(default, grid.getRect(marker.transform.position, Quaternion.Identity, marker));
        // Here the position survives, unrounded, with zero spans; the grid's own rectangle above
        // is all zero.
        Assert.Equal(new Rect(4.5f, 7.25f, 0f, 0f), ModelUtils.getObjectRect(marker));
        Assert.Empty(grid.checkGrid(marker.transform.position, marker, Quaternion.Identity));
    }

    [Fact]
    public void TheObjectRectangleIsItsMainBoundInWorldCells()
    {
        var building = MapFootprints.Create("house", new Vector3(10.5f, 0f, 20.5f), Yaw(90f), new Vector3(2.3f, 4f, 1.2f), new Vector3(8f, 1f, 8f));
        grid.gridOffset = new Vector2Int(50, 50);

        // The offset of 50 set above does not show, since this rectangle is in world cells. Nor
        // does the larger 8 by 8 size: only the main bound counts, 2.3 by 1.2 turned and rounded
        // up to 2 by 3.
        Assert.Equal(new Rect(9f, 19f, 2f, 3f), ModelUtils.getObjectRect(building));
    }

    /// <summary>
    /// The rows fix the order in which kinds win: a wall beats a tree, a tree beats a building, and
    /// either a selectable item or a no-build zone is enough for a building. An object with none of
    /// these is decoration.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, ObjectType.Decoration)]
    [InlineData(false, false, true, false, ObjectType.CommonBuilding)]
    [InlineData(false, false, false, true, ObjectType.CommonBuilding)]
    [InlineData(false, true, true, true, ObjectType.Tree)]
    [InlineData(true, true, true, true, ObjectType.Wall)]
    public void StampingRecordsTheObjectAndItsKind(bool wall, bool tree, bool selectable, bool noBuildZone, ObjectType type)
    {
        var obj = MapFootprints.Create("thing", new Vector3(5f, 0f, 5f), Quaternion.Identity, new Vector3(2f, 1f, 2f));
        if (wall) obj.AddComponent<WallModel>();
        if (tree) kinds.trees.Add(obj);
        if (selectable) obj.AddComponent<SelectableItem>();
        if (noBuildZone) kinds.noBuildZones.Add(obj);

        grid.fillGrid(obj.transform.position, Quaternion.Identity, obj, true);

        var stamped = grid.checkGrid(new RectInt(0, 0, 10, 10));
        // The comparison is ordered, so it also fixes how checkGrid walks the area: z runs
        // fastest, then x.
        Assert.Equal(new[] { grid.grid[4, 4], grid.grid[4, 5], grid.grid[5, 4], grid.grid[5, 5] }, stamped);
        Assert.All(stamped, cell => Assert.Equal((type, obj), (cell.objectType, cell.objectRef)));
    }

    [Fact]
    public void ClearingLeavesCellsTakenOverByAnotherObject()
    {
        var first = MapFootprints.Create("first", new Vector3(5f, 0f, 5f), Quaternion.Identity, new Vector3(2f, 1f, 2f));
        var second = MapFootprints.Create("second", new Vector3(6f, 0f, 5f), Quaternion.Identity, new Vector3(2f, 1f, 2f));
        grid.fillGrid(first.transform.position, Quaternion.Identity, first, true);
        grid.fillGrid(second.transform.position, Quaternion.Identity, second, true);

        // The first object covers x 4 to 5 and the second x 5 to 6, so the column x = 5 now
        // belongs to the second. Clearing may free only x = 4; without the owner check it would
        // punch a hole in the second's stamp.
        grid.fillGrid(first.transform.position, Quaternion.Identity, first, false);

        Assert.Equal(ObjectType.NoObject, grid.grid[4, 4].objectType);
        Assert.Null(grid.grid[4, 5].objectRef);
        Assert.Same(second, grid.grid[5, 4].objectRef);
        Assert.Same(second, grid.grid[6, 5].objectRef);
        Assert.Equal(4, grid.checkGrid(new RectInt(0, 0, 10, 10)).Count);
    }

    [Fact]
    public void APassableBoxKeepsItsCellsPassableUnderABuilding()
    {
        var gate = MapFootprints.Create("gate", new Vector3(5f, 0f, 5f), Quaternion.Identity, new Vector3(4f, 1f, 2f));
        MapFootprints.AddBox(gate, new Vector3(2f, 1f, 2f), passable: true);
        // Makes the gate a CommonBuilding, which blocks. As mere decoration its cells would all be
        // passable, and the passable box would prove nothing.
        gate.AddComponent<SelectableItem>();

        grid.fillGrid(gate.transform.position, Quaternion.Identity, gate, true);

        // The gate covers x 3 to 6 and the passable box x 4 to 5, both with z 4 to 5. So four
        // cells carry the passable bit and the outer columns stay closed.
        Assert.True(grid.grid[4, 4].isPassable());
        Assert.True(grid.grid[5, 5].isPassable());
        Assert.False(grid.grid[3, 4].isPassable());
        Assert.Equal(4, grid.checkGridMask(new RectInt(0, 0, 10, 10), GridModel.buildingPassableZoneMask).Count);

        grid.fillGrid(gate.transform.position, Quaternion.Identity, gate, false);
        Assert.Empty(grid.checkGridMask(new RectInt(0, 0, 10, 10), GridModel.buildingPassableZoneMask));
    }

    [Fact]
    public void RegisteredObjectsStampTheirFootprintAndLeavingClearsIt()
    {
        var registry = new GameObject("Units").AddComponent<UnitsAccessModel>();
        var gridObject = new GameObject("Registry grid");
        // Held inactive so that the grid's start-up runs only once its offset and registry are
        // set; on an active object it would run inside AddComponent.
        gridObject.SetActive(false);
        var registryGrid = gridObject.AddComponent<GridModel>();
        registryGrid.gridOffset = Vector2Int.zero;
        registryGrid.unitsAccessModel = registry;
        gridObject.SetActive(true);
        var house = MapFootprints.Create("house", new Vector3(5f, 0f, 5f), Yaw(90f), new Vector3(3f, 1f, 1f));

        // Adding the Unit is what registers the house, and the registry grid stamps it with no
        // call to fillGrid. Turned by 90 degrees, the 3 by 1 box covers x = 4 and z 3 to 5.
        house.AddComponent<Unit>();
        var stamped = new[] { registryGrid.grid[4, 3], registryGrid.grid[4, 4], registryGrid.grid[4, 5] };
        Assert.Equal(stamped, registryGrid.checkGrid(new RectInt(0, 0, 10, 10)));

        EngineObject.DestroyImmediate(house);
        Assert.Empty(registryGrid.checkGrid(new RectInt(0, 0, 10, 10)));

        // Leaving clears at the pose of that moment: a moved object leaves its old stamp behind.
        var moved = MapFootprints.Create("cart", new Vector3(5f, 0f, 5f), Quaternion.Identity, new Vector3(1f, 1f, 1f));
        moved.AddComponent<Unit>();
        moved.transform.position = new Vector3(8f, 0f, 8f);
        EngineObject.DestroyImmediate(moved);
        // The cart was stamped at floor(5 - 0.5) = 4, but the clearing looked at cell (7, 7), so
        // the first stamp stays.
        Assert.Equal(ObjectType.Decoration, registryGrid.grid[4, 4].objectType);

        // A disabled grid no longer follows the registry: the shed would otherwise take cell (1,
        // 1).
        registryGrid.enabled = false;
        MapFootprints.Create("shed", new Vector3(2f, 0f, 2f), Quaternion.Identity, new Vector3(1f, 1f, 1f)).AddComponent<Unit>();
        Assert.Null(registryGrid.grid[1, 1].objectRef);
        EngineObject.DestroyImmediate(registry.gameObject);
    }

    /// <summary>
    /// The kind decides while the passable bit is clear: buildings, walls and wall stairs block,
    /// the rest do not. Mask 4 opens even a wall, while mask 3 holds other bits and leaves a
    /// building closed.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.NoObject, 0u, true)]
    [InlineData(ObjectType.Tree, 0u, true)]
    [InlineData(ObjectType.Decoration, 0u, true)]
    [InlineData(ObjectType.CommonBuilding, 0u, false)]
    [InlineData(ObjectType.Wall, 0u, false)]
    [InlineData(ObjectType.WallStairs, 0u, false)]
    [InlineData(ObjectType.Wall, 4u, true)]
    [InlineData(ObjectType.CommonBuilding, 3u, false)]
    public void PassabilityComesFromTheKindUnlessThePassableBitIsSet(ObjectType type, uint mask, bool passable)
    {
        Assert.Equal(passable, new GridModel.Cell { objectType = type, mask = mask }.isPassable());
    }

    [Fact]
    public void AProducingBuildingMarksItsExitPointInWorldUnits()
    {
        // Created for its effect on the shared Config, which Dispose clears again. A step other
        // than 1 would reveal an exit cell that was counted in snap steps.
        new Config { positioningSnapStep = 2f };
        grid.gridOffset = new Vector2Int(10, 20);
        var barracks = MapFootprints.Create("barracks", new Vector3(5f, 0f, 5f), Quaternion.Identity, new Vector3(2f, 1f, 2f));
        kinds.rallyPoints[barracks] = new Vector3(7.6f, 0f, 3.2f);

        grid.fillGrid(barracks.transform.position, Quaternion.Identity, barracks, true);
        // The point (7.6, 3.2) rounds down to world cell (7, 3), and the offset (10, 20) makes it
        // (17, 23). The wide search area shows that no other cell is marked.
        Assert.Equal(new[] { grid.grid[17, 23] }, grid.checkGridMask(new RectInt(0, 0, 200, 200), GridModel.buildingExitPointMask));

        grid.fillGrid(barracks.transform.position, Quaternion.Identity, barracks, false);
        Assert.Empty(grid.checkGridMask(new RectInt(0, 0, 200, 200), GridModel.buildingExitPointMask));
    }

    /// <summary>
    /// A surface may lie slightly below the cell and still flood it: 0.05 below does, 0.5 below
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(-0.05f, 0, true)] // just below the cell's height
    [InlineData(0.5f, 0, true)]
    [InlineData(0.5f, 1, false)] // the land stands out of the water
    [InlineData(0.95f, 1, true)]
    public void AWaterSurfaceFloodsTheCellsItCovers(float surfaceY, int cellHeight, bool flooded)
    {
        var pond = MapFootprints.Create("pond", new Vector3(3f, surfaceY, 3f), Quaternion.Identity, new Vector3(2f, 0f, 2f));
        pond.AddComponent<WaterBlock>();
        foreach (var cell in grid.getCells(new RectInt(0, 0, 10, 10)))
        {
            // getCells hands out the grid's own cells, so these writes set up the land that the
            // pond is laid over.
            cell.height = cellHeight;
            cell.cellMaterial = GridModel.CellMaterial.Grass;
        }

        grid.fillGrid(pond.transform.position, Quaternion.Identity, pond, true);
        // Clearing comes before the checks on purpose: the water must outlast it, and no owner may
        // remain in the cell.
        grid.fillGrid(pond.transform.position, Quaternion.Identity, pond, false);

        var expected = flooded ? GridModel.CellMaterial.Water : GridModel.CellMaterial.Grass;
        Assert.Equal(expected, grid.grid[2, 2].cellMaterial); // not undone by clearing
        Assert.Equal(GridModel.CellMaterial.Grass, grid.grid[4, 4].cellMaterial);
        Assert.Null(grid.grid[2, 2].objectRef);
    }

    [Theory]
    [InlineData(1f, 0.5f, 2)] // 1.5 rounds to the even 2
    [InlineData(1.5f, 1f, 2)] // 2.5 rounds to the even 2
    [InlineData(0.2f, 1f, 1)]
    public void ABridgeRaisesItsCellsToItsDeckAsGround(float y, float topOffset, int height)
    {
        var bridge = MapFootprints.Create("bridge", new Vector3(3f, y, 3f), Quaternion.Identity, new Vector3(2f, 0f, 2f));
        // Listing the object with a deck offset is what makes it a bridge; the deck height is its
        // y plus this offset, rounded to a whole cell height.
        kinds.bridges[bridge] = topOffset;

        grid.fillGrid(bridge.transform.position, Quaternion.Identity, bridge, true);

        Assert.Equal((GridModel.CellMaterial.Ground, height), (grid.grid[2, 3].cellMaterial, grid.grid[2, 3].height));
        // The bridge changes the land and is not entered as an object, so its cells keep no kind
        // that could block them.
        Assert.Equal(ObjectType.NoObject, grid.grid[2, 3].objectType);
    }

    [Fact]
    public void WithoutInstalledAnswersTheGridReadsTheObjectsOwnComponents()
    {
        // Takes away the answers installed by the constructor, so the grid must judge by
        // components: a wood source is a tree, a stone source decoration, and a NoBuildZone counts
        // as a building.
        GridObjectKinds.Install(null);
        var tree = MapFootprints.Create("tree", new Vector3(2.5f, 0f, 2.5f), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        tree.AddComponent<ResourceSource>().resourceSubtype = ResourceSubtypes.ResourceSubtypeId.Wood;
        var rock = MapFootprints.Create("rock", new Vector3(5.5f, 0f, 5.5f), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        rock.AddComponent<ResourceSource>().resourceSubtype = ResourceSubtypes.ResourceSubtypeId.Stone;
        var zone = MapFootprints.Create("zone", new Vector3(8.5f, 0f, 8.5f), Quaternion.Identity, new Vector3(1f, 0f, 1f));
        zone.AddComponent<NoBuildZone>();

        foreach (var obj in new[] { tree, rock, zone }) grid.fillGrid(obj.transform.position, Quaternion.Identity, obj, true);

        Assert.Equal((ObjectType.Tree, ObjectType.Decoration, ObjectType.CommonBuilding),
            (grid.grid[2, 2].objectType, grid.grid[5, 5].objectType, grid.grid[8, 8].objectType));
    }

    /// <summary>
    /// Answers by looking the object up in plain collections, so a test can give any object a kind
    /// without the real components. An object that is not listed is none of these, and the two try
    /// methods then return false.
    /// </summary>
    sealed class TestKinds : IGridObjectKinds
    {
        public readonly HashSet<GameObject> trees = new(), noBuildZones = new();
        public readonly Dictionary<GameObject, float> bridges = new();
        public readonly Dictionary<GameObject, Vector3> rallyPoints = new();

        public bool isTree(GameObject obj) => trees.Contains(obj);
        public bool isNoBuildZone(GameObject obj) => noBuildZones.Contains(obj);
        public bool tryGetBridgeTopOffset(GameObject obj, out float topOffset) => bridges.TryGetValue(obj, out topOffset);
        public bool tryGetDefaultRallyPoint(GameObject obj, out Vector3 point) => rallyPoints.TryGetValue(obj, out point);
    }
}
