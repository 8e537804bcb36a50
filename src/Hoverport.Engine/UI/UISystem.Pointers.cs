using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

// Pointers: positions by id, the pointer-over-UI test, hover, press and click.
public sealed partial class UISystem
{
    /// <summary>Pointer ids of the mouse buttons; they share the mouse's position.</summary>
    public const int LeftMousePointerId = -1;
    public const int RightMousePointerId = -2;
    public const int MiddleMousePointerId = -3;

    /// <summary>Pointer id of the pen.</summary>
    public const int PenPointerId = int.MinValue;

    private readonly Dictionary<int, PointerState> _pointers = [];
    private bool _mouseKnown;
    private Vector2 _mousePosition;
    private Button? _hovered;

    /// <summary>
    /// Tells the UI where a pointer is and whether it presses: mouse buttons by the mouse ids
    /// (all at the mouse position), the pen by <see cref="PenPointerId"/>, fingers by their touch
    /// ids (0 and up). A press and a release on the same button click it. A finger's release also
    /// forgets the finger. The input layer (or a test) calls this as events arrive.
    /// </summary>
    public void SetPointer(int pointerId, Vector2 position, bool pressed)
    {
        if (IsMouse(pointerId))
        {
            _mouseKnown = true;
            _mousePosition = position;
        }
        _pointers.TryGetValue(pointerId, out PointerState state);
        bool was = state.Pressed;
        bool moved = state.Position != position;
        state.Known = true;
        state.Position = position;
        state.Pressed = pressed;
        if (pressed && !was)
        {
            UpdateLayout();
            // Only the primary button of a mouse presses buttons.
            bool primary = pointerId is not (RightMousePointerId or MiddleMousePointerId);
            Button? target = primary ? ButtonAt(position) : null;
            state.PressedButton = target;
            target?.IsPressed = true;
            state.Handler = primary ? HandlerAt(position) : null;
            if (state.Handler != null)
            {
                _pointers[pointerId] = state;
                state.Handler.OnPointerDown(pointerId, position);
            }
        }
        else if (pressed && moved && Live(state.Handler))
        {
            _pointers[pointerId] = state;
            state.Handler!.OnPointerMove(pointerId, position);
        }
        else if (!pressed && was)
        {
            UpdateLayout();
            IPointerHandler? holder = state.Handler;
            state.Handler = null;
            if (Live(holder))
            {
                _pointers[pointerId] = state;
                holder!.OnPointerUp(pointerId, position, canceled: false);
            }
            Button? pressedOn = state.PressedButton;
            state.PressedButton = null;
            if (pressedOn != null)
            {
                _pointers[pointerId] = state;
                pressedOn.IsPressed = IsPressedByAnother(pressedOn, pointerId);
                if (Component.Exists(pressedOn) && ButtonAt(position) == pressedOn)
                {
                    pressedOn.Click();
                }
            }
        }
        if (!pressed && pointerId >= 0)
        {
            _pointers.Remove(pointerId);
        }
        else
        {
            _pointers[pointerId] = state;
        }
    }

    /// <summary>Moves the mouse without changing its buttons (hover, and the drag of a held button).</summary>
    public void SetMousePosition(Vector2 position)
    {
        _mouseKnown = true;
        _mousePosition = position;
        foreach (int id in MouseIds)
        {
            if (_pointers.TryGetValue(id, out PointerState s))
            {
                bool moved = s.Position != position;
                s.Position = position;
                _pointers[id] = s;
                if (moved && s.Pressed && Live(s.Handler))
                {
                    s.Handler!.OnPointerMove(id, position);
                }
            }
        }
    }

    /// <summary>Forgets a pointer (a finger that left, a device that went away) without clicking.</summary>
    public void RemovePointer(int pointerId)
    {
        if (_pointers.TryGetValue(pointerId, out PointerState s) && s.PressedButton != null)
        {
            s.PressedButton.IsPressed = IsPressedByAnother(s.PressedButton, pointerId);
        }
        _pointers.Remove(pointerId);
        if (Live(s.Handler))
        {
            s.Handler!.OnPointerUp(pointerId, s.Position, canceled: true);
        }
        if (IsMouse(pointerId))
        {
            _mouseKnown = false;
        }
    }

    /// <summary>
    /// Whether the pointer with this id is over an element that takes the pointer: any mouse id
    /// tests the mouse position, the pen id the pen's (or the mouse's, for a pen that never
    /// reported), a finger id that finger while it touches. Unknown pointers are over nothing.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = LeftMousePointerId)
    {
        if (!TryGetPointerPosition(pointerId, out Vector2 position))
        {
            return false;
        }
        UpdateLayout();
        return GraphicAt(position) != null;
    }

    public bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        if (TryLivePosition(pointerId, out position))
        {
            return true;
        }
        if (IsMouse(pointerId))
        {
            position = _mousePosition;
            return _mouseKnown;
        }
        if (_pointers.TryGetValue(pointerId, out PointerState s) && s.Known)
        {
            position = s.Position;
            return true;
        }
        if (pointerId == PenPointerId && _mouseKnown)
        {
            position = _mousePosition;
            return true;
        }
        position = default;
        return false;
    }

    /// <summary>The topmost graphic at a screen point that takes the pointer, as last laid out.</summary>
    public UIGraphic? GraphicAt(Vector2 screen) => TopmostAt(screen, out Element e) ? e.Graphic : null;

    /// <summary>The button that a press at this point would press: the one holding the topmost graphic there, if it takes input.</summary>
    public Button? ButtonAt(Vector2 screen)
    {
        if (!TopmostAt(screen, out Element e) || !e.Interactable)
        {
            return null;
        }
        for (SceneObject? o = e.Graphic.SceneObject; o != null; o = o.Parent)
        {
            Button? b = o.GetComponent<Button>();
            if (b != null)
            {
                return b.IsActiveAndEnabled && b.Interactable ? b : null;
            }
        }
        return null;
    }

    /// <summary>
    /// The component that would follow a pointer pressed at this point: the nearest enabled
    /// <see cref="IPointerHandler"/> on the topmost pointer-taking graphic's object or above it,
    /// if that graphic takes input.
    /// </summary>
    public IPointerHandler? HandlerAt(Vector2 screen)
    {
        if (!TopmostAt(screen, out Element e) || !e.Interactable)
        {
            return null;
        }
        for (SceneObject? o = e.Graphic.SceneObject; o != null; o = o.Parent)
        {
            List<Component> components = o.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is IPointerHandler handler && components[c].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    // The topmost element that takes the pointer at this point, as last laid out.
    private bool TopmostAt(Vector2 screen, out Element element)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            element = _elements[i];
            if (element.BlocksPointer && element.Graphic.Rect.ContainsScreenPoint(screen))
            {
                return true;
            }
        }
        element = default;
        return false;
    }

    // A handler switched off or destroyed while it held a pointer hears no more of it.
    private static bool Live(IPointerHandler? handler) => handler is Component { IsActiveAndEnabled: true };

    private void UpdateHover()
    {
        Button? now = _mouseKnown ? ButtonAt(_mousePosition) : null;
        if (now == null)
        {
            foreach (KeyValuePair<int, PointerState> p in _pointers)
            {
                if (p.Key >= 0 && p.Value.Pressed)
                {
                    now = ButtonAt(p.Value.Position);
                    if (now != null)
                    {
                        break;
                    }
                }
            }
        }
        if (_hovered != now)
        {
            _hovered?.IsHovered = false;
            _hovered = now;
        }
        now?.IsHovered = true;
    }

    private bool IsPressedByAnother(Button button, int exceptId)
    {
        foreach (KeyValuePair<int, PointerState> p in _pointers)
        {
            if (p.Key != exceptId && p.Value.PressedButton == button)
            {
                return true;
            }
        }
        return false;
    }

    private void ReleaseAllPointers()
    {
        foreach (KeyValuePair<int, PointerState> p in _pointers)
        {
            p.Value.PressedButton?.IsPressed = false;
        }
        _releasing.Clear();
        foreach (KeyValuePair<int, PointerState> p in _pointers)
        {
            if (Live(p.Value.Handler))
            {
                _releasing.Add((p.Key, p.Value));
            }
        }
        _pointers.Clear();
        foreach ((int id, PointerState state) in _releasing)
        {
            state.Handler!.OnPointerUp(id, state.Position, canceled: true);
        }
        _releasing.Clear();
        _hovered = null;
    }

    private static bool IsMouse(int id) => id is LeftMousePointerId or RightMousePointerId or MiddleMousePointerId;

    private static readonly int[] MouseIds = [LeftMousePointerId, RightMousePointerId, MiddleMousePointerId];

    private readonly List<(int Id, PointerState State)> _releasing = [];

    private struct PointerState
    {
        public bool Known;
        public Vector2 Position;
        public bool Pressed;
        public Button? PressedButton;

        /// <summary>The component following this pointer since it was pressed, if any.</summary>
        public IPointerHandler? Handler;
    }
}
