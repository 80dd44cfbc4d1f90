/*
 * Builds the one animator controller that knights share, for a model of a horse with a rider on
 * it. Controller creates the idle, walk, attack and dead states and has MotionStates.Wire connect
 * them. Every clip starts from Pose, which keys all the parts, and then adds its own movement on
 * top. Attack length, aim and hit times come from HumanAnimations, so the mounted blow keeps the
 * timing of the one on foot.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.AnimalModel;

namespace Valdane.Game.Content;

/// <summary>The knight's clips: the horse stands and gallops, the rider swings his sword at the hit frame; both fall together.</summary>
public static class KnightAnimations
{
    static readonly string body = VoxelModelBuilder.RootPart;
    static readonly string head = PathOf(Head), rider = PathOf(KnightTemplate.Rider);
    /// <summary>
    /// Built from rider, so these must stay below it: static fields are initialised in the order
    /// they are written. The arms lie under the rider and lean with him.
    /// </summary>
    static readonly string arm = rider + "/" + KnightTemplate.RiderArm, shieldArm = rider + "/" + KnightTemplate.RiderShieldArm;
    /// <summary>
    /// The order matters to Pose: the first two legs form one diagonal pair and the last two the
    /// other.
    /// </summary>
    static readonly string[] legs = { PathOf(LegFrontLeft), PathOf(LegBackRight), PathOf(LegFrontRight), PathOf(LegBackLeft) };

    static AnimatorController? shared;

    public static AnimatorController Controller()
    {
        if (shared) return shared;
        var controller = MotionStates.NewController("knight");
        var layer = controller.baseLayer;
        // The head is keyed again after Pose, replacing its short nod with a slow dip to 12
        // degrees. This counts on the later keys for a track winning over the earlier ones, as
        // Strike and Fall do too.
        var idle = layer.AddState("idle", Pose(new AnimationClip("idle", 3f, WrapMode.Loop), swingLegs: 0f)
            .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, Vector3.Zero), (1.5f, new Vector3(12f, 0f, 0f)), (3f, Vector3.Zero)));
        var walk = layer.AddState("walk", Pose(new AnimationClip("walk", 0.45f, WrapMode.Loop), swingLegs: 38f));
        var attack = layer.AddState("attack", Strike()).WithSpeedParameter(HumanAnimations.AttackSpeed);
        var dead = layer.AddState("dead", Fall());
        MotionStates.Wire(layer, idle, walk, attack, dead);
        // Stored only once fully wired, so a failure on the way leaves no half-built controller
        // behind for the next call.
        shared = controller;
        return controller;
    }

    /// <summary>Legs swing in diagonal pairs (not at all when 0); rider and arms rest.</summary>
    static AnimationClip Pose(AnimationClip clip, float swingLegs)
    {
        float t = clip.length;
        for (int i = 0; i < legs.Length; i++)
        {
            // Legs 0 and 1 get +1, legs 2 and 3 get -1. In the walk the first pair goes from 38 to
            // -38 degrees and back while the second does the reverse; with 0 all keys are zero and
            // the legs stand.
            float sign = i < 2 ? 1f : -1f;
            clip.AnimateLocalEulerAngles(legs[i], Interpolation.Smooth,
                (0f, new Vector3(swingLegs * sign, 0f, 0f)), (t / 2, new Vector3(-swingLegs * sign, 0f, 0f)), (t, new Vector3(swingLegs * sign, 0f, 0f)));
        }
        // The body rises only when the legs move: once per cycle, to 0.08 at half the clip's
        // length.
        float bob = swingLegs > 0f ? 0.08f : 0f;
        return clip
            .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (t / 2, new Vector3(0f, bob, 0f)), (t, Vector3.Zero))
            .AnimateLocalEulerAngles(body, Interpolation.Linear, (0f, Vector3.Zero))
            .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, new Vector3(-4f, 0f, 0f)), (t / 2, new Vector3(6f, 0f, 0f)), (t, new Vector3(-4f, 0f, 0f)))
            .AnimateLocalEulerAngles(arm, Interpolation.Linear, (0f, new Vector3(-30f, 0f, 0f)))
            .AnimateLocalEulerAngles(shieldArm, Interpolation.Linear, (0f, new Vector3(-20f, 0f, 0f)))
            .AnimateLocalEulerAngles(rider, Interpolation.Linear, (0f, Vector3.Zero));
    }

    /// <summary>
    /// The rider's keys at 0.3, 0.6 and 1 repeat the values of MeleeAimTime, MeleeHitTime and
    /// AttackLength as plain numbers; change them together, or his lean will drift from the sword
    /// arm and the events.
    /// </summary>
    static AnimationClip Strike() => Pose(new AnimationClip("attack", HumanAnimations.AttackLength, WrapMode.Loop), swingLegs: 0f)
        .AnimateLocalEulerAngles(arm, Interpolation.Smooth,
            (0f, new Vector3(-30f, 0f, 0f)), (HumanAnimations.MeleeAimTime, new Vector3(-160f, 0f, 0f)), (HumanAnimations.MeleeHitTime, new Vector3(-20f, 0f, 0f)), (1f, new Vector3(-30f, 0f, 0f)))
        .AnimateLocalEulerAngles(rider, Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(-8f, 0f, 0f)), (0.6f, new Vector3(12f, 0f, 0f)), (1f, Vector3.Zero))
        .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(-20f, 0f, 0f)), (1f, Vector3.Zero))
        .AddEvent(HumanAnimations.MeleeAimTime, "OnAiming")
        .AddEvent(HumanAnimations.MeleeHitTime, "OnAttack");

    /// <summary>
    /// The horse rolls onto its side about z, to 84 degrees and back to 80, and ClampForever holds
    /// that pose. The rider tilts on his own track, and the parts not keyed here keep Pose's
    /// resting values.
    /// </summary>
    static AnimationClip Fall() => Pose(new AnimationClip("dead", 0.8f, WrapMode.ClampForever), swingLegs: 0f)
        .AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0f, 84f)), (0.8f, new Vector3(0f, 0f, 80f)))
        .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0.3f, 0f)))
        .AnimateLocalEulerAngles(rider, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0f, 30f)));
}
