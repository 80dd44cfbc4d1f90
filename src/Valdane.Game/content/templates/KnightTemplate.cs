/*
 * Builds the template object of a mounted unit and the voxel model it wears. Build hands the
 * catalogue id, the stats, the model and an animator controller to UnitBase.Create, then adds the
 * sword sound. Model starts from the shared four-legged body and hangs the rider on it as a tree
 * of parts: the rider on the saddle, and each arm on the rider. The part names are public
 * constants, so that code outside can name the same parts.
 */
using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.AnimalModel;

namespace Valdane.Game.Content;

/// <summary>The knight: a mounted, armoured soldier, fast and strong; a wide unit. The horse wears a caparison in the owner's colour.</summary>
public static class KnightTemplate
{
    /// <summary>
    /// Computed anew on each read, so a caller gets what the catalogue entry yields at that moment.
    /// </summary>
    public static UnitStats stats => UnitStats.Of(UnitsCatalogue.Knight, wide: true);

    public const string Rider = "rider";
    public const string RiderArm = "rider_arm_r";
    public const string RiderShieldArm = "rider_arm_l";
    /// <summary>
    /// Height of the rider's pivot above the ground; each rider box is an offset from it, so
    /// changing it lifts or lowers the whole rider together.
    /// </summary>
    public const float SaddleHeight = 1.25f;

    public static GameObject Build() =>
        UnitBase.Create(UnitsCatalogue.Knight, stats, Model(), KnightAnimations.Controller(), pickHeight: 2.4f).WithSounds([GameSounds.swordHit]);

    public static VoxelModelBuilder Model()
    {
        var horse = new Color(0.9f, 0.88f, 0.84f);
        var model = Quadruped("Knight", 0.3f, 0.8f, 0.5f, 0.8f, 0.14f, horse, horse)
            .AnimalHead(new Vector3(0f, 1.55f, 0.8f), new Vector3(0.26f, 0.3f, 0.5f), horse, Palette.darkFur);
        // Neck, mane, tail; the caparison over the back in the owner's colour.
        model.AddBox(new Vector3(-0.12f, 1.1f, 0.62f), new Vector3(0.12f, 1.6f, 0.9f), horse, Head);
        // The mane, like the neck, is put on the Head part and so moves with it; the tail below
        // names no part.
        model.AddBox(new Vector3(-0.05f, 1.4f, 0.58f), new Vector3(0.05f, 1.75f, 0.8f), Palette.darkFur, Head);
        model.AddBox(new Vector3(-0.06f, 0.7f, -0.92f), new Vector3(0.06f, 1.25f, -0.8f), Palette.darkFur);
        model.AddOwnerBox(new Vector3(-0.33f, 0.75f, -0.65f), new Vector3(0.33f, 1.32f, 0.65f), shade: 0.9f);
        // The rider: legs astride, armour, helmet with a plume, lance arm and shield arm.
        var seat = new Vector3(0f, SaddleHeight, 0f);
        // The pivot is given in model space, and so are the boxes that follow, which is why each
        // one adds the seat.
        model.Part(Rider, seat);
        // The legs span 0.24 to 0.36 from the middle and the caparison ends at 0.33, so 0.03 of
        // each leg shows outside the cloth.
        model.AddBox(seat + new Vector3(-0.36f, -0.45f, -0.1f), seat + new Vector3(-0.24f, 0.1f, 0.14f), Palette.darkSteel, Rider);
        model.AddBox(seat + new Vector3(0.24f, -0.45f, -0.1f), seat + new Vector3(0.36f, 0.1f, 0.14f), Palette.darkSteel, Rider);
        model.AddBox(seat + new Vector3(-0.26f, 0.05f, -0.15f), seat + new Vector3(0.26f, 0.65f, 0.15f), Palette.steel, Rider);
        // The torso's front is at z 0.15, so this owner-coloured panel stands 0.02 proud of it
        // instead of being buried inside.
        model.AddOwnerBox(seat + new Vector3(-0.27f, 0.1f, 0.15f), seat + new Vector3(0.27f, 0.55f, 0.17f), Rider);
        model.AddBox(seat + new Vector3(-0.18f, 0.65f, -0.17f), seat + new Vector3(0.18f, 1.0f, 0.17f), Palette.steel, Rider);
        model.AddBox(seat + new Vector3(-0.14f, 0.78f, 0.17f), seat + new Vector3(0.14f, 0.82f, 0.18f), Palette.black, Rider);
        model.AddOwnerBox(seat + new Vector3(-0.04f, 1.0f, -0.2f), seat + new Vector3(0.04f, 1.2f, 0.1f), Rider);
        // The arm is 0.08 to each side of this point: 0.34 - 0.08 = 0.26, just the torso's side,
        // so they touch.
        var shoulderR = seat + new Vector3(0.34f, 0.58f, 0f);
        // Naming the rider as parent makes the arm follow him while it swings about its own
        // shoulder; the lance and its gold guard belong to the arm.
        model.Part(RiderArm, shoulderR, Rider)
            .AddBox(shoulderR + new Vector3(-0.08f, -0.45f, -0.08f), shoulderR + new Vector3(0.08f, 0.05f, 0.08f), Palette.steel, RiderArm)
            .AddBox(shoulderR + new Vector3(-0.04f, -0.46f, -0.05f), shoulderR + new Vector3(0.04f, -0.38f, 0.75f), Palette.steel, RiderArm)
            .AddBox(shoulderR + new Vector3(-0.1f, -0.48f, -0.06f), shoulderR + new Vector3(0.1f, -0.36f, -0.02f), Palette.gold, RiderArm);
        // Mirrors the right shoulder in x; the shield hangs on the outer side, with the owner's
        // panel on its outer face.
        var shoulderL = seat + new Vector3(-0.34f, 0.58f, 0f);
        model.Part(RiderShieldArm, shoulderL, Rider)
            .AddBox(shoulderL + new Vector3(-0.08f, -0.45f, -0.08f), shoulderL + new Vector3(0.08f, 0.05f, 0.08f), Palette.steel, RiderShieldArm)
            .AddBox(shoulderL + new Vector3(-0.16f, -0.55f, -0.25f), shoulderL + new Vector3(-0.1f, 0.05f, 0.25f), Palette.wood, RiderShieldArm)
            .AddOwnerBox(shoulderL + new Vector3(-0.19f, -0.5f, -0.2f), shoulderL + new Vector3(-0.16f, 0f, 0.2f), RiderShieldArm);
        return model;
    }
}
