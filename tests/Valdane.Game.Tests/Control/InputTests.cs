using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Control;

/// <summary>Proxy calls, written down.</summary>
public sealed class RecordingProxy : IControlProxyPresentation
{
    public readonly List<string> calls = new();
    /// <summary>
    /// The answer orderPoint gives. False makes a right click go on to cancel; true ends it there.
    /// </summary>
    public bool orders;
    public override ControlState getControlState() => ControlState.ObjectControl;
    public override Rect getSelectionRect() => default;
    public override void movePoint(Vector3 point) { }
    public override void selectPoint(Vector3 point) => calls.Add("selectPoint");
    public override void selectPointAlternative(Vector3 point) => calls.Add("selectPointAlternative");
    /// <summary>
    /// Marks an empty rectangle apart, because the start of a touch selection is recognised by
    /// exactly one of them. movePoint is left unrecorded, so hovering does not fill the list.
    /// </summary>
    public override void selectRect(Rect rect) => calls.Add(rect == default ? "selectRect zero" : "selectRect");
    public override void cancelSelection() => calls.Add("cancelSelection");
    public override void finishSelection() => calls.Add("finishSelection");
    public override void cancel() => calls.Add("cancel");
    public override void switchModalWindowMode(bool mode) { }
    public override void showWindow(WindowTypes.WindowTypeId typeId, object? presentation) { }
    public override bool orderPoint(Vector3 point)
    {
        calls.Add("orderPoint");
        return orders;
    }
}

/// <summary>A 960 × 540 camera that writes down its pans and zooms.</summary>
public sealed class RecordingCamera : ICameraPresentation
{
    public readonly List<Vector2> pans = new();
    public readonly List<float> zooms = new();
    public float zoom = 0.5f;
    public override Vector3 cameraPosition() => default;
    public override Vector3 cameraCenterPosition() => default;
    public override void setCameraCenterPosition(Vector3 pos) { }
    /// <summary>
    /// The arguments arrive vertical first but are stored with horizontal in X, so a test reads X
    /// for sideways pans and Y for up and down.
    /// </summary>
    public override void moveCamera(float vertical, float horizontal) => pans.Add(new Vector2(horizontal, vertical));
    public override void zoomCamera(float value) => zooms.Add(value);
    /// <summary>
    /// Stores the value without clamping, so a test sees exactly what the controller worked out
    /// from getZoom.
    /// </summary>
    public override void setZoom(float value) => zoom = value;
    public override float getZoom() => zoom;
    public override Vector3 worldToScreenPoint(Vector3 point) => point;
    public override Ray screenPointToRay(Vector3 point) => default;
    public override bool isWorldPointInScreenRect(Vector3 point, Rect rect) => false;
    public override Vector2 screenSize() => new(960f, 540f);
    public override void setCameraMoveFlag(bool flag) { }
}

public class InputTests : IDisposable
{
    readonly TestWorld world = new();
    readonly RecordingProxy proxy;
    readonly RecordingCamera camera;
    readonly GameObject host;

    public InputTests()
    {
        host = new GameObject("Input");
        proxy = host.AddComponent<RecordingProxy>();
        camera = host.AddComponent<RecordingCamera>();
    }

    public void Dispose() => world.Dispose();

    ScriptedInput input => world.input;

    /// <summary>
    /// Call it once and before the first frame: the controller joins an active host and gets its
    /// proxy, camera and settings only afterwards. The default 30 frames a second gives a pan
    /// factor of 1.
    /// </summary>
    MobileInputController Touch(int targetFps = 30)
    {
        var settings = new GameSettings();
        settings.setTargetFps(targetFps);
        var controller = host.AddComponent<MobileInputController>();
        controller.controlProxy = proxy;
        controller.cameraPresentaion = camera;
        controller.gameSettings = settings;
        return controller;
    }

    /// <summary>
    /// Plays one complete tap, then idles for waitAfter frames. That gap decides whether the next
    /// tap comes soon enough to count as a second one.
    /// </summary>
    void Tap(Vector2 at, int waitAfter = 2)
    {
        input.Touch(1, TouchPhase.Began, at).Touch(1, TouchPhase.Stationary, at).Touch(1, TouchPhase.Ended, at).Wait(waitAfter);
        world.Frames(4 + waitAfter);
    }

    [Fact]
    public void A_quick_second_tap_near_the_first_is_the_alternative_even_while_the_clock_stands_still()
    {
        Touch();
        // With scaled time stopped, the gap between taps has to be measured on a clock that
        // ignores timeScale.
        Time.timeScale = 0f;
        Tap(new Vector2(400f, 300f));
        // Ten pixels away and soon after, this is the alternative tap. The 40 idle frames then run
        // out the interval, so the third tap is a first one again, and the fourth, though quick,
        // is 200 pixels off.
        Tap(new Vector2(410f, 300f), waitAfter: 40);
        Tap(new Vector2(400f, 300f));
        Tap(new Vector2(600f, 300f));
        Assert.Equal(new[] { "selectPoint", "selectPointAlternative", "selectPoint", "selectPoint" }, proxy.calls);
    }

    [Fact]
    public void The_ignore_counter_silences_taps_needs_one_pop_per_push_and_never_goes_below_zero()
    {
        var controller = Touch();
        controller.ignoreInputPush();
        controller.ignoreInputPush();
        Tap(new Vector2(400f, 300f));
        // Two pushes and one pop leave the counter at 1, so the second tap is silent as well.
        controller.ignoreInputPop();
        Tap(new Vector2(600f, 300f));
        Assert.Empty(proxy.calls);

        controller.ignoreInputPop();
        // The surplus pop logs one error and leaves the counter at 0. Had it gone to -1, the next
        // push would only bring it back to 0 and the last tap would be heard.
        controller.ignoreInputPop();
        Assert.Equal(0, controller.ignoreInputCounter);
        Assert.Single(world.errors);
        controller.ignoreInputPush();
        Tap(new Vector2(400f, 300f));
        Assert.Empty(proxy.calls);
    }

    [Theory]
    [InlineData(30, 1f)]
    [InlineData(45, 1f)]
    [InlineData(60, 2f)]
    public void A_drag_pans_against_the_finger_scaled_by_the_frame_rate_setting_and_gives_no_tap(int targetFps, float k)
    {
        Touch(targetFps);
        input.Touch(1, TouchPhase.Began, new Vector2(400f, 300f)).Touch(1, TouchPhase.Moved, new Vector2(500f, 300f)).Touch(1, TouchPhase.Ended, new Vector2(500f, 300f));
        world.Frames(4);
        // A drag of 100 pixels to the right pans by -10 at 30 and at 45 frames a second and by -20
        // at 60, so the factor does not grow smoothly with the setting.
        Assert.Equal(-100f * 0.1f * k, camera.pans[0].X, 3);
        Assert.Equal(new[] { "finishSelection" }, proxy.calls);
    }

    [Fact]
    public void A_drag_in_selection_mode_draws_a_rectangle_after_one_zero_rectangle_and_leaves_no_fling()
    {
        var controller = Touch();
        controller.enableSelection();
        input.Touch(1, TouchPhase.Began, new Vector2(400f, 300f)).Touch(1, TouchPhase.Moved, new Vector2(500f, 350f)).Touch(1, TouchPhase.Ended, new Vector2(500f, 350f));
        world.Frames(6);
        Assert.Equal(new[] { "selectRect zero", "selectRect", "finishSelection" }, proxy.calls);
        // The speed is cleared although the finger was moving when it lifted, and selection mode
        // switches itself off after one drag, so the next drag pans again.
        Assert.Equal(Vector2.Zero, controller.lastSpeed);
        Assert.False(controller.selectionButtonPressed);
        Assert.Empty(camera.pans);
    }

    [Fact]
    public void A_fling_slows_by_the_deceleration_and_stops()
    {
        var controller = Touch();
        // A deceleration this strong brings the fling to rest well within the 30 frames below; a
        // weaker one would need more of them.
        controller.stopSpeed = 20000f;
        input.Touch(1, TouchPhase.Began, new Vector2(400f, 300f)).Touch(1, TouchPhase.Moved, new Vector2(450f, 300f)).Touch(1, TouchPhase.Ended, new Vector2(500f, 300f));
        world.Frames(3);
        Assert.True(controller.lastSpeed.Length() > 0.1f);
        world.Frames(30);
        Assert.Equal(Vector2.Zero, controller.lastSpeed);
        // Once the speed is zero the controller must stop calling moveCamera altogether, not go on
        // sending empty pans.
        int pans = camera.pans.Count;
        world.Frames(5);
        Assert.Equal(pans, camera.pans.Count);
    }

    [Fact]
    public void A_pinch_zooms_by_the_fingers_distance_and_leaves_the_last_finger_inert_until_it_lifts()
    {
        Touch();
        input.Touch(1, TouchPhase.Began, new Vector2(300f, 300f)).Touch(2, TouchPhase.Began, new Vector2(500f, 300f)).Wait();
        // The fingers close from 200 to 104 pixels apart, a change of 96, which takes the zoom
        // from 0.5 to 1.
        input.Touch(2, TouchPhase.Moved, new Vector2(404f, 300f)).Wait();
        input.Touch(2, TouchPhase.Ended, new Vector2(404f, 300f)).Wait();
        // The remaining finger moves 50 pixels and lifts. It must neither pan nor count as a tap,
        // so both lists stay empty.
        input.Touch(1, TouchPhase.Moved, new Vector2(350f, 300f)).Touch(1, TouchPhase.Ended, new Vector2(350f, 300f)).Wait(2);
        world.Frames(8);
        // Closing the fingers by a tenth of the 960-pixel screen zooms out by a half.
        Assert.Equal(1f, camera.zoom, 3);
        Assert.Empty(camera.pans);
        Assert.Empty(proxy.calls);
    }

    DesktopInputController Desktop()
    {
        var controller = host.AddComponent<DesktopInputController>();
        controller.controlProxy = proxy;
        controller.cameraPresentaion = camera;
        controller.minSelectionDist = 6f;
        return controller;
    }

    [Fact]
    public void On_the_desktop_a_click_selects_a_drag_draws_a_rectangle_and_the_right_button_orders_or_cancels()
    {
        Desktop();
        input.MoveTo(new Vector2(400f, 300f)).Wait();
        input.Click(new Vector2(400f, 300f)).Wait();
        input.Press(new Vector2(400f, 300f)).MoveTo(new Vector2(480f, 350f)).Wait().Release().Wait();
        input.Click(new Vector2(400f, 300f), button: 1).Wait();
        // The first right click has to be played out before orders changes, since the controller
        // asks for the answer when the click is handled, not when it is queued.
        world.Frames(12);
        proxy.orders = true;
        input.Click(new Vector2(400f, 300f), button: 1).Wait();
        world.Frames(3);
        Assert.Equal(new[] { "selectPoint", "selectRect", "selectRect", "finishSelection", "orderPoint", "cancel", "orderPoint" }, proxy.calls);
    }

    [Theory]
    [InlineData(5f, 0f, -1f)]
    [InlineData(5f, 0.5f, -1f)]
    [InlineData(300f, 0.5f, 0.5f)]
    public void On_the_desktop_an_edge_pans_at_full_speed_unless_a_key_axis_is_at_least_as_strong(float mouseY, float axis, float expected)
    {
        Desktop();
        input.MoveTo(new Vector2(400f, mouseY));
        world.Frames(2);
        // Drops the pans of the settling frames so that the last entry belongs to the frames run
        // below.
        camera.pans.Clear();
        // Only zero or non-zero matters in axis: it decides whether W is held. The 0.5 in the rows
        // is the strength reached after ten frames, which loses to the edge's -1 in the second row
        // and acts alone in the third.
        if (axis != 0f) input.Key(KeyCode.W, true);
        // The key axis eases at 3 per second: a sixth of a second reaches one half.
        world.Frames(axis != 0f ? 10 : 1);
        float vertical = camera.pans[^1].Y;
        // The edge value is exact, while the eased key gets a range: one frame more or less shifts
        // it by 0.05.
        if (axis == 0f || expected < 0f) Assert.Equal(expected, vertical);
        else Assert.InRange(vertical, 0.4f, 0.6f);
    }

    [Fact]
    public void A_press_the_filter_refuses_tells_the_player_once_and_never_reaches_the_button()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f));
        var system = new GameObject("EventSystem");
        system.AddComponent<EventSystem>();
        var module = system.AddComponent<CustomEventSystem>();
        var notifications = system.AddComponent<RecordingNotifications>();
        module.nitifications = notifications;
        module.elementDisabledNotification = new Translation("control_element_disabled", "Not now.");
        module.inputEventFilter = system.AddComponent<RefuseButtons>();
        var button = DefaultControls.CreateButton(canvas.transform, "Press");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Gives the canvas a frame before the button's screen rectangle is read for the click.
        world.Frames(1);
        var centre = RectTransformUtility.ScreenRect(button.GetComponent<RectTransform>()!).center;

        input.Click(centre).Wait();
        world.Frames(4);

        Assert.Equal(0, clicks);
        // Press and release together give a single message, so the player is not told twice for
        // one click.
        Assert.Single(notifications.posted);
        // A refused button still counts as interface under the pointer.
        Assert.True(MobileInputController.isPointOverUIObject(centre));
    }

    [Fact]
    public void On_the_desktop_the_wheel_zooms_over_the_map_but_not_over_the_interface()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f));
        new GameObject("EventSystem").AddComponent<EventSystem>().gameObject.AddComponent<StandaloneInputModule>();
        var panel = DefaultControls.CreateButton(canvas.transform, "Panel");
        Desktop();
        world.Frames(1);
        var overPanel = RectTransformUtility.ScreenRect(panel.GetComponent<RectTransform>()!).center;

        input.MoveTo(overPanel).Wait().Scroll(1f).Wait();
        world.Frames(5);
        // Frames without a scroll may record zooms of zero, so only other values count. This check
        // has to come before the scroll over the map, because the list is not cleared in between.
        Assert.DoesNotContain(camera.zooms, z => z != 0f);

        input.MoveTo(new Vector2(40f, 40f)).Wait().Scroll(1f).Wait();
        world.Frames(5);
        Assert.Contains(camera.zooms, z => z != 0f);
    }

    sealed class RefuseButtons : IInputEventFilter
    {
        /// <summary>
        /// Lets only the absence of an object through, so a press on any interface element is
        /// refused.
        /// </summary>
        public override bool canBeSelected(GameObject? obj) => obj == null;
    }
}
