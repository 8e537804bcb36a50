using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>
/// Recognises taps, double taps, long presses, drags and swipes of each pointer on its own, and
/// pinches and rotations of two fingers together, from pointer downs, moves and ups with their
/// time stamps. Several fingers run side by side: two fingers tapping at once are two taps, and
/// only once their distance or angle has changed past its threshold do they become a pinch or a
/// rotation, which then takes them over (their drags are canceled, they tap and swipe no more).
/// Fed by hand (<see cref="PointerDown"/> …) or by an input system's devices (<see cref="Attach"/>:
/// the mouse's left button, every pen's tip and every finger). Allocates nothing per event.
/// </summary>
public sealed partial class GestureRecognizer
{
    /// <summary>The pointer id the mouse's left button has here (as in the UI's pointer ids).</summary>
    public const int MousePointerId = -1;

    /// <summary>The pointer id of a pen's tip.</summary>
    public const int PenPointerId = int.MinValue;

    /// <summary>Pointers followed at once; more are ignored until one lifts.</summary>
    public const int MaxPointers = 16;

    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private int _pairA = -1;
    private int _pairB = -1;
    private float _pairStartDistance;
    private float _pairLastAngle;
    private float _pairAngle;
    private double _pairStartTime;
    private bool _pinching;
    private bool _rotating;
    private bool _hasLastTap;
    private Vector2 _lastTapAt;
    private double _lastTapTime;

    /// <summary>Raised for every gesture as it is recognised, inside the call that completed it.</summary>
    public event Action<Gesture>? Recognized;

    /// <summary>Farthest a press may wander, in pixels, and still be a tap or a long press rather than a drag.</summary>
    public float TapSlop { get; set; } = 12f;

    /// <summary>Longest press-to-release of a tap, in seconds.</summary>
    public double MaxTapDuration { get; set; } = 0.3;

    /// <summary>Longest time from one tap to the next that makes the second a double tap.</summary>
    public double DoubleTapInterval { get; set; } = 0.4;

    /// <summary>Farthest apart, in pixels, the two taps of a double tap may be.</summary>
    public float DoubleTapDistance { get; set; } = 40f;

    /// <summary>How long a press must stay within <see cref="TapSlop"/> to be a long press.</summary>
    public double LongPressDuration { get; set; } = 0.6;

    /// <summary>Shortest straight distance of a swipe, in pixels.</summary>
    public float MinSwipeDistance { get; set; } = 60f;

    /// <summary>Longest press-to-release of a swipe, in seconds.</summary>
    public double MaxSwipeDuration { get; set; } = 0.5;

    /// <summary>Slowest swipe, straight distance over duration, in pixels per second.</summary>
    public float MinSwipeSpeed { get; set; } = 300f;

    /// <summary>Least share of the path that must be straight progress (1 is a ruler-straight flick).</summary>
    public float MinSwipeStraightness { get; set; } = 0.8f;

    /// <summary>Change of the fingers' distance, as a fraction, that begins a pinch.</summary>
    public float PinchThreshold { get; set; } = 0.12f;

    /// <summary>Turn of the line between the fingers, in degrees, that begins a rotation.</summary>
    public float RotateThreshold { get; set; } = 12f;

    /// <summary>Pointers down now.</summary>
    public int PointerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxPointers; i++)
            {
                n += _pointers[i].Used ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>
    /// A pointer went down. <paramref name="isFinger"/> says whether it may pair with another finger
    /// for a pinch or rotation (the mouse and pens never do).
    /// </summary>
    public void PointerDown(int id, Vector2 at, double time, bool isFinger = true)
    {
        if (Find(id) >= 0)
        {
            // A down for a pointer already down: the earlier one's up was lost; start afresh.
            PointerCanceled(id, time);
        }
        int slot = FreeSlot();
        if (slot < 0)
        {
            return;
        }
        _pointers[slot] = new PointerState
        {
            Used = true,
            Id = id,
            IsFinger = isFinger,
            Start = at,
            Position = at,
            StartTime = time,
        };
        if (isFinger && _pairA < 0)
        {
            int other = OtherFingerDown(slot);
            if (other >= 0)
            {
                BeginPair(other, slot, time);
            }
        }
    }

    public void PointerMoved(int id, Vector2 at, double time)
    {
        int slot = Find(id);
        if (slot < 0)
        {
            return;
        }
        CheckLongPress(slot, time);
        ref PointerState p = ref _pointers[slot];
        p.Travel += Vector2.Distance(p.Position, at);
        p.Position = at;
        // The pair first: a move that makes a pinch begins no drag of its own.
        if (slot == _pairA || slot == _pairB)
        {
            UpdatePair(time);
        }
        if (!p.Moved && Vector2.Distance(p.Start, at) > TapSlop)
        {
            p.Moved = true;
            if (!p.Spent)
            {
                p.Dragging = true;
                Raise(GestureKind.Drag, GesturePhase.Began, time, in p);
            }
        }
        else if (p.Dragging)
        {
            Raise(GestureKind.Drag, GesturePhase.Changed, time, in p);
        }
    }

    public void PointerUp(int id, Vector2 at, double time)
    {
        int slot = Find(id);
        if (slot < 0)
        {
            return;
        }
        if (_pointers[slot].Position != at)
        {
            PointerMoved(id, at, time);
        }
        CheckLongPress(slot, time);
        if (slot == _pairA || slot == _pairB)
        {
            EndPair(time, GesturePhase.Ended);
        }
        ref PointerState p = ref _pointers[slot];
        if (p.Dragging)
        {
            Raise(GestureKind.Drag, GesturePhase.Ended, time, in p);
        }
        if (!p.Spent)
        {
            double duration = time - p.StartTime;
            if (!p.Moved && !p.LongPressed && duration <= MaxTapDuration)
            {
                Tap(in p, time);
            }
            else if (IsSwipe(in p, duration))
            {
                Vector2 way = p.Position - p.Start;
                float straight = way.Length();
                Raise(new Gesture
                {
                    Kind = GestureKind.Swipe,
                    Phase = GesturePhase.Recognized,
                    Time = time,
                    PointerId = p.Id,
                    PointerCount = 1,
                    Position = p.Position,
                    StartPosition = p.Start,
                    Duration = duration,
                    Direction = DirectionOf(way),
                    Speed = duration > 0 ? (float)(straight / duration) : 0f,
                    Scale = 1f,
                });
            }
        }
        p = default;
    }

    /// <summary>A pointer's press was taken away (focus lost, a canceled touch, its device gone): it ends nothing but what it began.</summary>
    public void PointerCanceled(int id, double time)
    {
        int slot = Find(id);
        if (slot < 0)
        {
            return;
        }
        if (slot == _pairA || slot == _pairB)
        {
            EndPair(time, GesturePhase.Canceled);
        }
        ref PointerState p = ref _pointers[slot];
        if (p.Dragging)
        {
            Raise(GestureKind.Drag, GesturePhase.Canceled, time, in p);
        }
        p = default;
    }

    /// <summary>Lets time pass with no input, so a press held still becomes a long press when its time comes.</summary>
    public void Update(double now)
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (_pointers[i].Used)
            {
                CheckLongPress(i, now);
            }
        }
    }

    /// <summary>Forgets every pointer without reporting anything (a new scene, a reset read-out).</summary>
    public void Clear()
    {
        Array.Clear(_pointers);
        _pairA = _pairB = -1;
        _pinching = _rotating = false;
        _hasLastTap = false;
    }

    // A long press is due at its start plus the duration; it is reported with that time stamp,
    // whichever later event or frame notices it.
    private void CheckLongPress(int slot, double now)
    {
        ref PointerState p = ref _pointers[slot];
        if (p.Moved || p.LongPressed || p.Spent || now - p.StartTime < LongPressDuration)
        {
            return;
        }
        p.LongPressed = true;
        Raise(new Gesture
        {
            Kind = GestureKind.LongPress,
            Phase = GesturePhase.Recognized,
            Time = p.StartTime + LongPressDuration,
            PointerId = p.Id,
            PointerCount = 1,
            Position = p.Position,
            StartPosition = p.Start,
            Duration = LongPressDuration,
            Scale = 1f,
        });
    }

    private void Tap(in PointerState p, double time)
    {
        bool isDouble = _hasLastTap
            && time - _lastTapTime <= DoubleTapInterval
            && Vector2.Distance(_lastTapAt, p.Position) <= DoubleTapDistance;
        // The second tap of a double tap starts no third: a quick triple tap is a double and a tap.
        _hasLastTap = !isDouble;
        _lastTapAt = p.Position;
        _lastTapTime = time;
        Raise(isDouble ? GestureKind.DoubleTap : GestureKind.Tap, GesturePhase.Recognized, time, p);
    }

    private bool IsSwipe(in PointerState p, double duration)
    {
        float straight = Vector2.Distance(p.Start, p.Position);
        return straight >= MinSwipeDistance
            && duration <= MaxSwipeDuration
            && duration > 0
            && straight / duration >= MinSwipeSpeed
            && straight >= MinSwipeStraightness * p.Travel;
    }

    private static SwipeDirection DirectionOf(Vector2 way)
    {
        if (way == Vector2.Zero)
        {
            return SwipeDirection.None;
        }
        if (MathF.Abs(way.X) >= MathF.Abs(way.Y))
        {
            return way.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        }
        return way.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    private void BeginPair(int a, int b, double time)
    {
        Vector2 line = _pointers[b].Position - _pointers[a].Position;
        _pairA = a;
        _pairB = b;
        _pairStartDistance = line.Length();
        _pairLastAngle = MathF.Atan2(line.Y, line.X);
        _pairAngle = 0f;
        _pairStartTime = time;
        _pinching = _rotating = false;
    }

    private void UpdatePair(double time)
    {
        Vector2 line = _pointers[_pairB].Position - _pointers[_pairA].Position;
        float distance = line.Length();
        float angle = MathF.Atan2(line.Y, line.X);
        // Summed step by step, so a turn past half a circle keeps counting.
        float step = angle - _pairLastAngle;
        if (step > MathF.PI)
        {
            step -= MathF.Tau;
        }
        else if (step < -MathF.PI)
        {
            step += MathF.Tau;
        }
        _pairAngle += step;
        _pairLastAngle = angle;
        // Fingers that went down on one spot measure no scale.
        float scale = _pairStartDistance > 1f ? distance / _pairStartDistance : 1f;
        if (_pinching)
        {
            RaisePair(GestureKind.Pinch, GesturePhase.Changed, time, scale);
        }
        else if (MathF.Abs(scale - 1f) >= PinchThreshold)
        {
            _pinching = true;
            TakeOverPair(time);
            RaisePair(GestureKind.Pinch, GesturePhase.Began, time, scale);
        }
        if (_rotating)
        {
            RaisePair(GestureKind.Rotate, GesturePhase.Changed, time, scale);
        }
        else if (MathF.Abs(_pairAngle) * (180f / MathF.PI) >= RotateThreshold)
        {
            _rotating = true;
            TakeOverPair(time);
            RaisePair(GestureKind.Rotate, GesturePhase.Began, time, scale);
        }
    }

    // Once the two fingers pinch or turn, what each began alone is over.
    private void TakeOverPair(double time)
    {
        foreach (int slot in (ReadOnlySpan<int>)[_pairA, _pairB])
        {
            ref PointerState p = ref _pointers[slot];
            if (p.Dragging)
            {
                p.Dragging = false;
                Raise(GestureKind.Drag, GesturePhase.Canceled, time, in p);
            }
            p.Spent = true;
        }
    }

    private void EndPair(double time, GesturePhase phase)
    {
        if (_pinching || _rotating)
        {
            Vector2 line = _pointers[_pairB].Position - _pointers[_pairA].Position;
            float scale = _pairStartDistance > 1f ? line.Length() / _pairStartDistance : 1f;
            if (_pinching)
            {
                RaisePair(GestureKind.Pinch, phase, time, scale);
            }
            if (_rotating)
            {
                RaisePair(GestureKind.Rotate, phase, time, scale);
            }
        }
        _pairA = _pairB = -1;
        _pinching = _rotating = false;
    }

    private void RaisePair(GestureKind kind, GesturePhase phase, double time, float scale)
    {
        ref PointerState a = ref _pointers[_pairA];
        ref PointerState b = ref _pointers[_pairB];
        Raise(new Gesture
        {
            Kind = kind,
            Phase = phase,
            Time = time,
            PointerId = a.Id,
            PointerCount = 2,
            Position = (a.Position + b.Position) / 2,
            StartPosition = (a.Start + b.Start) / 2,
            Duration = time - _pairStartTime,
            Scale = scale,
            Angle = _pairAngle * (180f / MathF.PI),
        });
    }

    private void Raise(GestureKind kind, GesturePhase phase, double time, in PointerState p) => Raise(new Gesture
    {
        Kind = kind,
        Phase = phase,
        Time = time,
        PointerId = p.Id,
        PointerCount = 1,
        Position = p.Position,
        StartPosition = p.Start,
        Duration = time - p.StartTime,
        Scale = 1f,
    });

    private void Raise(in Gesture g) => Recognized?.Invoke(g);

    private int Find(int id)
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (_pointers[i].Used && _pointers[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (!_pointers[i].Used)
            {
                return i;
            }
        }
        return -1;
    }

    private int OtherFingerDown(int except)
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (i != except && _pointers[i].Used && _pointers[i].IsFinger)
            {
                return i;
            }
        }
        return -1;
    }

    private struct PointerState
    {
        public bool Used;
        public int Id;
        public bool IsFinger;
        public Vector2 Start;
        public Vector2 Position;
        public double StartTime;
        public float Travel;
        public bool Moved;
        public bool Dragging;
        public bool LongPressed;

        // Taken over by a pinch or rotation: it taps, swipes and long-presses no more.
        public bool Spent;
    }
}
