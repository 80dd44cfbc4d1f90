using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Game.Match;

// Putting things on the map's grid: footprint snapping, plain and quarter-turn snaps, the ground under a point and
// the centre of a free cell near a point. No state.
public static partial class ModelUtils
{
    /// <summary>A corner this close below a grid line snaps up to it, so float noise does not shift a footprint by a cell.</summary>
    const float snapTolerance = 0.1f;

    const float terrainRayHeight = 1000f;
    const float terrainRayReach = 10000f;
    const float pointOnTerrainLift = 0.1f;
    const int emptyPointSearchRadius = 20;

    /// <summary>
    /// Moves a building position so that the lower corner of the template's main footprint, turned by the yaw, lies on
    /// grid lines (the height is floored to the step as well). A template without a main bound keeps the position.
    /// </summary>
    public static Vector3 snapPosition(Vector3 position, float rotation, GameObject template)
    {
        var mainBound = getMainBound(template);
        if (mainBound == null) return position;

        var turn = Quaternion.Euler(0f, rotation, 0f);
        var half = Vector3.Transform(mainBound.size(), turn) / 2f;
        var offset = Vector3.Transform(mainBound.position(), turn);
        var corner = position + offset - half + new Vector3(snapTolerance, 0f, snapTolerance);

        float step = GridModel.snapStep;
        var snapped = new Vector3(FloorToStep(corner.X, step), FloorToStep(corner.Y, step), FloorToStep(corner.Z, step));
        return snapped - offset + half;
    }

    /// <summary>(x − x mod step, y, z − z mod step): negative coordinates move toward 0.</summary>
    public static Vector3 snapPosition(Vector3 position, float step) =>
        new(position.X - position.X % step, position.Y, position.Z - position.Z % step);

    /// <summary>The rotation turned up to the next quarter turn about the vertical axis, for templates with a main bound.</summary>
    public static Quaternion snapRotation(Quaternion rotation, GameObject template)
    {
        if (getMainBound(template) == null) return rotation;
        float yaw = rotation.eulerAngles.Y;
        int quarters = Math.Clamp((int)MathF.Ceiling(yaw / 90f) % 4, 0, 4);
        return Quaternion.Euler(0f, quarters * 90f, 0f);
    }

    /// <summary>The terrain's surface under the (x, z) point, lifted by 0.1; a miss gives (0, 0.1, 0).</summary>
    public static Vector3 pointOnTerrain(Vector2 point, VoxelTerrainGenerator terrain)
    {
        terrain.raycast(new Ray(new Vector3(point.X, terrainRayHeight, point.Y), -Vector3.UnitY), out RaycastHit hit, terrainRayReach);
        return hit.point + new Vector3(0f, pointOnTerrainLift, 0f);
    }

    /// <summary>
    /// The centre of the nearest free cell (no object, no flag bit) of the same height as the cell under the point, in
    /// ring order up to 20 cells away; the centre of the point's own cell when there is none.
    /// </summary>
    public static Vector3 getEmptyPoint(Vector3 position)
    {
        var start = snapPosition(position, 1f);
        var grid = GridModel.instance;
        if (!grid || !grid.isValidPoint(start))
        {
            Log.Error($"ModelUtils.getEmptyPoint: {position} is not on the grid; its own cell is used.");
            return new Vector3(start.X + 0.5f, position.Y, start.Z + 0.5f);
        }

        int height = grid.getCell(start).height;
        var found = searchPosition(new Vector2(start.X, start.Z), candidate =>
        {
            if (!grid.isValidPoint(new Vector3(candidate.X, 0f, candidate.Y))) return false;
            var cell = grid.getCell(candidate);
            return cell.objectType == GridModel.ObjectType.NoObject && cell.mask == 0 && cell.height == height;
        }, emptyPointSearchRadius);
        return new Vector3(found.X + 0.5f, grid.getCell(found).height, found.Y + 0.5f);
    }

    static float FloorToStep(float value, float step) => MathF.Floor(value / step) * step;
}
