/*
 * Builds the swordsman's template: a human figure with its gear, passed with the stats and melee
 * controller to UnitBase.Create. WithSounds must follow, since it looks up the sound view in the
 * assembled unit. Sword and shield are separate parts placed from the hand points.
 */
using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.HumanModel;

namespace Valdane.Game.Content;

/// <summary>The swordsman: the all-round foot soldier, helmet, sword and a shield in the owner's colour.</summary>
public static class SwordsmanTemplate
{
    /// <summary>
    /// Looked up afresh at each access, whereas a built template keeps the numbers it was given.
    /// </summary>
    public static UnitStats stats => UnitStats.Of(UnitsCatalogue.Swordsman);

    public static GameObject Build() => UnitBase.Create(UnitsCatalogue.Swordsman, stats, Model(), HumanAnimations.Melee()).WithSounds([GameSounds.swordHit]);

    public static VoxelModelBuilder Model()
    {
        var model = Figure("Swordsman", Palette.darkLeather, Palette.hair).Helmet(Palette.steel);
        // Mail over the tunic's lower edge and shoulders.
        model.AddBox(new Vector3(-0.31f, 0.48f, -0.19f), new Vector3(0.31f, 0.56f, 0.19f), Palette.darkSteel);
        var hand = handRight;
        // Grip, guard and blade join end to end along +z, ending at 0.08, 0.12 and 0.8 from the
        // hand.
        model.Held(ArmRight, "Sword")
            .AddBox(hand + new Vector3(-0.04f, -0.04f, -0.06f), hand + new Vector3(0.04f, 0.04f, 0.08f), Palette.darkLeather, "Sword")
            .AddBox(hand + new Vector3(-0.12f, -0.03f, 0.08f), hand + new Vector3(0.12f, 0.03f, 0.12f), Palette.gold, "Sword")
            .AddBox(hand + new Vector3(-0.04f, -0.015f, 0.12f), hand + new Vector3(0.04f, 0.015f, 0.8f), Palette.steel, "Sword");
        var shieldHand = handLeft;
        // Layers build outwards along -x, each starting where the last ends: wood to -0.12,
        // owner's colour to -0.15, steel to -0.17.
        model.Held(ArmLeft, "Shield")
            .AddBox(shieldHand + new Vector3(-0.12f, -0.2f, -0.26f), shieldHand + new Vector3(-0.07f, 0.36f, 0.26f), Palette.wood, "Shield")
            .AddOwnerBox(shieldHand + new Vector3(-0.15f, -0.16f, -0.22f), shieldHand + new Vector3(-0.12f, 0.32f, 0.22f), "Shield")
            .AddBox(shieldHand + new Vector3(-0.17f, 0.02f, -0.05f), shieldHand + new Vector3(-0.15f, 0.14f, 0.05f), Palette.steel, "Shield");
        return model;
    }
}
