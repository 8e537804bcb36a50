using System.Numerics;

namespace InputSamples;

/// <summary>A gesture as a swipe, taken at the moment an event about it fires. Positions are screen pixels, times seconds.</summary>
public readonly record struct SwipeInput
{
    public SwipeInput(ActiveGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        InputId = gesture.InputId;
        StartPosition = gesture.StartPosition;
        PreviousPosition = gesture.PreviousPosition;
        EndPosition = gesture.EndPosition;
        SwipeDirection = UnitVector.Of(gesture.EndPosition - gesture.StartPosition);
        SwipeDuration = gesture.EndTime - gesture.StartTime;
        SwipeVelocity = SwipeDuration > 0 ? (float)(gesture.TravelDistance / SwipeDuration) : 0f;
        TravelDistance = gesture.TravelDistance;
        SwipeSameness = gesture.SwipeDirectionSameness;
    }

    public int InputId { get; }

    public Vector2 StartPosition { get; }

    public Vector2 PreviousPosition { get; }

    public Vector2 EndPosition { get; }

    /// <summary>From the start to the end position, unit length; zero for a gesture back where it began.</summary>
    public Vector2 SwipeDirection { get; }

    /// <summary>Path length over duration, pixels per second; 0 for a gesture of no duration.</summary>
    public float SwipeVelocity { get; }

    /// <summary>The path length, not the straight distance.</summary>
    public float TravelDistance { get; }

    public double SwipeDuration { get; }

    public float SwipeSameness { get; }
}
