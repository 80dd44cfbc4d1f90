using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.HumanModel;

namespace Valdane.Game.Content;

/// <summary>The archer: shoots from afar and from walls; a hood, a bow in the left hand, a quiver on the back.</summary>
public static class ArcherTemplate
{
    public static UnitStats stats => UnitStats.Of(UnitsCatalogue.Archer);

    public static GameObject Build(GameObject arrow)
    {
        var root = UnitBase.Create(UnitsCatalogue.Archer, stats, Model(), HumanAnimations.Archer()).WithSounds([GameSounds.arrowRelease]);
        root.GetComponent<AttackControl>()!.projectilePrefab = arrow.GetComponent<PrefabRef>();
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = Figure("Archer", Palette.leather, Palette.hair).Hood(Palette.hood);
        // Quiver on the back with feathered arrows.
        model.AddBox(new Vector3(0.04f, 0.7f, -0.3f), new Vector3(0.2f, 1.18f, -0.18f), Palette.darkLeather);
        model.AddBox(new Vector3(0.07f, 1.18f, -0.28f), new Vector3(0.17f, 1.3f, -0.2f), Palette.bone);
        var hand = handLeft;
        // The bow lies along the hanging arm's front and back, string towards the shoulder: raised to aim, it stands upright.
        model.Held(ArmLeft, "Bow")
            .AddBox(hand + new Vector3(-0.03f, -0.08f, -0.06f), hand + new Vector3(0.03f, 0f, 0.06f), Palette.darkLeather, "Bow")
            .AddBox(hand + new Vector3(-0.025f, -0.1f, 0.06f), hand + new Vector3(0.025f, -0.04f, 0.36f), Palette.wood, "Bow")
            .AddBox(hand + new Vector3(-0.025f, -0.1f, -0.36f), hand + new Vector3(0.025f, -0.04f, -0.06f), Palette.wood, "Bow")
            .AddBox(hand + new Vector3(-0.025f, -0.06f, 0.34f), hand + new Vector3(0.025f, 0.02f, 0.42f), Palette.wood, "Bow")
            .AddBox(hand + new Vector3(-0.025f, -0.06f, -0.42f), hand + new Vector3(0.025f, 0.02f, -0.34f), Palette.wood, "Bow")
            .AddBox(hand + new Vector3(-0.01f, 0.02f, -0.4f), hand + new Vector3(0.01f, 0.04f, 0.4f), Palette.rope, "Bow");
        return model;
    }
}
