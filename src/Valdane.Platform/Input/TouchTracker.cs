using System.Numerics;

namespace Valdane.Platform.Input;

/// <summary>
/// Turns the fingers a device reports each frame into touches with phases, deltas and tap counts.
/// Touches keep the order in which their fingers came down; an ended touch is reported for one frame.
/// </summary>
internal sealed class TouchTracker
{
    public const int MaxTouches = 10;

    /// <summary>A press this soon (real seconds) after the previous one, and this near it (pixels), adds a tap.</summary>
    public const float MultiTapTime = 0.3f;
    public const float MultiTapDistance = 10f;

    readonly Touch[] touches = new Touch[MaxTouches];
    readonly bool[] seen = new bool[MaxTouches];
    int count;
    float lastPressTime = float.NegativeInfinity;
    Vector2 lastPressPosition;
    int lastTapCount;

    public int touchCount => count;

    public Touch this[int index] => touches[index];

    /// <summary>One frame's fingers; with singleTouch only the first finger down is followed.</summary>
    public void Update(ReadOnlySpan<TouchPoint> points, float now, float deltaTime, bool singleTouch)
    {
        RemoveFinished();
        seen.AsSpan(0, count).Clear();
        foreach (var point in points)
        {
            int index = Find(point.fingerId);
            if (index < 0)
            {
                // A finger first seen lifted came and went between two frames; there is no touch to report.
                if (point.state != TouchPointState.Down || count == MaxTouches || (singleTouch && count > 0)) continue;
                index = count++;
                touches[index] = new Touch
                {
                    fingerId = point.fingerId,
                    position = point.position,
                    deltaTime = deltaTime,
                    tapCount = CountTap(point.position, now),
                    phase = TouchPhase.Began,
                };
                seen[index] = true;
                continue;
            }
            if (seen[index]) continue;
            seen[index] = true;
            ref var touch = ref touches[index];
            touch.deltaPosition = point.position - touch.position;
            touch.position = point.position;
            touch.deltaTime = deltaTime;
            touch.phase = point.state switch
            {
                TouchPointState.Lifted => TouchPhase.Ended,
                TouchPointState.Canceled => TouchPhase.Canceled,
                _ => touch.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
        }
        for (int i = 0; i < count; i++)
        {
            if (seen[i]) continue;
            ref var touch = ref touches[i];
            touch.deltaPosition = Vector2.Zero;
            touch.deltaTime = deltaTime;
            touch.phase = TouchPhase.Ended;
        }
    }

    void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (touches[i].phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            touches[kept++] = touches[i];
        }
        count = kept;
    }

    int Find(int fingerId)
    {
        for (int i = 0; i < count; i++)
            if (touches[i].fingerId == fingerId) return i;
        return -1;
    }

    int CountTap(Vector2 position, float now)
    {
        bool follows = now - lastPressTime <= MultiTapTime && Vector2.Distance(position, lastPressPosition) <= MultiTapDistance;
        lastTapCount = follows ? lastTapCount + 1 : 1;
        lastPressTime = now;
        lastPressPosition = position;
        return lastTapCount;
    }
}
