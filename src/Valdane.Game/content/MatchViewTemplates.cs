/*
 * Attaches the match view components to unit, building, wall, scenery and projectile templates.
 * Each public method looks up named child parts with findDeep, adds the views to the model or the
 * root, and links them to components already on the template, such as Health and FractionMarker,
 * which therefore have to be added first. Units, buildings, walls and scenery all end in addFog,
 * which decides how the object hides and whether it also reveals fog.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Content;

/// <summary>
/// Adds the match views to a template built by the content: the model child "Model" with its parts "ResourceSlot",
/// "ArrowPoint" and the tools "Tool_Axe", "Tool_Pick", "Tool_Hoe", "Tool_Weapon"; a building's "FirePoints".
/// </summary>
public static class MatchViewTemplates
{
    /// <summary>
    /// Parts are found by name alone, so a template that names a child differently simply goes
    /// without the views for it.
    /// </summary>
    public const string ModelChild = "Model";
    public const string FirePointsChild = "FirePoints";
    public const string ViewRangeChild = "ViewRange";

    static readonly (string part, PeasantWorkView.ToolTypeId tool)[] tools =
    {
        ("Tool_Axe", PeasantWorkView.ToolTypeId.Axe), ("Tool_Pick", PeasantWorkView.ToolTypeId.Pick),
        ("Tool_Hoe", PeasantWorkView.ToolTypeId.Hoe), ("Tool_Weapon", PeasantWorkView.ToolTypeId.CloseRangeWeapon),
    };

    /// <summary>A unit hides in fog, reveals fog for its owner's side over its sight range, casts a blob shadow.</summary>
    public static void addUnitViews(GameObject unit, float viewRange)
    {
        // A unit with no model skips the model, owner colour, sound and tool views but still gets
        // fog and shadow. Each call adds new components, so run it once per template.
        var model = findDeep(unit.transform, ModelChild);
        if (model)
        {
            var view = model.gameObject.AddComponent<UnitView>();
            view.resourceSlot = findDeep(model, "ResourceSlot");
            var arrowPoint = findDeep(model, "ArrowPoint");
            view.arrowPoint = arrowPoint ? arrowPoint.gameObject : null;
            // No marker is set here for a unit; buildings and walls pass the one on their root.
            addFractionView(model.gameObject, null);
            model.gameObject.AddComponent<UnitSoundView>();
            addTools(model);
        }
        // The range child is created first, as an argument, and its presence makes the unit reveal
        // fog as well as hide in it.
        addFog(unit, visibleOnlyInRange: true, addViewRange(unit, viewRange));
        var shadows = unit.AddComponent<ShadowGenerator>();
        shadows.shadowsConfig = MatchViewContent.unitShadows;
        unit.AddComponent<ShadowView>();
    }

    /// <summary>A building stays shown once seen, burns from its fire points and leaves a ruin.</summary>
    public static void addBuildingViews(GameObject building, float viewRange = 8f)
    {
        var model = findDeep(building.transform, ModelChild);
        // Without a model child the colour view goes on the building itself.
        addFractionView(model ? model.gameObject : building, building.GetComponent<FractionMarker>());
        var firePoints = findDeep(building.transform, FirePointsChild);
        // The view sits on the fire points' own object when there is one, so health is linked from
        // the root explicitly.
        var damage = (firePoints ? firePoints.gameObject : building).AddComponent<BuildingDamageView>();
        damage.health = building.GetComponent<Health>();
        damage.building = model ? model.gameObject : null;
        addFog(building, visibleOnlyInRange: false, addViewRange(building, viewRange));
    }

    /// <summary>A wall segment sinks when it falls; given its four pieces, it picks one from its neighbours.</summary>
    public static void addWallViews(GameObject wall, Mesh? straight = null, Mesh? corner = null, Mesh? connection1 = null, Mesh? connection2 = null)
    {
        var model = findDeep(wall.transform, ModelChild);
        var damage = wall.AddComponent<WallDamageView>();
        damage.health = wall.GetComponent<Health>();
        damage.building = model ? model.gameObject : null;
        // The argument true includes inactive children, so a hidden mesh is found too.
        var filter = model ? model.GetComponentInChildren<MeshFilter>(true) : null;
        // Only the straight piece is tested: without it the wall keeps its mesh and gets no
        // WallView, and the other three are passed on even when null.
        if (filter && straight)
        {
            var tiling = wall.AddComponent<WallView>();
            (tiling.straight, tiling.corner, tiling.connection1, tiling.connection2) = (straight, corner, connection1, connection2);
            tiling.meshFilter = filter;
        }
        addFractionView(model ? model.gameObject : wall, wall.GetComponent<FractionMarker>());
        // A null range means the wall does not uncover fog.
        addFog(wall, visibleOnlyInRange: false, null);
    }

    /// <summary>Trees, rocks and mines: shown once seen, like buildings.</summary>
    public static void addSceneryViews(GameObject root) => addFog(root, visibleOnlyInRange: false, null);

    public static void addArrowView(GameObject projectile)
    {
        var view = projectile.AddComponent<ArrowMovementView>();
        // Null if the controller has not been added to the projectile yet, so call this after it.
        view.bulletController = projectile.GetComponent<ArrowController>();
        var model = findDeep(projectile.transform, ModelChild);
        view.model = model ? model.gameObject : null;
    }

    public static void addStoneView(GameObject projectile)
    {
        var view = projectile.AddComponent<StoneProjectileView>();
        view.bulletController = projectile.GetComponent<ArrowController>();
        view.hitFxPrefab = MatchViewContent.stoneHitFxPrefab;
        // A hit on a wall borrows the collapse dust, while other hits use the small stone spray.
        view.wallHitFxPrefab = MatchViewContent.destroyFxPrefab;
    }

    static void addFractionView(GameObject holder, FractionMarker? marker)
    {
        var view = holder.AddComponent<FractionView>();
        view.fractionMarker = marker;
        var voxel = holder.GetComponent<VoxelModel>();
        // Copies the renderers present now; ones added to the model later would not be in this
        // list, so the model must be complete.
        if (voxel) view.unitMeshRenderers.AddRange(voxel.ownerRenderers);
    }

    static void addTools(Transform model)
    {
        PeasantWorkView? work = null;
        foreach (var (part, tool) in tools)
        {
            var weapon = findDeep(model, part);
            if (!weapon) continue;
            // Added at the first tool found, so a model with no tool parts gets no PeasantWorkView
            // and one with several gets a single view listing them.
            if (!work) work = model.gameObject.AddComponent<PeasantWorkView>();
            work.toolViewParamsList.Add(new PeasantWorkView.ToolViewParams { toolTypeId = tool, weapon = weapon.gameObject });
        }
    }

    static void addFog(GameObject root, bool visibleOnlyInRange, Range? viewRange)
    {
        var hider = root.AddComponent<FogResolveModel>();
        hider.visibleOnlyInRange = visibleOnlyInRange;
        root.AddComponent<FogResolveView>().fogResolveModel = hider;
        // Hiding is set up for each caller, but only one that gives a range goes on to reveal fog;
        // walls and scenery stop here.
        if (!viewRange) return;
        var revealer = root.AddComponent<FogRemoveModel>();
        revealer.fractionMarker = root.GetComponent<FractionMarker>();
        revealer.viewRange = viewRange;
    }

    static Range addViewRange(GameObject root, float radius)
    {
        // The range gets a child of its own, placed under the root and not under the model.
        var child = new GameObject(ViewRangeChild, root.transform);
        var range = child.AddComponent<Range>();
        range.range = radius;
        return range;
    }

    /// <summary>
    /// Searches depth first and tests the starting node too, so a root named "Model" would be
    /// returned itself. The first match wins when names repeat, and null means no match.
    /// </summary>
    static Transform? findDeep(Transform node, string name)
    {
        if (node.name == name) return node;
        for (int i = 0; i < node.childCount; i++)
        {
            var found = findDeep(node.GetChild(i), name);
            if (found) return found;
        }
        return null;
    }
}
