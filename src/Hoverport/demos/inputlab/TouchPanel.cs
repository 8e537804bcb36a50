/*
 * Shows the pressed touches of all touch screens as text and as pooled marks on an overlay. Each
 * frame it clears the marks' in-use flags, walks the devices, gives the n-th pressed touch the
 * n-th mark, and then hides the marks nobody claimed. Each mark keeps its own trail in a circular
 * buffer. The text and the marks have separate limits, so a finger can be listed without being
 * drawn, or drawn without being listed.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// Every finger on every touch screen: a list with id, position and pressure, and on the screen a
/// ring with its id where the finger is and a short trail of where it was. Marks and trail dots
/// are copied once, before the first frame, and only moved, shown and hidden after that.
/// </summary>
public sealed class TouchPanel : Component
{
    [Required]
    private TextLabel _text = null!;

    // Where the marks go: a rectangle over the whole screen anchored at its lower-left.
    [Required]
    private UIRect _overlay = null!;

    // A ring with a label child for the id.
    [Required]
    private SceneObject _markTemplate = null!;

    [Required]
    private SceneObject _dotTemplate = null!;

    /// <summary>
    /// Size of the pool. Fingers beyond it still count in the text but get no ring.
    /// </summary>
    [Limits(1, 10)]
    private int _marks = Touchscreen.SlotCount;

    /// <summary>
    /// Sets both the number of stored points and the number of dot objects per mark, so the overlay
    /// gets this many dots times the number of marks.
    /// </summary>
    [Limits(1, 60)]
    private int _trailLength = 14;

    // Seconds between two trail points.
    [Limits(0)]
    private float _trailSpacing = 0.03f;

    [Limits(1, 10)]
    private int _maxLines = 5;

    /// <summary>
    /// Empty until OnFirstFrame fills it; its length, not _marks, is what the frame code checks
    /// against.
    /// </summary>
    private Mark[] _pool = [];

    private sealed class Mark
    {
        public UIRect Ring = null!;
        public TextLabel Label = null!;
        public UIRect[] Dots = [];
        public Vector2[] Trail = [];
        /// <summary>
        /// How many stored points are valid, from 0 up to the length of Trail.
        /// </summary>
        public int TrailCount;
        /// <summary>
        /// Index of the newest point. It need not return to 0 when a trail restarts, because
        /// reading goes back from here by at most TrailCount points.
        /// </summary>
        public int TrailHead;
        public double LastTrailTime;
        public int ShownId = int.MinValue;
        public bool InUse;
    }

    /// <summary>Fingers drawn now (tests and the soak read it).</summary>
    public int MarksShown { get; private set; }

    protected override void OnFirstFrame()
    {
        _pool = new Mark[_marks];
        for (int i = 0; i < _marks; i++)
        {
            var m = new Mark { Dots = new UIRect[_trailLength], Trail = new Vector2[_trailLength] };
            for (int d = 0; d < _trailLength; d++)
            {
                SceneObject dot = Runtime.Instantiate(_dotTemplate, _overlay.SceneObject);
                dot.SetActive(false);
                m.Dots[d] = UIRect.Of(dot);
            }
            SceneObject ring = Runtime.Instantiate(_markTemplate, _overlay.SceneObject);
            ring.SetActive(false);
            m.Ring = UIRect.Of(ring);
            // The ring was deactivated just above, so the search has to include inactive objects
            // to find its label.
            m.Label = ring.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            _pool[i] = m;
        }
    }

    protected override void OnFrame()
    {
        InputSystem? input = LabInput.Of(Runtime);
        double now = Runtime.Clock.RealTimeSinceStartup;
        Span<char> buffer = stackalloc char[512];
        var t = new LabText(buffer);
        int shown = 0;
        // Must come before the device walk: Show sets the flag again, and what stays false is
        // hidden at the end.
        foreach (Mark m in _pool)
        {
            m.InUse = false;
        }
        if (input != null)
        {
            IReadOnlyList<InputDevice> devices = input.Devices;
            for (int d = 0; d < devices.Count; d++)
            {
                if (devices[d] is not Touchscreen screen)
                {
                    continue;
                }
                IReadOnlyList<TouchSlot> touches = screen.Touches;
                for (int s = 0; s < touches.Count; s++)
                {
                    TouchSlot touch = touches[s];
                    if (!touch.Press.IsPressed)
                    {
                        continue;
                    }
                    int id = touch.TouchId.ReadInt();
                    Vector2 at = touch.Position.ReadVector2();
                    // At this point shown is the number of fingers already handled, so it serves
                    // as the line number here and as the mark index below.
                    if (shown < _maxLines)
                    {
                        if (shown > 0)
                        {
                            t.Line();
                        }
                        t.Tr(LabTexts.Finger).Put(id).Put("　").Put(at, 0).Tr(LabTexts.FingerPressure).Put(touch.Pressure.ReadFloat(), 2);
                    }
                    if (shown < _pool.Length)
                    {
                        Show(_pool[shown], id, at, now);
                    }
                    // Counted past both limits, so the total stays right when some fingers are not
                    // listed or drawn.
                    shown++;
                }
            }
        }
        if (shown == 0)
        {
            t.Tr(LabTexts.NoFingers);
        }
        else if (shown > _maxLines)
        {
            // With 7 fingers and 5 lines, this adds a sixth line giving the total, 7.
            t.Line().Tr(LabTexts.FingersDown).Put(shown);
        }
        for (int i = 0; i < _pool.Length; i++)
        {
            if (!_pool[i].InUse)
            {
                Hide(_pool[i]);
            }
        }
        MarksShown = Math.Min(shown, _pool.Length);
        t.ShowIn(_text);
    }

    private void Show(Mark m, int id, Vector2 at, double now)
    {
        m.InUse = true;
        // Marks go by position in the walk, not by finger. If the first of two fingers lifts, the
        // second moves to the first mark, and the differing id restarts the trail there instead of
        // joining two fingers' paths. The inactive check covers an id that comes back after the
        // mark was hidden.
        if (m.ShownId != id || !m.Ring.SceneObject.ActiveSelf)
        {
            // Another finger in this mark: its trail starts afresh.
            m.TrailCount = 0;
            m.ShownId = id;
            // Room enough for '#' and the longest int, which takes 11 characters with its sign.
            Span<char> idText = stackalloc char[16];
            var t = new LabText(idText);
            t.Put('#').Put(id);
            t.ShowIn(m.Label);
            m.Ring.SceneObject.SetActive(true);
        }
        m.Ring.AnchoredPosition = at;
        // An empty trail takes a point at once; later ones wait for the spacing, so the trail's
        // length in time does not depend on the frame rate.
        if (m.TrailCount == 0 || now - m.LastTrailTime >= _trailSpacing)
        {
            // Advances and wraps, so a full buffer overwrites its oldest point.
            m.TrailHead = (m.TrailHead + 1) % m.Trail.Length;
            m.Trail[m.TrailHead] = at;
            m.TrailCount = Math.Min(m.TrailCount + 1, m.Trail.Length);
            m.LastTrailTime = now;
        }
        for (int i = 0; i < m.Dots.Length; i++)
        {
            bool on = i < m.TrailCount;
            UIRect dot = m.Dots[i];
            if (dot.SceneObject.ActiveSelf != on)
            {
                dot.SceneObject.SetActive(on);
            }
            if (on)
            {
                // Newest first; older dots are smaller.
                int k = (m.TrailHead - i + m.Trail.Length) % m.Trail.Length;
                // The added length keeps the index from going negative: with head 2, length 14 and
                // i = 3, k is 13.
                dot.AnchoredPosition = m.Trail[k];
                // Shrinks evenly with age: with 14 dots the newest is 17 across and the oldest 4.
                float size = 14f * (1f - (float)i / m.Dots.Length) + 3f;
                dot.SizeDelta = new Vector2(size, size);
            }
        }
    }

    /// <summary>
    /// The ring's active state stands for the whole mark, so a hidden mark costs one check per
    /// frame. Emptying the trail keeps old points from showing when the mark is used again.
    /// </summary>
    private static void Hide(Mark m)
    {
        if (!m.Ring.SceneObject.ActiveSelf)
        {
            return;
        }
        m.Ring.SceneObject.SetActive(false);
        foreach (UIRect dot in m.Dots)
        {
            dot.SceneObject.SetActive(false);
        }
        m.TrailCount = 0;
    }
}
