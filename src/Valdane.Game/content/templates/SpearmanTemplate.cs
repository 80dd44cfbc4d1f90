using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.HumanModel;

namespace Valdane.Game.Content;

/// <summary>The spearman: cheap, with a long reach, and twice as deadly against knights.</summary>
public static class SpearmanTemplate
{
    public static UnitStats stats => UnitStats.Of(UnitsCatalogue.Spearman);

    public static GameObject Build(GameObject knight)
    {
        var spearman = stats;
        var root = UnitBase.Create(UnitsCatalogue.Spearman, spearman, Model(), HumanAnimations.Melee()).WithSounds([UnitSounds.spearThrust]);
        // Twice as deadly against knights: the bonus is one more blow's damage.
        root.GetComponent<Damager>()!.effects.Add(new Damager.Effect { againstUnit = knight.GetComponent<PrefabRef>(), damageModifier = spearman.damage });
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = Figure("Spearman", Palette.leather, Palette.hair);
        // A round cap of leather with a steel rim.
        model.AddBox(new Vector3(-0.21f, 1.44f, -0.21f), new Vector3(0.21f, 1.6f, 0.2f), Palette.darkLeather, Head);
        model.AddBox(new Vector3(-0.22f, 1.42f, -0.22f), new Vector3(0.22f, 1.46f, 0.21f), Palette.darkSteel, Head);
        var hand = handRight;
        // The spear lies along the arm's forward side: upright at rest, levelled in the thrust.
        model.Held(ArmRight, "Spear")
            .AddBox(hand + new Vector3(-0.025f, -0.5f, 0.02f), hand + new Vector3(0.025f, 0.9f, 0.07f), Palette.wood, "Spear")
            .AddBox(hand + new Vector3(-0.04f, 0.9f, 0.0f), hand + new Vector3(0.04f, 1.12f, 0.09f), Palette.steel, "Spear");
        var shieldHand = handLeft;
        model.Held(ArmLeft, "Shield")
            .AddBox(shieldHand + new Vector3(-0.13f, -0.15f, -0.2f), shieldHand + new Vector3(-0.08f, 0.25f, 0.2f), Palette.wood, "Shield")
            .AddOwnerBox(shieldHand + new Vector3(-0.15f, -0.1f, -0.15f), shieldHand + new Vector3(-0.13f, 0.2f, 0.15f), "Shield");
        return model;
    }
}
