using System.Numerics;

namespace InputSamples;

/// <summary>
/// One pointer's gesture from its press to its release: where and when it started, the latest
/// accepted sample, the path length and how well the steps agree with the overall direction.
/// </summary>
public sealed class ActiveGesture
{
    public ActiveGesture(int inputId, Vector2 startPosition, double startTime) => Begin(inputId, startPosition, startTime);

    public int InputId;

    public double StartTime { get; private set; }

    /// <summary>Time of the latest sample, also of one that was ignored for not moving.</summary>
    public double EndTime;

    public Vector2 StartPosition { get; private set; }

    /// <summary>The end position before the latest accepted sample; zero until the first one.</summary>
    public Vector2 PreviousPosition;

    public Vector2 EndPosition;

    /// <summary>Accepted positions, the press included.</summary>
    public int Samples;

    /// <summary>The overall direction against the mean of the unit steps: 1 for a straight path, 0 or less as it bends back.</summary>
    public float SwipeDirectionSameness;

    /// <summary>Length of the path travelled, not the straight distance.</summary>
    public float TravelDistance;

    // The sum of the unit directions of all accepted steps.
    private Vector2 accumulatedNormalized;

    /// <summary>Starts the gesture afresh, so the recogniser can reuse a finished one for the next press.</summary>
    internal void Begin(int inputId, Vector2 startPosition, double startTime)
    {
        InputId = inputId;
        StartTime = startTime;
        EndTime = startTime;
        StartPosition = startPosition;
        PreviousPosition = Vector2.Zero;
        EndPosition = startPosition;
        Samples = 1;
        SwipeDirectionSameness = 1f;
        TravelDistance = 0f;
        accumulatedNormalized = Vector2.Zero;
    }

    /// <summary>Feeds one sample. One at the current end position only moves the end time.</summary>
    public void SubmitPoint(Vector2 position, double time)
    {
        EndTime = time;
        Vector2 step = position - EndPosition;
        float stepLength = step.Length();
        if (stepLength < 8f * float.Epsilon)
        {
            return;
        }
        Samples++;
        Vector2 overall = UnitVector.Of(position - StartPosition);
        PreviousPosition = EndPosition;
        accumulatedNormalized += step / stepLength;
        EndPosition = position;
        SwipeDirectionSameness = Vector2.Dot(overall, accumulatedNormalized / (Samples - 1));
        TravelDistance += stepLength;
    }
}
