using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Match;

// Footprints on the grid and searches around them.
public static partial class ModelUtils
{
    public delegate bool VerifyCell(GridModel.Cell cell);

    public delegate bool VerifyPos(Vector2 pos);

    public static BoundingBoxComponent? getMainBound(GameObject obj)
    {
        var list = obj.GetComponent<BoundingBoxList>();
        return list == null ? null : list.getMainBound();
    }

    /// <summary>The main bound's world-cell rectangle at the object's pose; a zero-size rectangle at its (x, z) without one.</summary>
    public static Rect getObjectRect(GameObject obj)
    {
        var t = obj.transform;
        var mainBound = getMainBound(obj);
        if (mainBound == null) return new Rect(t.position.X, t.position.Z, 0f, 0f);
        var r = GridModel.getRectFromBoxWorld(t.position, t.rotation, mainBound);
        return new Rect(r.x, r.y, r.width, r.height);
    }

    /// <summary>
    /// The world cells of the object's main footprint grown by one cell on every side, interior included, that pass
    /// the test, column by column. Indices outside the grid are skipped.
    /// </summary>
    public static List<Vector2Int> searchCellsAround(GameObject obj, VerifyCell verifyCell)
    {
        var result = new List<Vector2Int>();
        searchCellsAround(obj, verifyCell, result);
        return result;
    }

    /// <summary>The cells of <see cref="searchCellsAround(GameObject, VerifyCell)"/> added to a list the caller reuses.</summary>
    public static void searchCellsAround(GameObject obj, VerifyCell verifyCell, List<Vector2Int> result)
    {
        var grid = GridModel.instance;
        var mainBound = getMainBound(obj);
        if (grid == null || mainBound == null) return;

        var r = grid.getRectFromBoxGrid(obj.transform.position, obj.transform.rotation, mainBound);
        for (int x = r.x - 1; x <= r.x + r.width; x++)
        {
            for (int y = r.y - 1; y <= r.y + r.height; y++)
            {
                if (!grid.isValidPoint(x, y)) continue;
                if (verifyCell(grid.grid[x, y])) result.Add(new Vector2Int(x - grid.gridOffset.x, y - grid.gridOffset.y));
            }
        }
    }

    /// <summary>
    /// The first point around the start that passes, on square rings of growing size up to radius − 1: each ring's top
    /// row, bottom row, then right and left columns. The start itself is never tested and is the answer when none passes.
    /// </summary>
    public static Vector2 searchPosition(Vector2 startPos, VerifyPos verifyPos, int radius)
    {
        for (int j = 1; j < radius; j++)
        {
            for (int dx = -j; dx <= j; dx++)
                if (verifyPos(startPos + new Vector2(dx, j))) return startPos + new Vector2(dx, j);
            for (int dx = -j; dx <= j; dx++)
                if (verifyPos(startPos + new Vector2(dx, -j))) return startPos + new Vector2(dx, -j);
            for (int dy = -(j - 1); dy <= j - 1; dy++)
                if (verifyPos(startPos + new Vector2(j, dy))) return startPos + new Vector2(j, dy);
            for (int dy = -(j - 1); dy <= j - 1; dy++)
                if (verifyPos(startPos + new Vector2(-j, dy))) return startPos + new Vector2(-j, dy);
        }
        return startPos;
    }
}
