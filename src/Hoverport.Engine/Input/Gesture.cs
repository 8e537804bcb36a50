using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>What a <see cref="GestureRecognizer"/> recognised.</summary>
public enum GestureKind
{
    Tap,
    DoubleTap,
    LongPress,
    Drag,
    Swipe,
    Pinch,
    Rotate,
}

/// <summary>
/// Where a gesture is in its life. Taps, double taps, long presses and swipes happen at one moment
/// (<see cref="Recognized"/>); drags, pinches and rotations begin, change and end, or are canceled
/// when another gesture takes their fingers over.
/// </summary>
public enum GesturePhase
{
    Recognized,
    Began,
    Changed,
    Ended,
    Canceled,
}

/// <summary>The way a swipe went on the screen (y points up).</summary>
public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// One recognised gesture at one moment: <see cref="Time"/> is the time stamp of the input event
/// that completed it (real seconds since start), or of the frame that noticed a press held long
/// enough. A two-finger gesture names its first finger and sits at the middle of the two.
/// </summary>
public readonly record struct Gesture
{
    public GestureKind Kind { get; init; }

    public GesturePhase Phase { get; init; }

    public double Time { get; init; }

    /// <summary>The pointer (finger id, or the mouse's or pen's reserved id) that made it.</summary>
    public int PointerId { get; init; }

    /// <summary>Fingers taking part: 1, or 2 for a pinch or rotation.</summary>
    public int PointerCount { get; init; }

    /// <summary>Where it is, in screen pixels from the lower-left.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Where it began.</summary>
    public Vector2 StartPosition { get; init; }

    /// <summary>A drag's or swipe's way from its start so far.</summary>
    public Vector2 Delta => Position - StartPosition;

    /// <summary>Seconds since it began (a tap's press to release, a swipe's whole flick).</summary>
    public double Duration { get; init; }

    public SwipeDirection Direction { get; init; }

    /// <summary>A swipe's speed, straight distance over duration, in pixels per second.</summary>
    public float Speed { get; init; }

    /// <summary>A pinch's zoom factor: the fingers' distance over their distance when the second went down.</summary>
    public float Scale { get; init; }

    /// <summary>A rotation's angle in degrees since the second finger went down, counter-clockwise positive.</summary>
    public float Angle { get; init; }
}
