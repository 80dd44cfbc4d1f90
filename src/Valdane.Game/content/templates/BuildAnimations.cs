using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Animation;

namespace Valdane.Game.Content;

/// <summary>
/// The build slot's state machines: waiting until the trigger "play", then one pass of the clip that moves the slot
/// (and the model hung on it), then holding still. A new building rises out of the ground in three stages with a
/// pause at each (foundation, walls, roof); a falling one tilts and sinks into its rubble.
/// </summary>
public static class BuildAnimations
{
    public const string SlotPath = "";

    static readonly Dictionary<int, AnimatorController> riseByHeight = new();
    static AnimatorController? collapse;

    /// <summary>Heights are rounded to tenths, so buildings of one height share one controller.</summary>
    public static AnimatorController Rise(float height)
    {
        int key = (int)MathF.Round(height * 10f);
        if (riseByHeight.TryGetValue(key, out var existing) && existing) return existing;
        float depth = key / 10f + 0.1f;
        float t = BuildingBase.BuildSeconds;
        var clip = new AnimationClip("rise", t, WrapMode.ClampForever)
            .AnimateLocalPosition(SlotPath, Interpolation.Smooth,
                (0f, new Vector3(0f, -depth, 0f)),
                (t * 0.2f, new Vector3(0f, -depth * 0.7f, 0f)), (t * 0.33f, new Vector3(0f, -depth * 0.7f, 0f)),
                (t * 0.53f, new Vector3(0f, -depth * 0.35f, 0f)), (t * 0.66f, new Vector3(0f, -depth * 0.35f, 0f)),
                (t * 0.9f, new Vector3(0f, 0.04f, 0f)), (t, Vector3.Zero));
        var controller = Once("building_rise", clip);
        riseByHeight[key] = controller;
        return controller;
    }

    /// <summary>The ruin model's fall: a shake, a lean, then down into the ground.</summary>
    public static AnimatorController Collapse()
    {
        if (collapse) return collapse;
        var clip = new AnimationClip("collapse", 2.5f, WrapMode.ClampForever)
            .AnimateLocalEulerAngles(SlotPath, Interpolation.Smooth,
                (0f, Vector3.Zero), (0.1f, new Vector3(2f, 0f, -2f)), (0.2f, new Vector3(-2f, 0f, 2f)), (0.3f, Vector3.Zero),
                (1.2f, new Vector3(9f, 0f, 6f)), (2.5f, new Vector3(14f, 0f, 10f)))
            .AnimateLocalPosition(SlotPath, Interpolation.Smooth,
                (0f, Vector3.Zero), (0.3f, Vector3.Zero), (1.2f, new Vector3(0f, -1.2f, 0f)), (2.5f, new Vector3(0f, -5f, 0f)));
        collapse = Once("building_collapse", clip);
        return collapse;
    }

    static AnimatorController Once(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name).AddTrigger(BuildAnimationSlot.playTrigger);
        var layer = controller.baseLayer;
        var waiting = layer.AddState("waiting");
        var playing = layer.AddState(clip.name, clip);
        var done = layer.AddState("done");
        layer.SetDefaultState(waiting);
        waiting.AddTransition(playing).If(BuildAnimationSlot.playTrigger);
        playing.AddTransition(done).WithExitTime(1f);
        return controller;
    }
}
