using System.Text;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples;

/// <summary>
/// Recognises taps and swipes from a pointer manager's presses, drags and releases, for each
/// pointer on its own. A drag that passes the swipe test so far is announced as a potential swipe
/// on every sample; at release the finished gesture may be a swipe, a tap, or neither.
/// </summary>
public sealed class GestureController : Component
{
    [Required]
    private PointerInputManager inputManager = null!;

    [Limits(0)]
    private float maxTapDuration = 0.2f;

    [Limits(0)]
    private float maxTapDrift = 5.0f;

    [Limits(0)]
    private float maxSwipeDuration = 0.5f;

    [Limits(0)]
    private float minSwipeDistance = 10.0f;

    [Limits(-1, 1)]
    private float swipeDirectionSamenessThreshold = 0.6f;

    // Debug
    private TextLabel? label = null;

    private readonly Dictionary<int, ActiveGesture> activeGestures = [];

    // Finished gestures, reused for later presses so a press allocates nothing.
    private readonly Stack<ActiveGesture> spareGestures = new();
    private readonly StringBuilder debugText = new();

    /// <summary>A pointer went down; the swipe starts and ends at the press position.</summary>
    public event Action<SwipeInput>? Pressed;

    /// <summary>A drag sample after which the gesture so far passes the swipe test.</summary>
    public event Action<SwipeInput>? PotentiallySwiped;

    /// <summary>A release that ends a valid swipe.</summary>
    public event Action<SwipeInput>? Swiped;

    /// <summary>A release that ends a valid tap.</summary>
    public event Action<TapInput>? Tapped;

    protected override void OnCreate()
    {
        inputManager.Pressed += OnPressed;
        inputManager.Dragged += OnDragged;
        inputManager.Released += OnReleased;
    }

    public void OnPressed(PointerInput input, double time)
    {
        // A record left from a press whose release never came (the pointer was lost) is stale:
        // the new press starts over.
        if (activeGestures.Remove(input.InputId, out ActiveGesture? stale))
        {
            spareGestures.Push(stale);
        }
        ActiveGesture gesture = NewGesture(input, time);
        activeGestures.Add(input.InputId, gesture);
        DebugInfo(gesture);
        Pressed?.Invoke(new SwipeInput(gesture));
    }

    public void OnDragged(PointerInput input, double time)
    {
        if (!activeGestures.TryGetValue(input.InputId, out ActiveGesture? gesture))
        {
            return;
        }
        gesture.SubmitPoint(input.Position, time);
        if (PotentiallySwiped != null && IsValidSwipe(gesture))
        {
            PotentiallySwiped(new SwipeInput(gesture));
        }
        DebugInfo(gesture);
    }

    public void OnReleased(PointerInput input, double time)
    {
        if (!activeGestures.Remove(input.InputId, out ActiveGesture? gesture))
        {
            return;
        }
        gesture.SubmitPoint(input.Position, time);
        if (IsValidSwipe(gesture))
        {
            Swiped?.Invoke(new SwipeInput(gesture));
        }
        if (IsValidTap(gesture))
        {
            Tapped?.Invoke(new TapInput(gesture));
        }
        DebugInfo(gesture);
        spareGestures.Push(gesture);
    }

    public bool IsValidSwipe(ActiveGesture gesture)
    {
        if (gesture.TravelDistance < minSwipeDistance)
        {
            return false;
        }
        if (gesture.EndTime - gesture.StartTime > maxSwipeDuration)
        {
            return false;
        }
        return gesture.SwipeDirectionSameness >= swipeDirectionSamenessThreshold;
    }

    public bool IsValidTap(ActiveGesture gesture) =>
        gesture.TravelDistance <= maxTapDrift && gesture.EndTime - gesture.StartTime <= maxTapDuration;

    /// <summary>Shows the gesture's measurements in the debug label, if there is one.</summary>
    public void DebugInfo(ActiveGesture gesture)
    {
        if (label == null)
        {
            return;
        }
        debugText.Clear()
            .Append("ID: ").Append(gesture.InputId).Append('\n')
            .Append("Start Position: ").Append(gesture.StartPosition).Append('\n')
            .Append("Position: ").Append(gesture.EndPosition).Append('\n')
            .Append("Duration: ").Append(gesture.EndTime - gesture.StartTime).Append('\n')
            .Append("Sameness: ").Append(gesture.SwipeDirectionSameness).Append('\n')
            .Append("Travel distance: ").Append(gesture.TravelDistance).Append('\n')
            .Append("Samples: ").Append(gesture.Samples).Append('\n')
            .Append("Realtime since startup: ").Append((float)Runtime.Clock.RealTimeSinceStartup).Append('\n')
            .Append("Starting Timestamp: ").Append(gesture.StartTime).Append('\n')
            .Append("Ending Timestamp: ").Append(gesture.EndTime).Append('\n');
        label.Text = debugText.ToString();
    }

    private ActiveGesture NewGesture(PointerInput input, double time)
    {
        if (spareGestures.TryPop(out ActiveGesture? gesture))
        {
            gesture.Begin(input.InputId, input.Position, time);
            return gesture;
        }
        return new ActiveGesture(input.InputId, input.Position, time);
    }
}
