using System.Numerics;

namespace Valdane.Platform.Input;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger on the screen during one frame.</summary>
public struct Touch
{
    public int fingerId;

    /// <summary>Pixels from the bottom-left corner of the screen.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaPosition;

    /// <summary>Real seconds since the previous frame.</summary>
    public float deltaTime;

    /// <summary>1 for a single tap, 2 for the second of a quick double tap, and so on.</summary>
    public int tapCount;

    public TouchPhase phase;
}
