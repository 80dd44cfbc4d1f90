/*
 * Builds the animator controllers and keyframed clips for figures made by HumanModel. Melee,
 * Archer and Worker are the entry points; each goes through Shared, which keeps one controller per
 * kind, and Build, which turns clips into states and connects them. The clips address body parts
 * by path, so they fit only models that use HumanModel's part names. Each clip keys the same seven
 * tracks (body position and the angles of body, head, arms and legs), so a pose does not depend on
 * what the previous clip left behind. Keep that set complete when adding a clip.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using static Valdane.Game.Content.HumanModel;

namespace Valdane.Game.Content;

/// <summary>
/// The state machines of the people: idle, walk, attack or work, and death, switched by the int "motion_type" that
/// the unit view copies from the presentation, with the attack at the speed "attack_speed". A worker's work clip
/// follows the int "tool_type" (the tool shown: 1 axe, 2 pick, 3 hoe). Attack clips last one second: a blow aims
/// at 0.3 s and lands at 0.6 s; a bow aims at 0.2 s and looses at 0.6 s.
/// </summary>
public static class HumanAnimations
{
    public const string MotionType = "motion_type";
    public const string AttackSpeed = "attack_speed";
    /// <summary>
    /// Added to the worker's controller only, since no transition of the fighters reads it.
    /// </summary>
    public const string ToolType = "tool_type";

    /// <summary>
    /// Used both as the length of the attack and work clips and as the time of their last keys,
    /// which repeat the first pose so that the loop closes without a jump. KnightAnimations uses it
    /// too.
    /// </summary>
    public const float AttackLength = 1f;
    /// <summary>
    /// Aim and hit times set the arm's keys as well as the events, so pose and event move together.
    /// They must keep the order 0 &lt; aim &lt; hit &lt; AttackLength, because the keys are listed
    /// in that order.
    /// </summary>
    public const float MeleeAimTime = 0.3f;
    public const float MeleeHitTime = 0.6f;
    public const float BowAimTime = 0.2f;
    /// <summary>
    /// Moves only the OnArrowSpawn event. The string hand's keys in BowShot are written out: it is
    /// fully drawn at 0.58 and has let go by 0.64, so 0.6 falls within the release. When changing
    /// this time, move those keys with it. BowAimTime, in contrast, sets both keys and event, and
    /// must stay below 0.58.
    /// </summary>
    public const float BowReleaseTime = 0.6f;

    /// <summary>
    /// PathOf puts limbs and head under the body, so LegLeft becomes "body/leg_l", while Body stays
    /// "body". Turning the body therefore carries the other parts along.
    /// </summary>
    static readonly string legLeft = PathOf(LegLeft), legRight = PathOf(LegRight);
    static readonly string armLeft = PathOf(ArmLeft), armRight = PathOf(ArmRight);
    static readonly string body = PathOf(Body), head = PathOf(Head);

    static AnimatorController? melee, archer, worker;

    /// <summary>Sword, spear and club fighters: an overhead blow.</summary>
    public static AnimatorController Melee() => Shared(ref melee, () => Build("human_melee", MeleeAttack(), null));

    public static AnimatorController Archer() => Shared(ref archer, () => Build("human_archer", BowShot(), null));

    /// <summary>
    /// Takes the same blow as the melee fighters for combat, plus one clip per tool. The tool clips
    /// raise only OnAttack, whereas the blow also raises OnAiming.
    /// </summary>
    public static AnimatorController Worker() => Shared(ref worker, () => Build("human_worker", MeleeAttack(), WorkClips()));

    /// <summary>One controller per kind, shared by every unit of it.</summary>
    static AnimatorController Shared(ref AnimatorController? cached, Func<AnimatorController> build)
    {
        // Tests the controller through its own conversion to bool, not by comparing with null, so
        // one that counts as false is built anew. The ref parameter makes the assignment reach the
        // static field of the kind.
        if (!cached) cached = build();
        return cached;
    }

    /// <summary>
    /// Makes the states and transitions of one kind. With work null the attack state is wired like
    /// the others; with work given, the tool number decides between a tool's state and the attack.
    /// </summary>
    static AnimatorController Build(string name, AnimationClip attack, (int tool, AnimationClip clip)[]? work)
    {
        var controller = MotionStates.NewController(name);
        if (work != null) controller.AddInt(ToolType);
        var layer = controller.baseLayer;
        var idle = layer.AddState("idle", Idle());
        var walk = layer.AddState("walk", Walk());
        var attackState = layer.AddState("attack", attack).WithSpeedParameter(AttackSpeed);
        // The death clip is the only one here with ClampForever: the body drops to -88 degrees at
        // 0.6 s, settles at -84 and holds there, where the other clips loop.
        var dead = layer.AddState("dead", Death());
        // A worker passes null for the attack, because a transition on the motion alone would
        // compete with the tool transitions added below.
        MotionStates.Wire(layer, idle, walk, work == null ? attackState : null, dead);
        if (work == null) return controller;
        // Gathering with a tool plays that tool's stroke; fighting (or no tool) plays the blow.
        var toolStates = new List<(int tool, AnimatorState state)>();
        // The clip's name doubles as the state's name, for example "work_axe". Tool strokes follow
        // the attack speed just as the blow does.
        foreach (var (tool, clip) in work) toolStates.Add((tool, layer.AddState(clip.name, clip).WithSpeedParameter(AttackSpeed)));
        foreach (var (tool, state) in toolStates)
            layer.AddAnyStateTransition(state).EqualTo(MotionType, UnitPresentation.motionWorking).EqualTo(ToolType, tool);
        // Takes every tool number that has no clip of its own. While working, tool 2 matches only
        // work_pick, and 0 fails all three equalities but passes all three inequalities, so it
        // plays the blow. Exactly one transition fits each value, and a tool added to WorkClips is
        // excluded here by the loop.
        var attackTransition = layer.AddAnyStateTransition(attackState).EqualTo(MotionType, UnitPresentation.motionWorking);
        foreach (var (tool, _) in toolStates) attackTransition.NotEqualTo(ToolType, tool);
        return controller;
    }

    /// <summary>
    /// The moving tracks end on their first value, so the two-second loop has no jump. Tracks with
    /// a single key hold a part still and clear the bend that walking or striking gave it.
    /// </summary>
    static AnimationClip Idle() => new AnimationClip("idle", 2f, WrapMode.Loop)
        .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0f, -0.02f, 0f)), (2f, Vector3.Zero))
        .AnimateLocalEulerAngles(armLeft, Interpolation.Smooth, (0f, new Vector3(0f, 0f, -3f)), (1f, new Vector3(4f, 0f, -5f)), (2f, new Vector3(0f, 0f, -3f)))
        .AnimateLocalEulerAngles(armRight, Interpolation.Smooth, (0f, new Vector3(0f, 0f, 3f)), (1f, new Vector3(4f, 0f, 5f)), (2f, new Vector3(0f, 0f, 3f)))
        .AnimateLocalEulerAngles(legLeft, Interpolation.Linear, (0f, Vector3.Zero))
        .AnimateLocalEulerAngles(legRight, Interpolation.Linear, (0f, Vector3.Zero))
        .AnimateLocalEulerAngles(head, Interpolation.Smooth, (0f, Vector3.Zero), (1f, new Vector3(0f, 8f, 0f)), (2f, Vector3.Zero))
        .AnimateLocalEulerAngles(body, Interpolation.Linear, (0f, Vector3.Zero));

    /// <summary>Legs swing opposite to the arms; the body bobs twice a stride.</summary>
    static AnimationClip Walk()
    {
        // One stride is two steps. At 0 s the left leg is at -32 degrees and the left arm at +26,
        // at 0.3 s both are reversed, and at 0.6 s they are back. The body is highest at 0.15 and
        // 0.45 s, halfway between the extremes of the swing.
        const float stride = 0.6f, swing = 32f, arm = 26f;
        return new AnimationClip("walk", stride, WrapMode.Loop)
            .AnimateLocalEulerAngles(legLeft, Interpolation.Smooth, (0f, new Vector3(-swing, 0f, 0f)), (stride / 2, new Vector3(swing, 0f, 0f)), (stride, new Vector3(-swing, 0f, 0f)))
            .AnimateLocalEulerAngles(legRight, Interpolation.Smooth, (0f, new Vector3(swing, 0f, 0f)), (stride / 2, new Vector3(-swing, 0f, 0f)), (stride, new Vector3(swing, 0f, 0f)))
            .AnimateLocalEulerAngles(armLeft, Interpolation.Smooth, (0f, new Vector3(arm, 0f, 0f)), (stride / 2, new Vector3(-arm, 0f, 0f)), (stride, new Vector3(arm, 0f, 0f)))
            .AnimateLocalEulerAngles(armRight, Interpolation.Smooth, (0f, new Vector3(-arm, 0f, 0f)), (stride / 2, new Vector3(arm, 0f, 0f)), (stride, new Vector3(-arm, 0f, 0f)))
            .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (stride / 4, new Vector3(0f, 0.05f, 0f)), (stride / 2, Vector3.Zero), (stride * 3 / 4, new Vector3(0f, 0.05f, 0f)), (stride, Vector3.Zero))
            .AnimateLocalEulerAngles(head, Interpolation.Linear, (0f, Vector3.Zero))
            .AnimateLocalEulerAngles(body, Interpolation.Linear, (0f, new Vector3(4f, 0f, 0f)));
    }

    /// <summary>The right arm winds up over the head, aims, and strikes down at the hit frame.</summary>
    static AnimationClip MeleeAttack() => Strike("attack", windUp: -160f, hit: -35f, lean: 10f)
        .AddEvent(MeleeAimTime, "OnAiming")
        .AddEvent(MeleeHitTime, "OnAttack");

    /// <summary>
    /// Shared shape of the blow and the tool strokes; callers add the events. The body first leans
    /// back by half of lean and then forward by all of it: with lean 16 it is at -8 degrees at the
    /// aim, 16 at the hit and 0 at the end. The right arm goes from windUp to hit in the same
    /// interval, so a wider gap between the two gives a faster stroke.
    /// </summary>
    static AnimationClip Strike(string name, float windUp, float hit, float lean) => new AnimationClip(name, AttackLength, WrapMode.Loop)
        .AnimateLocalEulerAngles(armRight, Interpolation.Smooth,
            (0f, new Vector3(-20f, 0f, 0f)), (MeleeAimTime, new Vector3(windUp, 0f, 0f)), (MeleeHitTime, new Vector3(hit, 0f, 0f)), (AttackLength, new Vector3(-20f, 0f, 0f)))
        .AnimateLocalEulerAngles(armLeft, Interpolation.Smooth,
            (0f, new Vector3(-30f, 0f, -10f)), (MeleeHitTime, new Vector3(-50f, 0f, -20f)), (AttackLength, new Vector3(-30f, 0f, -10f)))
        .AnimateLocalEulerAngles(body, Interpolation.Smooth,
            (0f, Vector3.Zero), (MeleeAimTime, new Vector3(-lean * 0.5f, 0f, 0f)), (MeleeHitTime, new Vector3(lean, 0f, 0f)), (AttackLength, Vector3.Zero))
        .AnimateLocalEulerAngles(legLeft, Interpolation.Linear, (0f, new Vector3(-15f, 0f, 0f)))
        .AnimateLocalEulerAngles(legRight, Interpolation.Linear, (0f, new Vector3(10f, 0f, 0f)))
        .AnimateLocalPosition(body, Interpolation.Linear, (0f, Vector3.Zero))
        .AnimateLocalEulerAngles(head, Interpolation.Linear, (0f, Vector3.Zero));

    /// <summary>The bow arm rises to the target, the string hand draws back, and the arrow leaves at the release frame.</summary>
    static AnimationClip BowShot() => new AnimationClip("attack", AttackLength, WrapMode.Loop)
        .AnimateLocalEulerAngles(armLeft, Interpolation.Smooth,
            (0f, new Vector3(-40f, 0f, 0f)), (BowAimTime, new Vector3(-88f, 0f, 0f)), (0.8f, new Vector3(-88f, 0f, 0f)), (AttackLength, new Vector3(-40f, 0f, 0f)))
        .AnimateLocalEulerAngles(armRight, Interpolation.Smooth,
            (0f, new Vector3(-40f, 0f, 0f)), (BowAimTime, new Vector3(-90f, 40f, 0f)), (0.58f, new Vector3(-90f, 70f, 0f)), (0.64f, new Vector3(-70f, 10f, 0f)), (AttackLength, new Vector3(-40f, 0f, 0f)))
        .AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, Vector3.Zero), (BowAimTime, new Vector3(0f, -20f, 0f)), (0.8f, new Vector3(0f, -20f, 0f)), (AttackLength, Vector3.Zero))
        .AnimateLocalEulerAngles(legLeft, Interpolation.Linear, (0f, new Vector3(-12f, 0f, 0f)))
        .AnimateLocalEulerAngles(legRight, Interpolation.Linear, (0f, new Vector3(8f, 0f, 0f)))
        .AnimateLocalPosition(body, Interpolation.Linear, (0f, Vector3.Zero))
        .AnimateLocalEulerAngles(head, Interpolation.Linear, (0f, new Vector3(0f, 15f, 0f)))
        .AddEvent(BowAimTime, "OnAiming")
        .AddEvent(BowReleaseTime, "OnArrowSpawn");

    /// <summary>Per tool: the axe chops from the side, the pick swings high and hard, the hoe digs low.</summary>
    static (int tool, AnimationClip clip)[] WorkClips() =>
    [
        (1, Strike("work_axe", windUp: -130f, hit: -60f, lean: 8f).AddEvent(MeleeHitTime, "OnAttack")),
        (2, Strike("work_pick", windUp: -175f, hit: -25f, lean: 16f).AddEvent(MeleeHitTime, "OnAttack")),
        (3, Strike("work_hoe", windUp: -95f, hit: -20f, lean: 24f).AddEvent(MeleeHitTime, "OnAttack")),
    ];

    /// <summary>The figure falls on its back and stays down.</summary>
    static AnimationClip Death() => new AnimationClip("dead", 0.7f, WrapMode.ClampForever)
        .AnimateLocalEulerAngles(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.25f, new Vector3(-20f, 0f, 0f)), (0.6f, new Vector3(-88f, 0f, 0f)), (0.7f, new Vector3(-84f, 0f, 0f)))
        .AnimateLocalPosition(body, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0.14f, 0f)))
        .AnimateLocalEulerAngles(armLeft, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(-150f, 0f, -30f)))
        .AnimateLocalEulerAngles(armRight, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(-150f, 0f, 30f)))
        .AnimateLocalEulerAngles(legLeft, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(-10f, 0f, -8f)))
        .AnimateLocalEulerAngles(legRight, Interpolation.Smooth, (0f, Vector3.Zero), (0.6f, new Vector3(-10f, 0f, 8f)))
        .AnimateLocalEulerAngles(head, Interpolation.Linear, (0f, Vector3.Zero));
}
