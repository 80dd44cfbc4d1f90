/*
 * Checks the values that clips write: curve evaluation, poses on named child parts and component
 * members, rotation blending, copies of a template, and layers. PoseClip supplies a shared 1 s
 * clip whose values at half time are easy to work out, and most tests attach it through a
 * controller and run four frames of 0.125 s to reach that point. Two tests need no animator and
 * call Evaluate or SampleAnimation directly.
 */
using System.Numerics;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Testing;
using static Valdane.Platform.Tests.Animation.AnimatorFixture;

namespace Valdane.Platform.Tests.Animation;

public class AnimationPoseTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The curve rises from 0 to 10 and falls back to 0. Smooth at 0.25 gives 10 * (3 * 0.0625 - 2
    /// * 0.015625) = 1.5625. Step holds the earlier key until the next key's exact time. Times -1
    /// and 9 hold the end values; repeating the curve would give 10 for both.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Linear, 1.5f, 5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Step, 0.99f, 0f)]
    [InlineData(Interpolation.Step, 1f, 10f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 9f, 0f)]
    public void CurveEvaluatesBetweenAndOutsideItsKeys(Interpolation interpolation, float time, float expected)
    {
        var curve = AnimationCurve.FromPoints(interpolation, (0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    /// <summary>
    /// At 0.5 s this gives arm Y 0.5, body yaw 45 degrees, body scale 1.5 and alpha 0.5. Paths are
    /// relative to the animator's object, and the empty path means that object itself.
    /// </summary>
    static AnimationClip PoseClip() => Clip("swing")
        .AnimateLocalPosition("body/arm_r", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0)))
        .AnimateLocalEulerAngles("body", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
        .AnimateLocalScale("body", Interpolation.Linear, (0f, Vector3.One), (1f, new Vector3(2, 2, 2)))
        .SetCurve("", typeof(Fader), nameof(Fader.alpha), AnimationCurve.Linear(0f, 1f, 1f, 0f));

    [Fact]
    public void PoseIsAppliedToTheNamedPartsAndComponentMembers()
    {
        var controller = new AnimatorController("pose");
        controller.baseLayer.AddState("swing", PoseClip());
        var root = BuildModel(out var body, out var arm);
        var fader = root.AddComponent<Fader>();
        AddAnimator(root, controller);

        world.RunFor(0.5f, 0.125f);
        Assert.Equal(new Vector3(0, 0.5f, 0), Near(arm.localPosition));
        Assert.Equal(45f, body.localEulerAngles.Y, 2);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), Near(body.localScale));
        Assert.Equal(0.5f, fader.alpha, 3);
        // No curve moves the root, so its position must stay untouched while its parts and its
        // Fader change.
        Assert.Equal(Vector3.Zero, root.transform.localPosition);
    }

    [Fact]
    public void QuaternionKeysAreSlerpedTheShortWay()
    {
        // From 350 to 10 degrees the short way is 20 degrees and its middle is 0, the identity.
        // Blending the long way, or averaging the angles, would give 180.
        var clip = Clip("turn").AnimateLocalRotation("body", Interpolation.Linear,
            (0f, Quaternion.Euler(0, 350, 0)), (1f, Quaternion.Euler(0, 10, 0)));
        var root = BuildModel(out var body, out _);
        clip.SampleAnimation(root, 0.5f);
        Assert.Equal(0f, Quaternion.Angle(body.localRotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void CopiesOfATemplateAnimateTheirOwnParts()
    {
        var controller = new AnimatorController("unit");
        controller.baseLayer.AddState("swing", PoseClip());
        // The template is built by hand with the same part names that PoseClip uses, so the paths
        // resolve in the copy as well.
        var template = GameObject.CreateTemplate("unit");
        var arm = new GameObject("arm_r", new GameObject("body", template.transform).transform);
        template.AddComponent<Fader>();
        var templateAnimator = template.AddComponent<Animator>();
        templateAnimator.runtimeAnimatorController = controller;
        templateAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;

        var copy = EngineObject.Instantiate(template);
        world.RunFor(0.5f, 0.125f);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, copyAnimator.updateMode);
        Assert.Equal(0.5f, copy.transform.Find("body/arm_r")!.localPosition.Y, 3);
        // The copy's arm has moved to 0.5 while the template's arm is still at zero, so the copy's
        // animator is bound to its own children and not to those it was copied from.
        Assert.Equal(Vector3.Zero, arm.transform.localPosition);
    }

    [Fact]
    public void LaterLayerOverridesThePartsItAnimatesAndEveryLayerFiresItsEvents()
    {
        var controller = new AnimatorController("layers");
        controller.baseLayer.AddState("swing", PoseClip());
        var upper = controller.AddLayer("upper");
        // A single Step key holds its value for the whole clip, so the arm can be compared
        // exactly. Both layers animate the arm and the later one wins; the body is animated by the
        // base layer alone and still reaches 45 degrees.
        upper.AddState("aim", Clip("aim")
            .AnimateLocalPosition("body/arm_r", Interpolation.Step, (0f, new Vector3(0, 0, 3)))
            .AddEvent(0.25f, "OnAiming"));
        var root = BuildModel(out var body, out var arm);
        root.AddComponent<Fader>();
        var animator = AddAnimator(root, controller);

        world.RunFor(0.5f, 0.125f);
        Assert.Equal(new Vector3(0, 0, 3), arm.localPosition);
        Assert.Equal(45f, body.localEulerAngles.Y, 2);
        Assert.Equal(new[] { "OnAiming" }, root.GetComponent<EventRecorder>()!.calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("upper.aim"));
        Assert.Equal(2, animator.layerCount);
    }

    [Fact]
    public void MissingPartsAndMembersAreReportedAndPassedOver()
    {
        // One curve names a part that does not exist and the other a member that Fader does not
        // have. Three frames produce one error and one warning in total, so a broken curve is
        // reported once and not again in each frame.
        var clip = Clip("broken")
            .AnimateLocalPosition("no/such/part", Interpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.One))
            .SetCurve("", typeof(Fader), "nothing", AnimationCurve.Constant(1f));
        var controller = new AnimatorController("broken");
        controller.baseLayer.AddState("broken", clip);
        AddAnimator(BuildModel(out _, out _), controller);
        world.Frames(3);
        Assert.Single(world.errors);
        Assert.Single(world.warnings);
    }
}
