using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>
/// The markers the tuning asset names beside the match views' effects: the rubble a destroyed building leaves, and
/// the flag the editor gives objects that have no model of their own.
/// </summary>
public static class EffectTemplates
{
    public const string RuinId = "building_ruin";
    public const float RuinSeconds = 120f;

    /// <summary>The heap a destroyed building leaves: saved with the match, gone after two minutes.</summary>
    public static GameObject Ruin()
    {
        var root = NeutralRoot(RuinId, GameLayers.Building);
        var remove = root.AddComponent<AutoRemoveAfterDelay>();
        remove.delaySec = RuinSeconds;
        var model = new VoxelModelBuilder("Ruin");
        var random = new System.Random(5);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)random.NextDouble() * 2.6f - 1.3f, z = (float)random.NextDouble() * 2.6f - 1.3f;
            float size = 0.25f + (float)random.NextDouble() * 0.35f;
            var colour = i % 3 == 0 ? Palette.darkWood : i % 3 == 1 ? Palette.stone : Palette.darkStone;
            model.AddBoxCentered(new Vector3(x, size * 0.4f, z), new Vector3(size * 1.4f, size, size), colour);
        }
        model.AddBox(new Vector3(-1.2f, 0f, -1.2f), new Vector3(1.2f, 0.12f, 1.2f), Palette.soil * 0.55f);
        model.AddBox(new Vector3(-0.9f, 0.1f, 0.5f), new Vector3(0.7f, 0.22f, 0.62f), Palette.darkWood);
        AddModel(root, model);
        return root;
    }

    /// <summary>A small flag in the owner's colour for objects without a model of their own.</summary>
    public static GameObject InvisibleObjectFlag()
    {
        var root = GameObject.CreateTemplate("ObjectFlag");
        var marker = root.AddComponent<FractionMarker>();
        var flag = new VoxelModelBuilder("ObjectFlag")
            .AddBox(new Vector3(-0.04f, 0f, -0.04f), new Vector3(0.04f, 1.4f, 0.04f), Palette.darkWood)
            .AddOwnerBox(new Vector3(0.04f, 0.9f, -0.02f), new Vector3(0.6f, 1.35f, 0.02f));
        var model = flag.Build(root.transform);
        // The cloth shows its owner's colour, as on buildings.
        var view = model.AddComponent<FractionView>();
        view.fractionMarker = marker;
        view.unitMeshRenderers.AddRange(model.GetComponent<VoxelModel>()!.ownerRenderers);
        return root;
    }
}
