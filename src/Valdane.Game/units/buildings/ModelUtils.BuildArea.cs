using System.Numerics;
using Valdane.Game.Units;

namespace Valdane.Game.Match;

// The search for a building site near a point.
public static partial class ModelUtils
{
    /// <summary>
    /// A snapped site near the start (x, z) where the building passes its checks: the start itself with no padding,
    /// else the first ring position with one free cell all round; the snapped start when nothing passes. Every
    /// candidate takes the start cell's height.
    /// </summary>
    public static Vector3 searchBuildArea(Vector2 start, PrefabRef prefabRef, BuildingSpawnModel model, int radius)
    {
        var grid = GridModel.instance;
        var template = prefabRef.gameObject;
        start = new Vector2(Math.Clamp(start.X, 0f, GridModel.gridSize - 1), Math.Clamp(start.Y, 0f, GridModel.gridSize - 1));
        float height = grid && grid.isValidPoint(new Vector3(start.X, 0f, start.Y)) ? grid.getCell(start).height : 0f;

        var first = snapPosition(new Vector3(start.X + 0.5f, height + 0.5f, start.Y + 0.5f), 0f, template);
        if (model.allVerifications(prefabRef, first, 0)) return first;

        var found = searchPosition(start,
            candidate => model.allVerifications(prefabRef, snapPosition(new Vector3(candidate.X, height, candidate.Y), 0f, template), 1),
            radius);
        return snapPosition(new Vector3(found.X, height, found.Y), 0f, template);
    }
}
