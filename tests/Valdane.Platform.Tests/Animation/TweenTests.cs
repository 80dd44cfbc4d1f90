/*
 * Checks tweens by stepping a TestWorld frame by frame and reading what the tween wrote. The first
 * frame after a tween is created moves nothing, so elapsed time is counted from the second frame
 * on. The easing curves are checked directly, without frames.
 */
using System.Numerics;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Animation;

public class TweenTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 1f, 1)]
    public void TweenRunsInItsClockAndCompletesOnceAtTheEndValue(bool unscaled, float timeScale, int expectedCompletions)
    {
        // Starting at -1, outside the range 0 to 10, shows that creating the tween and running its
        // first frame write nothing.
        float value = -1f;
        int completions = 0;
        Tween.Value(0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear).SetUnscaled(unscaled).OnComplete(() => completions++);
        Time.timeScale = timeScale;
        world.Frames(1, 0.125f);
        Assert.Equal(-1f, value);
        // Two frames make 0.25 s of the 0.5 s, so a running clock gives 5.
        world.Frames(2, 0.125f);
        // A stopped clock still shows the start value.
        Assert.Equal(expectedCompletions == 0 ? 0f : 5f, value, 3);
        world.Frames(6, 0.125f);
        Assert.Equal(expectedCompletions, completions);
        if (expectedCompletions > 0) Assert.Equal(10f, value);
    }

    [Fact]
    public void MoveStartsFromWhereTheTargetIsAndEndsSilentlyWithIt()
    {
        var mover = new GameObject("panel");
        mover.transform.localPosition = new Vector3(2, 0, 0);
        bool completed = false;
        Tween.Move(mover.transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        // Two of these three frames count: 0.5 s of 1 s, halfway from 2 to 4, is 3.
        world.Frames(1, 0.25f);
        world.Frames(2, 0.25f);
        Assert.Equal(3f, mover.transform.localPosition.X, 3);

        EngineObject.Destroy(mover);
        world.Frames(8, 0.25f);
        Assert.False(completed);
        Assert.Empty(world.errors);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.SmoothStep)]
    public void EasingsStartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input past 1 is held at the end value.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
    }
}
