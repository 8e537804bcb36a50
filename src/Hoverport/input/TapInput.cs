using System.Numerics;

namespace InputSamples;

/// <summary>A finished gesture as a tap. Positions are screen pixels, times seconds of real time since start.</summary>
public readonly record struct TapInput
{
    public TapInput(ActiveGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        PressPosition = gesture.StartPosition;
        ReleasePosition = gesture.EndPosition;
        TapDuration = gesture.EndTime - gesture.StartTime;
        TapDrift = gesture.TravelDistance;
        TimeStamp = gesture.EndTime;
    }

    public Vector2 PressPosition { get; }

    public Vector2 ReleasePosition { get; }

    public double TapDuration { get; }

    /// <summary>How far the pointer travelled between press and release.</summary>
    public float TapDrift { get; }

    /// <summary>When the tap ended: the release's time.</summary>
    public double TimeStamp { get; }
}
