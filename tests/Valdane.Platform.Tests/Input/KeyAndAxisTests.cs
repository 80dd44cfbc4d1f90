/*
 * Tests the polled input API against scripted device events: keys, named buttons, axes, mouse,
 * wheel and text. A test queues events on the scripted input, runs a frame so that they are taken
 * in, and then reads the state for that frame; Wait in a script puts a frame between events. Frame
 * lengths matter for the axes, which ease over time. The second class covers a named button held
 * by two keys at once.
 */
using System.Numerics;
using Valdane.Platform.Input;
using InputFacade = Valdane.Platform.Input.Input;

namespace Valdane.Platform.Tests.Input;

public class KeyAndAxisTests : IDisposable
{
    readonly InputTestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void DownAndUpLastExactlyOneFrame()
    {
        // The press arrives in frame 1, the wait takes frame 2 and the release arrives in frame 3.
        // So down shows in frame 1, up in frame 3 with held already false, and frame 4 is quiet.
        t.input.Key(KeyCode.A, true).Wait().Key(KeyCode.A, false);
        var seen = new List<(bool held, bool down, bool up)>();
        for (int i = 0; i < 4; i++)
        {
            t.Frame();
            seen.Add((InputFacade.GetKey(KeyCode.A), InputFacade.GetKeyDown(KeyCode.A), InputFacade.GetKeyUp(KeyCode.A)));
        }
        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Theory]
    [InlineData(KeyCode.LeftControl, "Control")]
    [InlineData(KeyCode.RightControl, "Control")]
    [InlineData(KeyCode.Escape, "Cancel")]
    [InlineData(KeyCode.Mouse1, "Cancel")]
    public void DefaultButtons(KeyCode key, string button)
    {
        // Press and release are queued without a wait, yet the press must fill one whole frame and
        // the release show in the next, so that a quick tap is not lost.
        if (key == KeyCode.Mouse1) t.input.Press(Vector2.Zero, 1).Release(1);
        else t.input.Key(key, true).Key(key, false);
        t.Frame();
        Assert.True(InputFacade.GetButtonDown(button));
        Assert.True(InputFacade.GetButton(button));
        t.Frame();
        Assert.True(InputFacade.GetButtonUp(button));
        Assert.False(InputFacade.GetButton(button));
    }

    [Fact]
    public void ButtonsCanBeGivenOtherKeys()
    {
        // Replaces the button's keys instead of adding one: Escape no longer triggers Cancel.
        InputFacade.SetButton("Cancel", KeyCode.Backspace);
        t.input.Key(KeyCode.Escape, true);
        t.Frame();
        Assert.False(InputFacade.GetButton("Cancel"));
        t.input.Key(KeyCode.Backspace, true);
        t.Frame();
        Assert.True(InputFacade.GetButtonDown("Cancel"));
    }

    [Theory]
    [InlineData(new[] { KeyCode.W }, "Vertical", 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, "Vertical", -1f)]
    [InlineData(new[] { KeyCode.A }, "Horizontal", -1f)]
    [InlineData(new[] { KeyCode.RightArrow }, "Horizontal", 1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, "Horizontal", 0f)]
    public void KeyAxesReadTheirKeys(KeyCode[] keys, string axis, float direction)
    {
        foreach (var key in keys) t.input.Key(key, true);
        t.Frame(0.1f);
        // The raw value jumps straight to its target, while the eased one has covered 0.1 s * 3 =
        // 0.3 of the way. Opposite keys cancel out to 0.
        Assert.Equal(direction, InputFacade.GetAxisRaw(axis));
        // Easing in at 3 per second.
        Assert.Equal(direction * 0.3f, InputFacade.GetAxis(axis), 4);
        // 0.6 s in total would give 1.8 at that rate, so the eased value must stop exactly at the
        // target.
        t.Frame(0.5f);
        Assert.Equal(direction, InputFacade.GetAxis(axis));
    }

    [Fact]
    public void KeyAxesFallBackAndSnapThroughZeroWhenReversed()
    {
        t.input.Key(KeyCode.W, true);
        t.Frame(1f);
        t.input.Key(KeyCode.W, false);
        // Falls back at the same rate of 3 per second: 1 - 0.2 * 3 = 0.4, while the raw value is 0
        // at once.
        t.Frame(0.2f);
        Assert.Equal(0.4f, InputFacade.GetAxis("Vertical"), 4);
        Assert.Equal(0f, InputFacade.GetAxisRaw("Vertical"));

        // Reversing drops the remaining 0.4 to zero before easing starts, giving 0 - 0.1 * 3 =
        // -0.3; easing on from 0.4 would give 0.1.
        t.input.Key(KeyCode.S, true);
        t.Frame(0.1f);
        Assert.Equal(-0.3f, InputFacade.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void WheelMouseMovementAndTextLastOneFrame()
    {
        // Sets a known starting position in a frame of its own, so the next move is measured from
        // (10, 10).
        t.input.MoveTo(new Vector2(10, 10));
        t.Frame();
        // Events of one frame add up: two notches give a scroll of 2 and an axis value of 0.2, and
        // the texts join to "abc". The mouse moves by (20, -10), which the axes report at a tenth,
        // as 2 and -1.
        t.input.Scroll(1).Scroll(1).Type("ab").Type("c").MoveTo(new Vector2(30, 0));
        t.Frame();
        Assert.Equal(new Vector2(0, 2), InputFacade.mouseScrollDelta);
        Assert.Equal(0.2f, InputFacade.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(2f, InputFacade.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, InputFacade.GetAxisRaw("Mouse Y"), 4);
        Assert.Equal("abc", InputFacade.inputString);
        Assert.Equal(new Vector3(30, 0, 0), InputFacade.mousePosition);

        // With no new events the deltas and the text return to empty instead of keeping their last
        // values.
        t.Frame();
        Assert.Equal(Vector2.Zero, InputFacade.mouseScrollDelta);
        Assert.Equal(0f, InputFacade.GetAxis("Mouse X"));
        Assert.Equal("", InputFacade.inputString);
    }

    [Fact]
    public void UnknownNamesReadAsNothingAndAreLoggedOnce()
    {
        t.Frame();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(InputFacade.GetButton("Jump"));
            Assert.False(InputFacade.GetButtonDown("Jump"));
            Assert.Equal(0f, InputFacade.GetAxis("Throttle"));
            Assert.Equal(0f, InputFacade.GetAxisRaw("Throttle"));
            Assert.False(InputFacade.GetButton(null!));
        }
        // The loop makes fifteen queries but leaves three errors, one each for "Jump", "Throttle"
        // and the null name; repeated queries must not flood the log.
        Assert.Equal(3, t.world.errors.Count());
        Assert.Contains(t.world.errors, e => e.Contains("\"Jump\""));
    }

    [Fact]
    public void WithoutADeviceNothingIsPressed()
    {
        // Assigning null must not leave the facade without a device: a NullInputDevice is in place
        // afterwards and reads give neutral values.
        InputFacade.device = null!;
        t.Frame();
        Assert.IsType<NullInputDevice>(InputFacade.device);
        Assert.False(InputFacade.GetKey(KeyCode.Space));
        Assert.False(InputFacade.GetMouseButton(5));
        Assert.Equal(0, InputFacade.touchCount);
        Assert.Equal(0f, InputFacade.GetAxis("Vertical"));
    }
}

public class NamedButtonTests : IDisposable
{
    readonly InputTestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void ASecondKeyOfAHeldButtonIsNoNewPressAndTheButtonRisesWithItsLastKey()
    {
        // Escape down, the right button down, Escape up, the right button up: a frame between each.
        t.input.Key(KeyCode.Escape, true).Wait().Press(Vector2.Zero, 1).Wait().Key(KeyCode.Escape, false).Wait().Release(1);
        var seen = new List<(bool held, bool down, bool up)>();
        for (int i = 0; i < 8; i++)
        {
            t.Frame();
            seen.Add((InputFacade.GetButton("Cancel"), InputFacade.GetButtonDown("Cancel"), InputFacade.GetButtonUp("Cancel")));
        }
        var held = (true, false, false);
        // Escape goes down in frame 1, the mouse button in frame 3, Escape up in frame 5 and the
        // mouse button up in frame 7. Down therefore shows in frame 1 only, since frame 3 adds a
        // key to a button already held, and up waits until frame 7, when no key holds it any more.
        Assert.Equal(new[] { (true, true, false), held, held, held, held, held, (false, false, true), (false, false, false) }, seen);
    }
}
