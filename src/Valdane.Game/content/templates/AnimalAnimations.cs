/*
 * Builds one animator controller that the animal templates share, with idle, walk, attack and dead
 * states wired by MotionStates. Clips address body parts by path, so they fit any model that uses
 * AnimalModel's part names. Each clip sets the head, the body and all four legs, which keeps a
 * pose from one state from lingering in the next. The attack clip also raises the events that
 * drive aiming and hitting.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.AnimalModel;

namespace Valdane.Game.Content;

/// <summary>
/// The animals' state machine on the same parameters as the people's: grazing while idle, a trot, a lunge that bites
/// or gores at the hit frame (aim 0.3 s, hit 0.6 s of a one-second clip), and a fall on the side.
/// </summary>
public static class AnimalAnimations
{
    static readonly string head = PathOf(Head), body = VoxelModelBuilder.RootPart;
    /// <summary>
    /// Order matters: the first two legs are one diagonal pair and the last two the other, and Trot
    /// picks the swing direction by index.
    /// </summary>
    static readonly string[] legs = { PathOf(LegFrontLeft), PathOf(LegBackRight), PathOf(LegFrontRight), PathOf(LegBackLeft) };

    /// <summary>
    /// Built on the first call to Controller and reused afterwards, so a change to it affects every
    /// animal.
    /// </summary>
    static AnimatorController? shared;

    public static AnimatorController Controller()
    {
        if (shared) return shared;
        var controller = MotionStates.NewController("animal");
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", Graze());
        var walk = layer.AddState("walk", Trot());
        // The attack state's playback speed follows a parameter, so its events come sooner or
        // later in real time along with the motion.
        var attack = layer.AddState("attack", Lunge()).WithSpeedParameter(HumanAnimations.AttackSpeed);
        var dead = layer.AddState("dead", Fall());
        MotionStates.Wire(layer, idle, walk, attack, dead);
        shared = controller;
        return controller;
    }

    /// <summary>
    /// A single key at zero holds each leg straight for the whole clip; without it, a leg could
    /// keep the angle the trot left it at.
    /// </summary>
    static AnimationClip Still(AnimationClip clip)
    {
        foreach (var leg in legs) clip.AnimateLocalEulerAngles(leg, Interpolation.Linear, (0f, Vector3.Zero));
        return clip;
    }

    /// <summary>
    /// The head dips 40° by 1 s, stays down until 2.6 s, then lifts with a slight turn. The last
    /// key equals the first, so the loop has no jump.
    /// </summary>
    static AnimationClip Graze() => Still(new AnimationClip("idle", 4f, WrapMode.Loop))
        .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(40f, 0f, 0f)), (2.6f, new Vector3(40f, 0f, 0f)), (3.4f, new Vector3(0f, 10f, 0f)), (4f, Vector3.Zero))
        .AnimateLocalEulerAngles(body, Interpolation.Linear, (0f, Vector3.Zero))
        .AnimateLocalPosition(body, Interpolation.Linear, (0f, Vector3.Zero));

    static AnimationClip Trot()
    {
        // One stride lasts half a second. The body rises twice in it, at 0.125 s and 0.375 s, once
        // for each diagonal pair's step.
        const float t = 0.5f, swing = 30f;
        var clip = new AnimationClip("walk", t, WrapMode.Loop)
            .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, new Vector3(-5f, 0f, 0f)), (t / 2, new Vector3(5f, 0f, 0f)), (t, new Vector3(-5f, 0f, 0f)))
            .AnimateLocalEulerAngles(body, Interpolation.Linear, (0f, Vector3.Zero))
            .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (t / 4, new Vector3(0f, 0.06f, 0f)), (t / 2, Vector3.Zero), (t * 3 / 4, new Vector3(0f, 0.06f, 0f)), (t, Vector3.Zero));
        // Diagonal pairs move together.
        for (int i = 0; i < legs.Length; i++)
        {
            // Legs 0 and 1 go from +30° to -30° and back while legs 2 and 3 do the opposite, so
            // the pairs are always half a stride apart.
            float sign = i < 2 ? 1f : -1f;
            clip.AnimateLocalEulerAngles(legs[i], Interpolation.Smooth, (0f, new Vector3(swing * sign, 0f, 0f)), (t / 2, new Vector3(-swing * sign, 0f, 0f)), (t, new Vector3(swing * sign, 0f, 0f)));
        }
        return clip;
    }

    /// <summary>
    /// The pose keys at 0.3 s and 0.6 s are literals, while the events use the shared melee times;
    /// if those constants change, these keys must follow or the bite will look out of step with its
    /// damage.
    /// </summary>
    static AnimationClip Lunge() => Still(new AnimationClip("attack", HumanAnimations.AttackLength, WrapMode.Loop))
        .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(-25f, 0f, 0f)), (0.6f, new Vector3(30f, 0f, 0f)), (1f, Vector3.Zero))
        .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0f, -0.15f)), (0.6f, new Vector3(0f, 0.05f, 0.25f)), (1f, Vector3.Zero))
        .AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(-6f, 0f, 0f)), (0.6f, new Vector3(5f, 0f, 0f)), (1f, Vector3.Zero))
        .AddEvent(HumanAnimations.MeleeAimTime, "OnAiming")
        .AddEvent(HumanAnimations.MeleeHitTime, "OnAttack");

    /// <summary>
    /// ClampForever keeps the final pose, so the body stays on its side. It tips to 85° at 0.5 s
    /// and settles back to 80° at 0.6 s.
    /// </summary>
    static AnimationClip Fall() => Still(new AnimationClip("dead", 0.6f, WrapMode.ClampForever))
        .AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 85f)), (0.6f, new Vector3(0f, 0f, 80f)))
        .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.2f, 0f)))
        .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(20f, 0f, 0f)));
}
