using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Match;

// Stamping and clearing object footprints: an object's boxes in its BoundingBoxList, each turned to whole cells.
public sealed partial class GridModel
{
    /// <summary>The grid rectangle of the object's main bound at that pose; (0, 0, 0, 0) without one.</summary>
    public RectInt getRect(Vector3 position, Quaternion rotation, GameObject template)
    {
        var mainBound = ModelUtils.getMainBound(template);
        return mainBound == null ? default : getRectFromBoxGrid(position, rotation, mainBound);
    }

    /// <summary>The box's rectangle in world cells; its local position is added unturned.</summary>
    public static RectInt getRectFromBoxWorld(Vector3 position, Quaternion rotation, BoundingBoxComponent box)
    {
        var r = box.getRect(rotation);
        var c = box.transform.localPosition + position;
        return new RectInt((int)MathF.Floor(c.X + r.x), (int)MathF.Floor(c.Z + r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    public RectInt getRectFromBoxGrid(Vector3 position, Quaternion rotation, BoundingBoxComponent box)
    {
        var world = getRectFromBoxWorld(position, rotation, box);
        return world with { x = world.x + gridOffset.x, y = world.y + gridOffset.y };
    }

    /// <summary>Stamps (fill) or clears the object's exit point and every box of its footprint.</summary>
    public void fillGrid(Vector3 position, Quaternion rotation, GameObject obj, bool fill)
    {
        if (GridObjectKinds.source.tryGetDefaultRallyPoint(obj, out var rally))
        {
            // In world units, not divided by the snap step.
            var exit = new RectInt((int)MathF.Floor(rally.X) + gridOffset.x, (int)MathF.Floor(rally.Z) + gridOffset.y, 1, 1);
            setGridFlag(exit, buildingExitPointMask, fill);
        }

        var list = obj.GetComponent<BoundingBoxList>();
        if (list == null) return;
        foreach (var box in list.boundingBoxes)
        {
            if (box == null) continue;
            var rect = getRectFromBoxGrid(position, rotation, box);
            fillRect(rect, obj, fill);
            if (box.passable) setGridFlag(rect, buildingPassableZoneMask, fill);
        }
    }

    /// <summary>
    /// Stamps the object on the rectangle's cells (water surfaces and bridges change material instead), or clears the
    /// cells that still refer to it or to nothing. Cells outside the grid are reported and skipped.
    /// </summary>
    public void fillRect(RectInt rect, GameObject obj, bool fill)
    {
        var kinds = GridObjectKinds.source;
        float objectY = obj.transform.position.Y;
        bool water = obj.GetComponent<WaterBlock>() != null;
        bool bridge = kinds.tryGetBridgeTopOffset(obj, out float topOffset);
        var type = obj.GetComponent<WallModel>() != null ? ObjectType.Wall
            : kinds.isTree(obj) ? ObjectType.Tree
            : obj.GetComponent<SelectableItem>() != null || kinds.isNoBuildZone(obj) ? ObjectType.CommonBuilding
            : ObjectType.Decoration;

        foreach (var cell in cellsInside(rect, nameof(fillRect)))
        {
            if (!fill)
            {
                // Material and height changes of water and bridges are not undone.
                if (cell.objectRef == obj || cell.objectRef == null)
                {
                    cell.objectType = ObjectType.NoObject;
                    cell.objectRef = null;
                }
            }
            else if (water)
            {
                if (objectY - cell.height > -0.1f) cell.cellMaterial = CellMaterial.Water;
            }
            else if (bridge)
            {
                cell.cellMaterial = CellMaterial.Ground;
                cell.height = Mathf.RoundToInt(objectY + topOffset);
            }
            else
            {
                cell.objectRef = obj;
                cell.objectType = type;
            }
        }
        cellsChangedEvent?.Invoke(rect);
    }

    /// <summary>Objects were stamped on or cleared from the rectangle's cells; views that read them redraw.</summary>
    public event Action<RectInt>? cellsChangedEvent;

    public static bool isTree(GameObject obj) => GridObjectKinds.source.isTree(obj);
}
