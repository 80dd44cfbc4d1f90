using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;
using static Valdane.Game.Content.HumanModel;

namespace Valdane.Game.Content;

/// <summary>
/// The courier a captured mine sends: walks its load to the nearest storage of its fraction and is gone. It cannot
/// be attacked and takes no place in the population.
/// </summary>
public static class CourierTemplate
{
    public const string Id = "unit_courier";
    /// <summary>A worker's sight: a courier on the road between mine and town sees what a worker would.</summary>
    const float Sight = 6f;

    public static GameObject Build()
    {
        var root = BuildWalker(Id);
        root.AddComponent<UnitPresentation>();
        AddAnimatedModel(root, Model(), HumanAnimations.Melee());
        MatchViewTemplates.addUnitViews(root, Sight);
        return root;
    }

    /// <summary>The courier's walking and delivering parts without its look, which headless matches do without.</summary>
    public static GameObject BuildWalker(string id)
    {
        var root = Root(id, GameLayers.Unit);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f;
        agent.speed = 3.5f;
        agent.areaMask = landMask;
        root.AddComponent<NavAgentFractionMask>();
        root.AddComponent<UnitMover>();
        var container = root.AddComponent<ResourceContainer>();
        root.AddComponent<ResourceMineControl>();
        root.AddComponent<CourierAutodestroy>().resourceContainer = container;
        root.AddComponent<Unit>();
        return root;
    }

    static VoxelModelBuilder Model()
    {
        var model = Figure("Courier", Palette.cloth, Palette.hair);
        // A sack on the back and a cap.
        model.AddBox(new Vector3(-0.24f, 0.7f, -0.42f), new Vector3(0.24f, 1.2f, -0.18f), Palette.straw);
        model.AddBox(new Vector3(-0.2f, 1.46f, -0.2f), new Vector3(0.2f, 1.58f, 0.24f), Palette.leather, Head);
        return model;
    }
}
