/*
 * Turns touches, or the left mouse button when there are none, into camera moves and calls on the
 * control proxy. Each frame Update either pinches with two fingers or refreshes the selection
 * mode, passes the last touch in the list to handleTouch and then lets a fling run on. Began
 * stores the start point and sets clickStarted, drag sets selectionStart once the finger has
 * travelled far enough, and release reads that flag to tell a drag from a tap. lastEventTime is
 * written after these steps because release measures from the previous event.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Mathematics;
using Valdane.Platform.UI;

namespace Valdane.Game.Control;

/// <summary>
/// Touch gestures: a tap selects a point, a quick second tap near the first is the alternative selection, a drag
/// pans (or draws a selection rectangle in selection mode) and flings on release, two fingers pinch the zoom.
/// </summary>
public sealed class MobileInputController : Behaviour
{
    const float referenceWidth = 960f;
    /// <summary>
    /// Longest time in seconds that one fling step may cover, so a stalled frame cannot throw the
    /// camera far.
    /// </summary>
    const float maxStep = 0.05f;
    const float logicScale = 1080f;
    const int mouseFingerId = 10;

    public float doubleTapTime = 0.5f;
    public float minSwipeDist = 0.1f;
    public IControlProxyPresentation? controlProxy;
    public ICameraPresentation? cameraPresentaion;
    public Text? selectionModeText;
    /// <summary>Fling deceleration, pixels per second per second.</summary>
    public float stopSpeed = 0.001f;
    public float doubleTapDistance = 30f;
    public List<IMobileInputListener> listeners = new();
    /// <summary>The player's settings: drag panning is scaled by the target frame rate over 30.</summary>
    public GameSettings? gameSettings;
    public Vector2 selectionPos;
    public Vector2 prevSelectionPos;
    public Vector2 selectionStartPos;
    public Vector2 lastSpeed;
    public float lastEventTime;
    public bool selectionStart;
    public bool autoTurnOffSelection = true;
    public bool selectionMode;
    public bool selectionButtonPressed;
    public int ignoreInputCounter;
    public bool twinkStarted;
    public float startMagnitude;
    public float startZoom;
    /// <summary>
    /// Negative infinity makes the first tap fail the double-tap time test whatever the clock
    /// shows.
    /// </summary>
    public float lastTouchTime = float.NegativeInfinity;
    public bool clickStarted;
    public Vector2 lastTouchPos;

    public static MobileInputController? instance { get; private set; }

    public event Action? selectionChangedEvent;
    public event Action? selectionSwitchedEvent;

    public MobileInputController() => instance = this;

    protected override void OnDestroy()
    {
        // A newer controller may have taken the field since, and its reference must survive the
        // destruction of this one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ignoreInputPush() => ignoreInputCounter++;

    /// <summary>A pop without its push is a caller's fault; the counter stays at 0 so input is not lost for good.</summary>
    public void ignoreInputPop()
    {
        if (ignoreInputCounter == 0)
        {
            Log.Error("MobileInputController: input ignore popped more often than pushed.");
            return;
        }
        ignoreInputCounter--;
    }

    public void switchSelection()
    {
        selectionButtonPressed = !selectionButtonPressed;
        selectionSwitchedEvent?.Invoke();
    }

    public void enableSelection() => selectionButtonPressed = true;

    public void disableSelection() => selectionButtonPressed = false;

    public static bool isPointOverUIObject(Vector2 point) => CustomEventSystem.isPointerOverInterface();

    /// <summary>Real time: taps and flings keep working while the match clock stands still.</summary>
    static float now => Time.unscaledTime;

    protected override void Update()
    {
        if (ignoreInputCounter > 0) return;
        int count = Input.touchCount;
        if (count == 2)
        {
            pinch(Input.GetTouch(0), Input.GetTouch(1));
            return;
        }
        if (twinkStarted)
        {
            // After a pinch the remaining finger is ignored until all are lifted; otherwise it
            // would go on as a drag or tap.
            if (count == 0) twinkStarted = false;
            return;
        }
        updateSelectionMode();
        if (count > 0) handleTouch(Input.GetTouch(count - 1));
        else simulateTouches();
        fling();
    }

    void pinch(Touch first, Touch second)
    {
        if (!cameraPresentaion) return;
        float distance = Vector2.Distance(first.position, second.position);
        if (!twinkStarted)
        {
            twinkStarted = true;
            startMagnitude = distance;
            startZoom = cameraPresentaion.getZoom();
        }
        // Measured from the start of the pinch, not from frame to frame, so errors do not add up.
        // On a screen 1000 pixels wide, 200 pixels span the whole scale: from zoom 0.5, spreading
        // the fingers by 100 gives 0.5 - 100 / 200 = 0, the closest.
        cameraPresentaion.setZoom(startZoom + (startMagnitude - distance) / (cameraPresentaion.screenSize().X * 0.2f));
    }

    void updateSelectionMode()
    {
        bool requested = Input.GetButton("Control") || selectionButtonPressed;
        if (requested && !selectionMode && controlProxy) controlProxy.selectRect(default);
        selectionMode = requested;
        selectionChangedEvent?.Invoke();
        if (selectionModeText) selectionModeText.gameObject.SetActive(requested);
    }

    void fling()
    {
        if (clickStarted || selectionMode || lastSpeed.Length() <= 0.1f || !cameraPresentaion) return;
        float dt = MathF.Min(Time.unscaledDeltaTime, maxStep);
        var offset = lastSpeed * 0.1f * screenScale() * dt;
        cameraPresentaion.moveCamera(offset.Y, offset.X);
        float m = lastSpeed.Length() - dt * stopSpeed;
        // The length test above keeps Normalize away from a zero vector, and a length that would
        // drop below zero becomes zero, so the fling stops and does not reverse.
        lastSpeed = m < 0f ? Vector2.Zero : Vector2.Normalize(lastSpeed) * m;
    }

    /// <summary>The mouse as a finger, only while its left button is held or just released.</summary>
    void simulateTouches()
    {
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (!Input.GetMouseButton(0) && !up) return;
        var position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : TouchPhase.Stationary;
        handleTouch(new Touch { fingerId = mouseFingerId, position = position, deltaTime = Time.unscaledDeltaTime, tapCount = 1, phase = phase });
    }

    public void handleTouch(Touch touch)
    {
        foreach (var listener in listeners)
            if (listener && listener.input(touch)) return;
        var phase = touch.phase;
        // A press on the interface becomes Canceled, so clickStarted stays false and sliding off
        // the element starts nothing; a drag already under way may cross the interface.
        if (isPointOverUIObject(touch.position) && !selectionStart) phase = TouchPhase.Canceled;
        if (phase == TouchPhase.Began)
        {
            selectionStartPos = prevSelectionPos = touch.position;
            clickStarted = true;
        }
        float k = frameRateFactor();
        // The "or" joins the two phases inside the pattern, so clickStarted is required for both.
        if (phase is TouchPhase.Moved or TouchPhase.Stationary && clickStarted) drag(touch.position, k);
        else if (phase == TouchPhase.Ended && clickStarted) release(touch.position, k);
        else if (phase == TouchPhase.Canceled)
        {
            if (selectionStart) stopSelection();
            clickStarted = false;
        }
        lastEventTime = now;
    }

    void drag(Vector2 point, float k)
    {
        selectionPos = point;
        // Coming back within the threshold turns the drag into a possible tap again.
        // prevSelectionPos is not advanced here, so the next pan includes the distance covered
        // meanwhile.
        if (getLogicDistance(selectionStartPos, selectionPos) <= minSwipeDist)
        {
            selectionStart = false;
            return;
        }
        selectionStart = true;
        if (selectionMode)
        {
            if (controlProxy) controlProxy.selectRect(new Rect(selectionStartPos.X, selectionStartPos.Y, selectionPos.X - selectionStartPos.X, selectionPos.Y - selectionStartPos.Y));
            return;
        }
        // Previous minus current moves the view against the finger: 20 pixels to the left on a
        // screen 1920 wide give 20 * 0.1 * 0.5 = 1 before k is applied.
        var offset = (prevSelectionPos - selectionPos) * 0.1f * screenScale();
        prevSelectionPos = selectionPos;
        if (cameraPresentaion) cameraPresentaion.moveCamera(k * offset.Y, k * offset.X);
    }

    void release(Vector2 point, float k)
    {
        clickStarted = false;
        if (selectionStart)
        {
            float t = now - lastEventTime;
            // Speed over the last stretch: 10 pixels in 0.02 seconds with k = 1 give 500 pixels
            // per second. Selection mode or a zero interval leaves no fling.
            lastSpeed = !selectionMode && t > 0f ? (prevSelectionPos - point) * k / t : Vector2.Zero;
            stopSelection();
            return;
        }
        var screenPoint = new Vector3(point, 0f);
        // The distance is compared in pixels of a screen 960 wide: 50 pixels at a width of 1920
        // count as 25, within the default limit. The alternative selection does not renew
        // lastTouchTime, so a third tap is still timed from the first.
        if (now - lastTouchTime <= doubleTapTime && Vector2.Distance(lastTouchPos, point) * screenScale() < doubleTapDistance)
        {
            if (controlProxy) controlProxy.selectPointAlternative(screenPoint);
            return;
        }
        if (controlProxy) controlProxy.selectPoint(screenPoint);
        lastTouchTime = now;
        lastTouchPos = point;
    }

    void stopSelection()
    {
        selectionStart = false;
        // Judged by the last point drag saw. A finished pan gets here too, so it also calls
        // finishSelection and can release the selection button; a held Control key still keeps the
        // mode on.
        if (getLogicDistance(selectionStartPos, selectionPos) <= minSwipeDist || !controlProxy) return;
        controlProxy.finishSelection();
        if (autoTurnOffSelection) selectionButtonPressed = false;
    }

    float frameRateFactor() => (gameSettings ? SettingsRange.targetFps(gameSettings.getTargetFps()) : 30) / 30;

    float screenScale() => referenceWidth / screenWidth();

    float screenWidth() => cameraPresentaion ? cameraPresentaion.screenSize().X : Screen.width;

    /// <summary>Distance with each axis measured as a share of the screen, so the threshold fits every resolution.</summary>
    float getLogicDistance(Vector2 a, Vector2 b)
    {
        var size = cameraPresentaion ? cameraPresentaion.screenSize() : new Vector2(Screen.width, Screen.height);
        // On a 1920 by 1080 screen one pixel sideways gives 1080 / 1920 = 0.5625 and one pixel
        // upwards gives 1, both above the default minSwipeDist.
        return Vector2.Distance(a / size, b / size) * logicScale;
    }
}
