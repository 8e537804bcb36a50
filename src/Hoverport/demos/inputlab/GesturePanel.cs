using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// The gestures of every pointer as the engine's recogniser reports them: a list of the latest,
/// newest on top, each with its time stamp and measurements, and a live line for what is going on
/// now (a drag's way, a pinch's zoom factor, a rotation's angle). The recogniser listens to the
/// input system's mice, pens and touch screens for as long as the panel is enabled.
/// </summary>
public sealed class GesturePanel : Component
{
    [Required]
    private TextLabel _list = null!;

    [Required]
    private TextLabel _live = null!;

    [Limits(1, 30)]
    private int _lines = 9;

    [Limits(0)]
    private float _tapSlop = 12f;
    [Limits(0)]
    private float _maxTapDuration = 0.3f;
    [Limits(0)]
    private float _doubleTapInterval = 0.4f;
    [Limits(0)]
    private float _longPressDuration = 0.6f;
    [Limits(0)]
    private float _minSwipeDistance = 60f;
    [Limits(0)]
    private float _maxSwipeDuration = 0.5f;
    [Limits(0)]
    private float _minSwipeSpeed = 300f;
    [Limits(0, 1)]
    private float _pinchThreshold = 0.12f;
    [Limits(0, 180)]
    private float _rotateThreshold = 12f;

    private readonly GestureRecognizer _recognizer = new();
    private Gesture[] _recent = [];
    private int _recentCount;
    private int _recentHead;
    private Gesture _current;
    private bool _hasCurrent;

    /// <summary>The recogniser the panel shows; tests read what it recognised through <see cref="Recent"/>.</summary>
    public GestureRecognizer Recognizer => _recognizer;

    /// <summary>The listed gestures, newest first.</summary>
    public Gesture Recent(int index) => _recent[(_recentHead - index + _recent.Length) % _recent.Length];

    public int RecentCount => _recentCount;

    protected override void OnCreate()
    {
        _recent = new Gesture[_lines];
        _recognizer.TapSlop = _tapSlop;
        _recognizer.MaxTapDuration = _maxTapDuration;
        _recognizer.DoubleTapInterval = _doubleTapInterval;
        _recognizer.LongPressDuration = _longPressDuration;
        _recognizer.MinSwipeDistance = _minSwipeDistance;
        _recognizer.MaxSwipeDuration = _maxSwipeDuration;
        _recognizer.MinSwipeSpeed = _minSwipeSpeed;
        _recognizer.PinchThreshold = _pinchThreshold;
        _recognizer.RotateThreshold = _rotateThreshold;
        _recognizer.Recognized += OnGesture;
    }

    protected override void OnEnabled()
    {
        if (LabInput.Of(Runtime) is InputSystem input)
        {
            _recognizer.Attach(input);
        }
    }

    protected override void OnDisabled()
    {
        _recognizer.Detach();
        _recognizer.Clear();
    }

    // The input system outlives the scene: it must not keep the panel through its observer list.
    protected override void OnDestroyed() => _recognizer.Detach();

    protected override void OnFrame()
    {
        _recognizer.Update(Runtime.Clock.RealTimeSinceStartup);
        Span<char> buffer = stackalloc char[1024];
        var t = new LabText(buffer);
        for (int i = 0; i < _recentCount; i++)
        {
            if (i > 0)
            {
                t.Line();
            }
            Describe(ref t, Recent(i));
        }
        if (_recentCount == 0)
        {
            t.Tr(LabTexts.NoGestures);
        }
        t.ShowIn(_list);

        Span<char> liveBuffer = stackalloc char[256];
        var live = new LabText(liveBuffer);
        live.Tr(LabTexts.Fingers).Put(_recognizer.PointerCount);
        if (_hasCurrent)
        {
            live.Put("　");
            Describe(ref live, _current);
        }
        live.ShowIn(_live);
    }

    private void OnGesture(Gesture g)
    {
        bool continuing = g.Phase is GesturePhase.Began or GesturePhase.Changed;
        _current = g;
        _hasCurrent = continuing;
        if (g.Phase == GesturePhase.Changed)
        {
            // Changes show in the live line; the list keeps beginnings, ends and single gestures.
            return;
        }
        _recentHead = (_recentHead + 1) % _recent.Length;
        _recent[_recentHead] = g;
        _recentCount = Math.Min(_recentCount + 1, _recent.Length);
    }

    private static void Describe(ref LabText t, in Gesture g)
    {
        t.Put(g.Time, 2).Tr(LabTexts.Seconds).Put("　").Tr(LabTexts.Of(g.Kind));
        if (g.Phase != GesturePhase.Recognized)
        {
            t.Tr(LabTexts.Of(g.Phase));
        }
        t.Put("　").Tr(g.PointerId == GestureRecognizer.MousePointerId ? LabTexts.MousePointer : g.PointerId == GestureRecognizer.PenPointerId ? LabTexts.PenPointer : "#");
        if (g.PointerId >= 0)
        {
            t.Put(g.PointerId);
        }
        switch (g.Kind)
        {
            case GestureKind.Swipe:
                t.Put("　").Tr(LabTexts.Of(g.Direction)).Put("　").Put(g.Speed, 0).Put(" px/s");
                break;
            case GestureKind.Drag:
                t.Put("　").Put(g.Delta, 0);
                break;
            case GestureKind.Pinch:
                t.Put("　").Tr(LabTexts.Scale).Put(g.Scale, 2);
                break;
            case GestureKind.Rotate:
                t.Put("　").Tr(LabTexts.Angle).Put(g.Angle, 0).Tr(LabTexts.Degrees);
                break;
            default:
                t.Put("　").Put(g.Position, 0);
                break;
        }
    }
}
