using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;
using Valdane.Platform.Rendering;
using TileInfo = Valdane.Game.Match.VoxelTerrainGenerator.TileInfo;

namespace Valdane.Game.Editor;

/// <summary>One undoable step of the level editor.</summary>
public abstract class IEditorAction
{
    public abstract void undo();

    public abstract void perform();

    /// <summary>The step leaves the history: its effect becomes permanent and what it holds is released.</summary>
    public virtual void clear() { }
}

/// <summary>Places a copy of a template; scenery under its footprint is hidden while the step can be undone.</summary>
public sealed class AddObjectAction : IEditorAction
{
    public PrefabRef? prefabRef;
    public Vector3 pos;
    public Quaternion rotation = Quaternion.Identity;
    public FractionId fractionId;
    public List<GameObject> conflicts = new();
    public GameObject? addedObject;

    /// <summary>The scenery this placement hid; only these are destroyed when the step leaves the history.</summary>
    readonly List<GameObject> hidden = new();

    public override void perform()
    {
        var template = prefabRef!.gameObject;
        conflicts.Clear();
        hidden.Clear();
        var grid = GridModel.instance;
        if (grid)
            foreach (var cell in grid.checkGrid(pos, template, rotation))
                if (cell.objectRef && !conflicts.Contains(cell.objectRef!)) conflicts.Add(cell.objectRef!);

        addedObject = EngineObject.Instantiate(template, pos, rotation);
        ModelUtils.setObjectFraction(addedObject, fractionId);
        addMeshIfNeeded(addedObject, fractionId);

        foreach (var conflict in conflicts)
        {
            if (!conflict || !isScenery(conflict)) continue;
            conflict.SetActive(false);
            hidden.Add(conflict);
        }
    }

    public override void undo()
    {
        if (addedObject) EngineObject.Destroy(addedObject);
        addedObject = null;
        foreach (var obj in hidden)
            if (obj) obj.SetActive(true);
        hidden.Clear();
    }

    /// <summary>Destroys the hidden scenery only: overlapped buildings and walls stay where they are.</summary>
    public override void clear()
    {
        foreach (var obj in hidden)
            if (obj) EngineObject.Destroy(obj);
        hidden.Clear();
    }

    static bool isScenery(GameObject obj) => obj.GetComponent<Decoration>() || obj.GetComponent<ResourceSource>();

    /// <summary>
    /// Makes an object pickable by the editor's tap ray: on the unit layer, selectable, with a box collider per
    /// mesh; an object without a mesh gets the visible flag of its fraction.
    /// </summary>
    public static void addMeshIfNeeded(GameObject obj, FractionId fractionId)
    {
        if (obj.GetComponent<SelectableItem>() || obj.GetComponent<ProjectilesModel>()) return;
        obj.layer = RenderUtils.GetLayerFromMask(RenderUtils.unitMask);
        obj.AddComponent<SelectableItem>();
        var renderers = obj.GetComponentsInChildren<MeshRenderer>().ToList();
        if (renderers.Count == 0)
        {
            var config = Config.instance;
            var flagTemplate = config ? config.invisibleObjectFlag : null;
            if (!flagTemplate) return;
            var flag = EngineObject.Instantiate(flagTemplate, obj.transform);
            flag.transform.localPosition = Vector3.Zero;
            var marker = flag.GetComponent<FractionMarker>();
            if (marker) marker.setFraction(fractionId);
            renderers = flag.GetComponentsInChildren<MeshRenderer>().ToList();
        }
        foreach (var renderer in renderers)
        {
            var bounds = renderer.bounds;
            var min = obj.transform.InverseTransformPoint(bounds.min);
            var max = obj.transform.InverseTransformPoint(bounds.max);
            var box = obj.AddComponent<BoxCollider>();
            box.center = (min + max) * 0.5f;
            box.size = Vector3.Abs(max - min);
        }
    }
}

/// <summary>Hides an object; it is destroyed only when the step leaves the history.</summary>
public sealed class RemoveObjectAction : IEditorAction
{
    public GameObject? removedObject;

    public override void perform()
    {
        if (removedObject) removedObject.SetActive(false);
    }

    public override void undo()
    {
        if (removedObject) removedObject.SetActive(true);
    }

    public override void clear()
    {
        if (removedObject) EngineObject.Destroy(removedObject);
    }
}

/// <summary>One brush stroke, carried out while it is drawn; it keeps the tiles of before the stroke.</summary>
public sealed class ModifyTerrainEditorAction : IEditorAction
{
    public VoxelTerrainGenerator? terrainGenerator;
    public TileInfo[]? tiles;

    public override void perform() => throw new NotImplementedException("A stroke is carried out while it is drawn.");

    public override void undo()
    {
        if (!terrainGenerator || tiles == null) return;
        terrainGenerator.tiles = (TileInfo[])tiles.Clone();
        terrainGenerator.regenerate(default);
        afterTerrainChange(terrainGenerator);
    }

    public override void clear() => tiles = null;

    /// <summary>The grid, the objects' heights and the navigation mesh follow the terrain.</summary>
    public static void afterTerrainChange(VoxelTerrainGenerator terrain)
    {
        var grid = GridModel.instance;
        if (grid) grid.resetGridFromTerrain(terrain);
        fixObjects();
        var loader = LevelLoadModel.instance;
        if (loader) loader.updateNavMesh();
    }

    /// <summary>Seats every active object that has an id on the ground under it.</summary>
    public static void fixObjects()
    {
        var grid = GridModel.instance;
        if (!grid) return;
        foreach (var id in EngineObject.FindObjectsOfType<UniqueId>())
        {
            var t = id.transform;
            var p = t.position;
            if (!grid.isValidPoint(p)) continue;
            t.position = new Vector3(p.X, grid.getCell(p).height, p.Z);
        }
    }
}
