/*
 * Chooses a wall segment's mesh and heading from its four side neighbours. Start draws it once,
 * and afterwards the grid's change event leads through onCellsChanged to updateView when the
 * changed cells are near. updateView reads the neighbours into a 3 by 3 matrix, then compares it
 * with six patterns, turning the matrix a quarter at a time until one fits. The number of turns
 * gives the rotation, so pattern layout, turning direction and angle formula must be changed
 * together.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>
/// Picks a wall segment's piece (straight, corner, T or cross) and turn from the wall cells 2 units round it.
/// Rows of the neighbour matrix look toward +x (0) and −x (2), columns toward +z (0) and −z (2). Recomputed when
/// the grid's objects change near it, not every frame.
/// </summary>
public sealed class WallView : Behaviour
{
    public sealed class Pattern(int[,] matrix, Mesh? mesh)
    {
        public readonly int[,] matrix = matrix;
        public readonly Mesh? mesh = mesh;
    }

    public const float neighbourStep = 2f;

    public Mesh? straight;
    public Mesh? corner;
    public Mesh? connection1;
    public Mesh? connection2;
    public MeshFilter? meshFilter;

    // Filled at construction, so copies build their own; the cloner copies no two-dimensional arrays.
    [NonSerialized] public int[,] pattern1 = { { 0, 0, 0 }, { 1, 0, 0 }, { 0, 0, 0 } };
    /// <summary>
    /// A lone neighbour toward −z. It uses the same straight mesh and angle as pattern1, whose
    /// neighbour is toward +z.
    /// </summary>
    [NonSerialized] public int[,] pattern2 = { { 0, 0, 0 }, { 0, 0, 1 }, { 0, 0, 0 } };
    [NonSerialized] public int[,] pattern3 = { { 0, 0, 0 }, { 1, 0, 1 }, { 0, 0, 0 } };
    /// <summary>
    /// Neighbours toward +x and +z; the other three corners are reached by turning the
    /// configuration.
    /// </summary>
    [NonSerialized] public int[,] pattern4 = { { 0, 1, 0 }, { 1, 0, 0 }, { 0, 0, 0 } };
    [NonSerialized] public int[,] pattern5 = { { 0, 1, 0 }, { 1, 0, 1 }, { 0, 0, 0 } };
    [NonSerialized] public int[,] pattern6 = { { 0, 1, 0 }, { 1, 0, 1 }, { 0, 1, 0 } };

    [NonSerialized] GridModel? grid;

    protected override void OnEnable()
    {
        grid = GridModel.instance;
        if (!grid) return;
        grid.cellsChangedEvent -= onCellsChanged;
        grid.cellsChangedEvent += onCellsChanged;
    }

    protected override void OnDisable()
    {
        if (grid) grid.cellsChangedEvent -= onCellsChanged;
    }

    protected override void Start() => updateView();

    /// <summary>The rectangle is in grid cells; only a change within the neighbour reach redraws.</summary>
    void onCellsChanged(RectInt rect)
    {
        var p = transform.position;
        float step = GridModel.snapStep;
        // World position converted to grid cells, the rectangle's unit. The grid is present here,
        // since OnEnable subscribes only after finding one.
        float x = p.X / step + grid!.gridOffset.x, z = p.Z / step + grid.gridOffset.y;
        // One unit more than the neighbour distance, in cells: a snap step of 1 would give 3.
        float reach = (neighbourStep + 1f) / step;
        if (x + reach < rect.x || x - reach > rect.x + rect.width || z + reach < rect.y || z - reach > rect.y + rect.height) return;
        updateView();
    }

    public int[,] getConfiguration()
    {
        var config = new int[3, 3];
        var gridModel = GridModel.instance;
        if (!gridModel) return config;
        var p = transform.position;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Keeps the four side entries, such as (0, 1) and (1, 2), and skips the centre and
                // diagonals, which stay 0.
                if (Math.Abs(1 - i) + Math.Abs(1 - j) != 1) continue;
                var at = p + new Vector3(neighbourStep * (1 - i), 0f, neighbourStep * (1 - j));
                // Points off the grid count as having no wall.
                if (!gridModel.isValidPoint(at)) continue;
                var type = gridModel.getCell(at).objectType;
                if (type is GridModel.ObjectType.Wall or GridModel.ObjectType.WallStairs) config[i, j] = 1;
            }
        }
        return config;
    }

    /// <summary>Only the four edge entries count.</summary>
    public static bool compare(int[,] config, int[,] pattern) =>
        config[0, 1] == pattern[0, 1] && config[1, 0] == pattern[1, 0] && config[1, 2] == pattern[1, 2] && config[2, 1] == pattern[2, 1];

    public static int[,] RotateMatrixCounterClockwise(int[,] matrix)
    {
        var turned = new int[3, 3];
        // Entries move from +x to +z, −x, −z and back to +x: a neighbour toward +x, at [0, 1],
        // lands at [1, 0].
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                turned[i, j] = matrix[j, 2 - i];
        return turned;
    }

    public void updateView()
    {
        if (!meshFilter) return;
        var patterns = new[]
        {
            new Pattern(pattern1, straight), new Pattern(pattern2, straight), new Pattern(pattern3, straight),
            new Pattern(pattern4, corner), new Pattern(pattern5, connection1), new Pattern(pattern6, connection2),
        };
        var config = getConfiguration();
        for (int c = 0; c < 4; c++)
        {
            bool matched = false;
            foreach (var pattern in patterns)
            {
                if (!compare(config, pattern.matrix)) continue;
                matched = true;
                meshFilter.sharedMesh = pattern.mesh;
                // A lone neighbour toward +x fits pattern1 after one turn, c = 1, giving 90 * 1 −
                // 90 = 0 degrees; one toward +z fits at c = 0, giving −90.
                meshFilter.transform.rotation = Quaternion.Euler(0f, 90f * c - 90f, 0f);
            }
            if (matched) return;
            // A segment with no neighbours fits nothing in any of the four turns, so its mesh and
            // rotation stay as they were.
            config = RotateMatrixCounterClockwise(config);
        }
    }
}
