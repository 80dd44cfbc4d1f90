/*
 * Turns a Rig, a short description of a machine's moving parts, into an animator controller with
 * idle, walk, attack and dead states. Controller makes one clip per state and leaves the switching
 * between them to MotionStates.Wire. Rest lays down the base pose for idle and walk, and Swing
 * starts from that same pose before adding the blow and its events; Wreck stands apart. Clips
 * address parts by path from the model's root, so the names in a Rig must match those in the
 * model.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// State machines of machines and vessels on the units' parameters: wheels turn (or the hull rocks) while moving, one
/// part swings back to aim and forward to strike or loose at the hit frame (aim 0.3 s or 0.2 s, hit 0.6 s), and the
/// whole tips over when destroyed.
/// </summary>
public static class MachineAnimations
{
    /// <summary>What one machine moves: its wheels, the part that swings about x, and how a hit is announced.</summary>
    public sealed record Rig(string name, string[] wheels, string swingPart, float windUp, float strike, bool shoots, bool floats);

    /// <summary>
    /// Both the target of the rocking and tipping curves and the first step of each part's path.
    /// </summary>
    static readonly string body = VoxelModelBuilder.RootPart;

    public static AnimatorController Controller(Rig rig)
    {
        var controller = MotionStates.NewController(rig.name);
        var layer = controller.baseLayer;
        // The length sets the pace of the rocking: one roll takes 3 s at rest and 1 s on the move.
        var idle = layer.AddState("idle", Rest(rig, new AnimationClip("idle", 3f, WrapMode.Loop), moving: false));
        var walk = layer.AddState("walk", Rest(rig, new AnimationClip("walk", 1f, WrapMode.Loop), moving: true));
        // Events are placed in clip time, so the speed parameter shifts them together with the
        // swing.
        var attack = layer.AddState("attack", Swing(rig)).WithSpeedParameter(HumanAnimations.AttackSpeed);
        var dead = layer.AddState("dead", Wreck(rig));
        MotionStates.Wire(layer, idle, walk, attack, dead);
        return controller;
    }

    /// <summary>
    /// A nested part is given with its parent: "Turret/Bow" becomes the root's name followed by
    /// "/Turret/Bow".
    /// </summary>
    static string Path(string part) => body + "/" + part;

    static AnimationClip Rest(Rig rig, AnimationClip clip, bool moving)
    {
        // Last keys sit at the clip's end and repeat the first pose, so the loop closes without a
        // jump; a wheel's 360 degrees look the same as 0.
        float t = clip.length;
        foreach (var wheel in rig.wheels)
            clip.AnimateLocalEulerAngles(Path(wheel), Interpolation.Linear, (0f, Vector3.Zero), (t, new Vector3(moving ? 360f : 0f, 0f, 0f)));
        clip.AnimateLocalEulerAngles(Path(rig.swingPart), Interpolation.Linear, (0f, Vector3.Zero));
        if (rig.floats)
        {
            // Degrees to each side, so a moving vessel sways from -4 to 4 and back within one
            // clip.
            float roll = moving ? 4f : 2f;
            clip.AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, new Vector3(0f, 0f, -roll)), (t / 2, new Vector3(0f, 0f, roll)), (t, new Vector3(0f, 0f, -roll)));
            clip.AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (t / 2, new Vector3(0f, 0.05f, 0f)), (t, Vector3.Zero));
        }
        else
        {
            // On land the body is keyed upright and only jolts by 0.03 at mid-clip while moving;
            // standing, the same keys are all zero.
            clip.AnimateLocalEulerAngles(body, Interpolation.Linear, (0f, Vector3.Zero));
            clip.AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (t / 2, new Vector3(0f, moving ? 0.03f : 0f, 0f)), (t, Vector3.Zero));
        }
        return clip;
    }

    static AnimationClip Swing(Rig rig)
    {
        // Times come from the human animations, bow or melee, so machines strike and loose on the
        // same beat as soldiers.
        float aim = rig.shoots ? HumanAnimations.BowAimTime : HumanAnimations.MeleeAimTime;
        float hit = rig.shoots ? HumanAnimations.BowReleaseTime : HumanAnimations.MeleeHitTime;
        // With a wind-up of -30 and a strike of 20, the part is at -18 when aimed, reaches -30
        // just 0.08 s before the hit, and snaps to 20 on it.
        var clip = Rest(rig, new AnimationClip("attack", HumanAnimations.AttackLength, WrapMode.Loop), moving: false)
            .AnimateLocalEulerAngles(Path(rig.swingPart), Interpolation.Smooth,
                (0f, Vector3.Zero), (aim, new Vector3(rig.windUp * 0.6f, 0f, 0f)), (hit - 0.08f, new Vector3(rig.windUp, 0f, 0f)),
                (hit, new Vector3(rig.strike, 0f, 0f)), (HumanAnimations.AttackLength, Vector3.Zero))
            .AddEvent(aim, "OnAiming");
        // The event must share the time of the strike key, or the shot or damage would come apart
        // from the visible blow.
        return clip.AddEvent(hit, rig.shoots ? "OnArrowSpawn" : "OnAttack");
    }

    /// <summary>
    /// ClampForever holds the last pose. A land machine falls to 20 degrees and settles back to 18;
    /// a floating one keeps heeling from 35 to 40 while it sinks by 0.8.
    /// </summary>
    static AnimationClip Wreck(Rig rig) => new AnimationClip("dead", 1.5f, WrapMode.ClampForever)
        .AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, Vector3.Zero), (1.2f, new Vector3(0f, 0f, rig.floats ? 35f : 20f)), (1.5f, new Vector3(0f, 0f, rig.floats ? 40f : 18f)))
        .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (1.5f, new Vector3(0f, rig.floats ? -0.8f : -0.1f, 0f)))
        .AnimateLocalEulerAngles(Path(rig.swingPart), Interpolation.Linear, (0f, Vector3.Zero));
}
