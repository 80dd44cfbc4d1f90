using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Content;

/// <summary>
/// Mines of gold and of metal: nobody's until a fraction's units stand by them unopposed, then they send that
/// fraction a courier with ten of their material every five seconds. A rocky mound with a timber entrance and the
/// material showing in the rock.
/// </summary>
public static class MineTemplates
{
    public const string GoldId = "provider_gold_mine";
    public const string MetalId = "provider_metal_mine";
    public const int Footprint = 3;
    public const float Height = 2.4f;
    public const float CaptureRange = 5f;
    public const string FlagPart = "Flag";

    static AnimatorController? flagController;

    public static GameObject Gold(GameObject courier) => Build(GoldId, ResourceSubtypeId.Gold, Palette.gold, courier);

    public static GameObject Metal(GameObject courier) => Build(MetalId, ResourceSubtypeId.Metal, Palette.steel, courier);

    static GameObject Build(string id, ResourceSubtypeId subtype, Color vein, GameObject courier)
    {
        var root = NeutralRoot(id, GameLayers.Building);
        root.AddComponent<Unit>();
        Selectable(root);
        AddFootprint(root, new Vector3(Footprint, Height, Footprint));
        BuildingBase.AddObstacle(root, new Vector3(Footprint, Height, Footprint));
        var provider = root.AddComponent<ResourceProvider>();
        provider.resourceSubtypeId = subtype;
        provider.courierPrefab = courier;
        var spawn = new GameObject("CourierSpawn", root.transform);
        spawn.transform.localPosition = new Vector3(0f, 0f, -Footprint * 0.5f - 0.5f);
        provider.courierSpawnPosition = spawn.transform;
        root.AddComponent<CapturedObjectModel>().unitDetector = AddDetector(root, "Capture", Range.RangeType.Circle, CaptureRange, everyFrame: true);
        var model = AddModel(root, Model(vein));
        MatchViewTemplates.addBuildingViews(root);
        // The flag waves when the mine changes hands; its colour follows the owner with the rest of the model.
        var flag = model.GetComponent<VoxelModel>()!.GetPart(FlagPart)!;
        var wave = root.AddComponent<FractionChangeAnimView>();
        wave.fractionMarker = root.GetComponent<FractionMarker>();
        wave.animator = flag.gameObject.AddComponent<Animator>();
        wave.animator.runtimeAnimatorController = FlagAnimation();
        return root;
    }

    static VoxelModelBuilder Model(Color vein)
    {
        var model = new VoxelModelBuilder("Mine")
            .AddBox(new Vector3(-1.5f, 0f, -1.1f), new Vector3(1.5f, 1.3f, 1.5f), Palette.darkRock)
            .AddBox(new Vector3(-1.1f, 1.3f, -0.7f), new Vector3(1.2f, 2.0f, 1.3f), Palette.rock)
            .AddBox(new Vector3(-0.5f, 2.0f, -0.2f), new Vector3(0.7f, 2.4f, 0.9f), Palette.darkRock);
        // The entrance: a dark opening in a timber frame on the south face.
        model.AddBox(new Vector3(-0.5f, 0f, -1.15f), new Vector3(0.5f, 1.0f, -1.1f), Palette.black);
        model.AddBox(new Vector3(-0.62f, 0f, -1.3f), new Vector3(-0.5f, 1.1f, -1.1f), Palette.wood);
        model.AddBox(new Vector3(0.5f, 0f, -1.3f), new Vector3(0.62f, 1.1f, -1.1f), Palette.wood);
        model.AddBox(new Vector3(-0.7f, 1.1f, -1.32f), new Vector3(0.7f, 1.25f, -1.1f), Palette.wood);
        // Rails out of the mine and a cart of ore.
        model.AddBox(new Vector3(-0.3f, 0f, -1.5f), new Vector3(-0.24f, 0.04f, -1.1f), Palette.darkSteel);
        model.AddBox(new Vector3(0.24f, 0f, -1.5f), new Vector3(0.3f, 0.04f, -1.1f), Palette.darkSteel);
        model.AddBox(new Vector3(0.8f, 0.1f, -1.5f), new Vector3(1.4f, 0.5f, -1.15f), Palette.darkWood);
        model.AddBox(new Vector3(0.85f, 0.5f, -1.45f), new Vector3(1.35f, 0.65f, -1.2f), vein);
        // Veins in the rock.
        model.AddBox(new Vector3(-1.2f, 0.5f, -1.12f), new Vector3(-0.85f, 0.75f, -1.08f), vein);
        model.AddBox(new Vector3(0.9f, 1.0f, -0.75f), new Vector3(1.2f, 1.2f, -0.68f), vein);
        model.AddBox(new Vector3(-1.52f, 0.7f, 0.2f), new Vector3(-1.48f, 0.95f, 0.6f), vein);
        model.AddBox(new Vector3(-0.2f, 2.0f, -0.72f), new Vector3(0.2f, 2.15f, -0.68f), vein);
        // The owner's flag, unowned until captured: the pole stands on the mound, the cloth is a part of its own.
        var foot = new Vector3(-1.0f, 1.3f, -0.6f);
        model.AddBox(foot + new Vector3(-0.05f, 0f, -0.05f), foot + new Vector3(0.05f, 1.5f, 0.05f), Palette.darkWood);
        model.AddBox(foot + new Vector3(-0.07f, 1.5f, -0.07f), foot + new Vector3(0.07f, 1.62f, 0.07f), Palette.gold);
        model.Part(FlagPart, foot + new Vector3(0f, 1.45f, 0f));
        return model.AddOwnerBox(foot + new Vector3(0.05f, 0.75f, -0.03f), foot + new Vector3(0.85f, 1.45f, 0.03f), FlagPart);
    }

    /// <summary>Still until the trigger "Play", then a wave of the cloth about the pole.</summary>
    static AnimatorController FlagAnimation()
    {
        if (flagController) return flagController;
        var wave = new AnimationClip("wave", 1.6f, WrapMode.Once)
            .AnimateLocalEulerAngles("", Interpolation.Smooth,
                (0f, Vector3.Zero), (0.3f, new Vector3(0f, 35f, 0f)), (0.7f, new Vector3(0f, -30f, 0f)), (1.1f, new Vector3(0f, 20f, 0f)), (1.6f, Vector3.Zero));
        var controller = new AnimatorController("mine_flag").AddTrigger("Play");
        var layer = controller.baseLayer;
        var still = layer.AddState("still");
        var waving = layer.AddState("wave", wave);
        layer.SetDefaultState(still);
        layer.AddAnyStateTransition(waving).If("Play");
        waving.AddTransition(still).WithExitTime(1f);
        flagController = controller;
        return controller;
    }
}
