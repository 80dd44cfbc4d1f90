/*
 * Feeds scripted mouse and finger input through the static input facade and checks the touches,
 * phases, tap counts and mouse state that game code reads back. A test queues input on the test
 * world, and t.Frame() then applies it and advances time, so assertions hold for the frame just
 * run. The queue spreads a press, move, wait and release over successive frames, while touches of
 * different fingers queued together land in one frame. Device and switches are static state of the
 * facade, which the tests set directly before the frame that should feel them.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using InputFacade = Valdane.Platform.Input.Input;

namespace Valdane.Platform.Tests.Input;

public class TouchTests : IDisposable
{
    readonly InputTestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Checks the count before reading index 0, so a stray second touch fails the test instead of
    /// going unnoticed.
    /// </summary>
    static Touch Only()
    {
        Assert.Equal(1, InputFacade.touchCount);
        return InputFacade.GetTouch(0);
    }

    [Fact]
    public void TheLeftButtonIsTouchZeroThroughItsPhases()
    {
        // Each of the four steps takes one frame, so the frames below see Began, Moved, Stationary
        // and Ended in turn, and the fifth sees no touch.
        t.input.Press(new Vector2(100, 50)).MoveTo(new Vector2(110, 55)).Wait().Release();

        t.Frame();
        var began = Only();
        Assert.Equal((0, TouchPhase.Began, 1), (began.fingerId, began.phase, began.tapCount));
        Assert.Equal(new Vector2(100, 50), began.position);
        Assert.True(InputFacade.GetMouseButtonDown(0));

        t.Frame();
        var moved = Only();
        Assert.Equal(TouchPhase.Moved, moved.phase);
        // The delta is measured from the previous frame: (110, 55) - (100, 50) = (10, 5).
        Assert.Equal(new Vector2(10, 5), moved.deltaPosition);
        Assert.False(InputFacade.GetMouseButtonDown(0));
        Assert.True(InputFacade.GetMouseButton(0));

        t.Frame();
        Assert.Equal(TouchPhase.Stationary, Only().phase);
        Assert.Equal(Vector2.Zero, Only().deltaPosition);

        t.Frame();
        // The release names no position, so the ended touch keeps the last one. It stays listed
        // for this one frame, together with the button-up state.
        var ended = Only();
        Assert.Equal(TouchPhase.Ended, ended.phase);
        Assert.Equal(new Vector2(110, 55), ended.position);
        Assert.True(InputFacade.GetMouseButtonUp(0));

        t.Frame();
        Assert.Equal(0, InputFacade.touchCount);
        Assert.Empty(InputFacade.touches);
        Assert.False(InputFacade.GetMouseButtonUp(0));
    }

    /// <summary>
    /// The cases bracket the limits without fixing them: 0.29 seconds and 6 units still count as a
    /// second tap, 0.4 seconds or 25 units start again at one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 2)]
    [InlineData(0.29f, 6f, 2)]
    [InlineData(0.4f, 0f, 1)]   // too late
    [InlineData(0.1f, 25f, 1)]  // too far
    public void ASecondPressSoonAndNearCountsTwo(float gap, float offset, int expected)
    {
        var at = new Vector2(200, 200);
        t.input.Click(at);
        // This frame applies the press and the next one the release. With the second press another
        // half gap later, press to press takes the full gap, such as 0.145 + 0.145 = 0.29.
        t.Frame();
        t.Frame(gap / 2);
        t.input.Press(at + new Vector2(offset, 0));
        t.Frame(gap / 2);
        Assert.Equal(expected, Only().tapCount);
    }

    [Fact]
    public void QuickTapsKeepCounting()
    {
        var at = new Vector2(10, 10);
        for (int tap = 1; tap <= 3; tap++)
        {
            // A click spans two frames, and the touch must show the same count on press and on
            // release. Presses come 0.1 seconds apart, so the counts run 1, 2, 3.
            t.input.Click(at);
            t.Frame(0.05f);
            Assert.Equal(tap, Only().tapCount);
            t.Frame(0.05f);
            Assert.Equal(tap, Only().tapCount);
        }
    }

    [Fact]
    public void FingersKeepTheirOrderAndPhases()
    {
        // The higher id comes first on purpose: touches are listed in order of arrival, not sorted
        // by id.
        t.input.Touch(7, TouchPhase.Began, new Vector2(10, 10)).Touch(3, TouchPhase.Began, new Vector2(300, 10));
        t.Frame();
        Assert.Equal(new[] { (7, TouchPhase.Began), (3, TouchPhase.Began) }, InputFacade.touches.Select(x => (x.fingerId, x.phase)));

        // Finger 3 gets no event here but is still down, so it must turn Stationary and keep its
        // place.
        t.input.Touch(7, TouchPhase.Moved, new Vector2(20, 10));
        t.Frame();
        Assert.Equal(new[] { (7, TouchPhase.Moved), (3, TouchPhase.Stationary) }, InputFacade.touches.Select(x => (x.fingerId, x.phase)));

        // The events arrive in the reverse order, yet the list must keep 7 before 3.
        t.input.Touch(3, TouchPhase.Canceled, new Vector2(300, 10)).Touch(7, TouchPhase.Ended, new Vector2(25, 10));
        t.Frame();
        Assert.Equal(new[] { (7, TouchPhase.Ended), (3, TouchPhase.Canceled) }, InputFacade.touches.Select(x => (x.fingerId, x.phase)));
        Assert.Equal(new Vector2(25, 10), InputFacade.GetTouch(0).position);

        t.Frame();
        Assert.Equal(0, InputFacade.touchCount);
    }

    [Fact]
    public void AFingerThatIsNoLongerReportedEnds()
    {
        var device = new VanishingFinger();
        InputFacade.device = device;
        t.Frame();
        Assert.Equal(TouchPhase.Began, Only().phase);
        // The device gives no lift event, so the end must be inferred from the finger's absence,
        // and the position from the frame before.
        device.down = false;
        t.Frame();
        Assert.Equal(TouchPhase.Ended, Only().phase);
        Assert.Equal(new Vector2(5, 5), Only().position);
    }

    [Fact]
    public void WithoutMultiTouchOnlyTheFirstFingerCounts()
    {
        InputFacade.multiTouchEnabled = false;
        t.input.Touch(1, TouchPhase.Began, new Vector2(10, 10)).Touch(2, TouchPhase.Began, new Vector2(90, 10));
        t.Frame();
        Assert.Equal(1, Only().fingerId);
    }

    [Fact]
    public void TheFirstFingerDrivesTheMouse()
    {
        t.input.Touch(4, TouchPhase.Began, new Vector2(40, 30));
        t.Frame();
        Assert.Equal(new Vector3(40, 30, 0), InputFacade.mousePosition);
        Assert.True(InputFacade.GetMouseButtonDown(0));
        t.input.Touch(4, TouchPhase.Ended, new Vector2(40, 30));
        t.Frame();
        Assert.True(InputFacade.GetMouseButtonUp(0));

        // With simulation off, finger 5 is down but must leave button 0 alone.
        InputFacade.simulateMouseWithTouches = false;
        t.input.Touch(5, TouchPhase.Began, new Vector2(70, 30));
        t.Frame();
        Assert.False(InputFacade.GetMouseButton(0));
    }

    [Fact]
    public void GameCodeSeesAPressInTheFrameItIsApplied()
    {
        var reader = new GameObject("reader").AddComponent<PressReader>();
        // The press lands in frame 1, the wait fills 2 and 3, and the release lands in 4. The
        // fifth frame shows that neither is seen twice.
        t.input.Press(new Vector2(1, 1)).Wait(2).Release();
        for (int i = 0; i < 5; i++) t.Frame();
        Assert.Equal(new[] { 1 }, reader.framesWithPress);
        Assert.Equal(new[] { 4 }, reader.framesWithRelease);
    }

    [Fact]
    public void AMissingTouchIsLoggedAndEmpty()
    {
        t.Frame();
        // Reading index 0 with no touch must not throw: it gives a default touch and logs one
        // error.
        Assert.Equal(default, InputFacade.GetTouch(0));
        Assert.Single(t.world.errors);
    }

    sealed class PressReader : Behaviour
    {
        public readonly List<int> framesWithPress = new();
        public readonly List<int> framesWithRelease = new();

        /// <summary>
        /// Demands that mouse and touch state agree within the same Update, so a frame of lag in
        /// either leaves the lists empty.
        /// </summary>
        protected internal override void Update()
        {
            if (InputFacade.GetMouseButtonDown(0) && InputFacade.GetTouch(0).phase == TouchPhase.Began) framesWithPress.Add(Time.frameCount);
            if (InputFacade.GetMouseButtonUp(0) && InputFacade.GetTouch(0).phase == TouchPhase.Ended) framesWithRelease.Add(Time.frameCount);
        }
    }

    /// <summary>A device that stops reporting its finger instead of reporting it lifted.</summary>
    sealed class VanishingFinger : IInputDevice
    {
        public bool down = true;
        public void Poll() { }
        public Vector2 mousePosition => Vector2.Zero;
        public Vector2 mouseScrollDelta => Vector2.Zero;
        public bool GetMouseButton(int button) => false;
        public bool GetKey(KeyCode key) => false;
        public string inputString => "";
        public int touchCount => down ? 1 : 0;
        public TouchPoint GetTouch(int index) => new(9, new Vector2(5, 5));
    }
}
