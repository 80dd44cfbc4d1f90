using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Match;

/// <summary>
/// The occupancy grid of the play scene: 200 × 200 cells, one per terrain tile, each with the tile's height, its
/// surface material, the object standing on it and a small flag mask. grid[x, y] is column x (world x) and row y
/// (world z), moved by gridOffset. Rectangles iterate column by column, rows upward within each column.
/// </summary>
public sealed partial class GridModel : Behaviour
{
    public const int gridSize = 200;

    public static readonly int[] grassTiles = { 2, 3, 4, 5 };

    /// <summary>The cell belongs to a computer opponent's planned building slot.</summary>
    public static readonly uint botBuildingSlotMask = 1;

    /// <summary>The cell is the exit point of a producing building.</summary>
    public static readonly uint buildingExitPointMask = 2;

    /// <summary>The cell lies under a passable footprint box.</summary>
    public static readonly uint buildingPassableZoneMask = 4;

    public static GridModel? instance { get; private set; }

    /// <summary>The registry whose objects stamp their footprints; set on the scene object.</summary>
    public UnitsAccessModel? unitsAccessModel;

    public readonly Cell[,] grid = NewGrid();

    /// <summary>Added to a point's cell coordinates to give its grid index.</summary>
    public Vector2Int gridOffset = new(50, 50);

    static readonly RectInt gridBounds = new(0, 0, gridSize, gridSize);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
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

    void onUnitRegistered(Unit unit) => fillGrid(unit.transform.position, unit.transform.rotation, unit.gameObject, true);

    // With the pose the object has when it leaves.
    void onUnitUnregistered(Unit unit) => fillGrid(unit.transform.position, unit.transform.rotation, unit.gameObject, false);

    static Cell[,] NewGrid()
    {
        var cells = new Cell[gridSize, gridSize];
        for (int x = 0; x < gridSize; x++)
            for (int y = 0; y < gridSize; y++)
                cells[x, y] = new Cell();
        return cells;
    }

    /// <summary>The cell under a world point. A point outside the grid is reported and gets a detached water cell.</summary>
    public Cell getCell(Vector3 point) => getCell(new Vector2(point.X, point.Z));

    /// <summary>The cell under a point given as (x, z).</summary>
    public Cell getCell(Vector2 point)
    {
        var index = gridIndex(point.X, point.Y);
        if (isValidPoint(index.x, index.y)) return grid[index.x, index.y];
        Log.Error($"Grid point ({point.X}, {point.Y}) is outside the {gridSize} × {gridSize} grid.");
        return new Cell();
    }

    public bool isValidPoint(Vector3 point)
    {
        var index = gridIndex(point.X, point.Z);
        return isValidPoint(index.x, index.y);
    }

    public bool isValidPoint(int x, int y) => x >= 0 && y >= 0 && x < gridSize && y < gridSize;

    Vector2Int gridIndex(float x, float z)
    {
        float step = snapStep;
        return new Vector2Int(FloorIndex(x / step) + gridOffset.x, FloorIndex(z / step) + gridOffset.y);
    }

    /// <summary>Floors into int range, so NaN and huge coordinates land outside the grid instead of wrapping.</summary>
    static int FloorIndex(float value) => value >= -1e9f && value <= 1e9f ? (int)MathF.Floor(value) : int.MinValue / 2;

    /// <summary>
    /// Heights and materials from the terrain's tiles; objects, references and masks stay. The terrain must fit the grid
    /// at gridOffset: the part that does not is reported and left out.
    /// </summary>
    public void resetGridFromTerrain(VoxelTerrainGenerator terrain)
    {
        var size = terrain.size;
        var tiles = terrain.tiles;
        if (size.x < 0 || size.y < 0 || tiles.Length < size.x * size.y)
        {
            Log.Error($"Terrain of {size.x} × {size.y} tiles has {tiles.Length} tiles; the grid is not filled from it.");
            return;
        }
        var fitting = new RectInt(gridOffset.x, gridOffset.y, size.x, size.y).ClampedTo(gridBounds);
        if (fitting.width != size.x || fitting.height != size.y)
            Log.Error($"Terrain of {size.x} × {size.y} tiles at grid offset {gridOffset} does not fit the {gridSize} × {gridSize} grid; only the part inside is used.");

        for (int gx = fitting.x; gx < fitting.x + fitting.width; gx++)
        {
            for (int gy = fitting.y; gy < fitting.y + fitting.height; gy++)
            {
                var tile = tiles[gx - gridOffset.x + (gy - gridOffset.y) * size.x];
                var cell = grid[gx, gy];
                cell.height = tile.height;
                cell.cellMaterial = tile.height == 0 ? CellMaterial.Water
                    : isGrassTileIndex(tile.tileIndex) ? CellMaterial.Grass
                    : CellMaterial.Ground;
            }
        }
    }

    public static bool isGrassTileIndex(int tileIndex) => Array.IndexOf(grassTiles, tileIndex) >= 0;

    /// <summary>The cells of the rectangle that hold an object.</summary>
    public List<Cell> checkGrid(RectInt rect)
    {
        var result = new List<Cell>();
        foreach (var cell in cellsInside(rect, nameof(checkGrid)))
            if (cell.objectType != ObjectType.NoObject) result.Add(cell);
        return result;
    }

    public List<Cell> checkGrid(Vector3 position, GameObject obj, Quaternion rotation) => checkGrid(getRect(position, rotation, obj));

    /// <summary>The cells of the rectangle whose mask shares a bit with the given one.</summary>
    public List<Cell> checkGridMask(RectInt rect, uint mask)
    {
        var result = new List<Cell>();
        foreach (var cell in cellsInside(rect, nameof(checkGridMask)))
            if ((cell.mask & mask) != 0) result.Add(cell);
        return result;
    }

    /// <summary>Every cell of the rectangle clamped to the grid.</summary>
    public List<Cell> getCells(RectInt rect)
    {
        var clamped = rect.ClampedTo(gridBounds);
        var result = new List<Cell>(clamped.width * clamped.height);
        for (int x = clamped.x; x < clamped.x + clamped.width; x++)
            for (int y = clamped.y; y < clamped.y + clamped.height; y++)
                result.Add(grid[x, y]);
        return result;
    }

    /// <summary>
    /// The cells on the integer line between two (x, z) points, both ends included. A line with an end outside the
    /// grid is reported and gives no cells.
    /// </summary>
    public List<Cell> getCellsBetween(Vector2 p1, Vector2 p2)
    {
        var result = new List<Cell>();
        if (!isValidPoint(new Vector3(p1.X, 0f, p1.Y)) || !isValidPoint(new Vector3(p2.X, 0f, p2.Y)))
        {
            Log.Error($"GridModel.getCellsBetween: the line from {p1} to {p2} leaves the grid; no cells are given.");
            return result;
        }

        int x = (int)MathF.Floor(p1.X), y = (int)MathF.Floor(p1.Y);
        int dx = (int)MathF.Floor(p2.X) - x, dy = (int)MathF.Floor(p2.Y) - y;
        int sx = Math.Sign(dx), sy = Math.Sign(dy);
        bool alongX = Math.Abs(dy) < Math.Abs(dx);
        int longest = alongX ? Math.Abs(dx) : Math.Abs(dy);
        int shortest = alongX ? Math.Abs(dy) : Math.Abs(dx);
        int straightX = alongX ? sx : 0, straightY = alongX ? 0 : sy;

        int acc = longest / 2;
        for (int i = 0; i <= longest; i++)
        {
            result.Add(getCell(new Vector2(x, y)));
            acc += shortest;
            if (acc < longest)
            {
                x += straightX;
                y += straightY;
            }
            else
            {
                acc -= longest;
                x += sx;
                y += sy;
            }
        }
        return result;
    }

    public List<Cell> getCellsBetween(Vector3 p1, Vector3 p2) => getCellsBetween(new Vector2(p1.X, p1.Z), new Vector2(p2.X, p2.Z));

    /// <summary>Sets (value true) or clears the mask bits over the rectangle.</summary>
    public void setGridFlag(RectInt rect, uint mask, bool value)
    {
        if (value) fillGridMask(rect, mask, MaskOperation.OR);
        else fillGridMask(rect, ~mask, MaskOperation.AND);
    }

    /// <summary>ORs or ANDs the bits into every cell of the rectangle inside the grid; cells outside are skipped.</summary>
    public void fillGridMask(RectInt rect, uint mask, MaskOperation operation)
    {
        var clamped = rect.ClampedTo(gridBounds);
        for (int x = clamped.x; x < clamped.x + clamped.width; x++)
        {
            for (int y = clamped.y; y < clamped.y + clamped.height; y++)
            {
                var cell = grid[x, y];
                cell.mask = operation == MaskOperation.OR ? cell.mask | mask : cell.mask & mask;
            }
        }
    }

    /// <summary>
    /// The cells of the rectangle for queries that expect it inside the grid: a rectangle reaching outside (from bad
    /// level or save data) is reported once and only its inside is given.
    /// </summary>
    IEnumerable<Cell> cellsInside(RectInt rect, string caller)
    {
        var clamped = rect.ClampedTo(gridBounds);
        if (clamped != rect && rect.width > 0 && rect.height > 0)
            Log.Error($"GridModel.{caller}: rectangle {rect} reaches outside the {gridSize} × {gridSize} grid; only its inside is used.");
        for (int x = clamped.x; x < clamped.x + clamped.width; x++)
            for (int y = clamped.y; y < clamped.y + clamped.height; y++)
                yield return grid[x, y];
    }

    /// <summary>The configuration's cell size; the default step of 1 when there is no configuration.</summary>
    internal static float snapStep
    {
        get
        {
            var config = Config.instance;
            return config ? config.positioningSnapStep : 1f;
        }
    }
}
