using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>
/// What gatherable objects share: no owner, the mineral layer that pointer rays pick them by, a footprint that
/// blocks walking, a limited stock of one material, and worker places on the cells around.
/// </summary>
public static class ResourceBase
{
    public static GameObject Create(string id, ResourceSubtypeId subtype, ResourceTypeId type, int footprint, float height, int stock, int slots, VoxelModelBuilder model, float productionAmount = 5f)
    {
        var root = NeutralRoot(id, GameLayers.MineralResource);
        root.AddComponent<Unit>();
        Selectable(root);
        root.AddComponent<MineralResource>().resourceTypeId = type;
        AddFootprint(root, new Vector3(footprint, height, footprint));
        BuildingBase.AddObstacle(root, new Vector3(footprint, height, footprint));
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = subtype;
        source.productionAmount = productionAmount;
        source.limitedResource = true;
        source.resourceLeft = stock;
        AddSlots(root, source, SlotsAround(footprint, slots));
        AddModel(root, model);
        MatchViewTemplates.addSceneryViews(root);
        return root;
    }
}
