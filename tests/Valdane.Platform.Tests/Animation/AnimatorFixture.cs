/*
 * Shared helpers for the animation tests: a three-object model, a recorder for its events, a
 * component with a member to animate, and short ways to make clips and animators.
 */
using System.Numerics;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;

namespace Valdane.Platform.Tests.Animation;

/// <summary>Records the animation events it receives, with the animator's state time at each.</summary>
public class EventRecorder : Behaviour
{
    /// <summary>
    /// Holds the handler names in order of arrival; OnValue also appends its number, as in "OnValue
    /// 7".
    /// </summary>
    public readonly List<string> calls = new();

    void OnAttack() => calls.Add("OnAttack");
    void OnAiming() => calls.Add("OnAiming");
    void OnArrowSpawn() => calls.Add("OnArrowSpawn");
    void OnValue(int value) => calls.Add("OnValue " + value);
}

public class Fader : Behaviour
{
    public float alpha = 1f;
}

/// <summary>A small model: root "unit" with "body" and "body/arm_r".</summary>
public static class AnimatorFixture
{
    /// <summary>
    /// Clip paths such as "body/arm_r" depend on these names. The recorder sits on the root, where
    /// the tests also add the animator.
    /// </summary>
    public static GameObject BuildModel(out Transform body, out Transform arm)
    {
        var root = new GameObject("unit");
        body = new GameObject("body", root.transform).transform;
        arm = new GameObject("arm_r", body).transform;
        root.AddComponent<EventRecorder>();
        return root;
    }

    /// <summary>
    /// The controller is assigned at once, so a test can set parameters or call Play before the
    /// first frame.
    /// </summary>
    public static Animator AddAnimator(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static AnimationClip Clip(string name, float length = 1f, WrapMode wrap = WrapMode.Loop) =>
        new(name, length, wrap);

    /// <summary>
    /// Vector3 equality is exact, so blended results are rounded to three decimals before they are
    /// compared.
    /// </summary>
    public static Vector3 Near(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
