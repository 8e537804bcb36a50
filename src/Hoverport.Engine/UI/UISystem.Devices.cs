using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.UI;

// Pointer input from the runtime's input devices: the mouse, the pen and the touches.
public sealed partial class UISystem
{
    private readonly int[] _slotTouchIds = new int[Touchscreen.SlotCount];
    private readonly bool[] _slotDown = new bool[Touchscreen.SlotCount];
    private readonly Vector2[] _slotPositions = new Vector2[Touchscreen.SlotCount];

    private InputSystem? _watchedInput;
    private Action<InputDevice>? _onDeviceUpdated;

    /// <summary>
    /// Frame step 2: reads the input devices after the input system drained its queue (add the
    /// UI system after the input system) and feeds their pointers to <see cref="SetPointer"/>.
    /// From then on it also reads a pointing device after each of its events, so a click whose
    /// press and release come in one frame (a quick tap on a touchpad) still clicks.
    /// </summary>
    protected internal override void OnInput()
    {
        InputSystem? input = Runtime.GetSystem<InputSystem>();
        WatchEvents(input);
        if (input == null)
        {
            return;
        }
        Feed(input.GetDevice<Mouse>());
        Feed(input.GetDevice<Pen>());
        Feed(input.GetDevice<Touchscreen>());
    }

    private void WatchEvents(InputSystem? input)
    {
        if (input == _watchedInput)
        {
            return;
        }
        _onDeviceUpdated ??= OnDeviceUpdated;
        _watchedInput?.DeviceUpdated -= _onDeviceUpdated;
        _watchedInput = input;
        input?.DeviceUpdated += _onDeviceUpdated;
    }

    // Only the devices the frame's reading uses: the first of each kind.
    private void OnDeviceUpdated(InputDevice device)
    {
        InputSystem input = _watchedInput!;
        switch (device)
        {
            case Mouse mouse when mouse == input.GetDevice<Mouse>():
                Feed(mouse);
                break;
            case Pen pen when pen == input.GetDevice<Pen>():
                Feed(pen);
                break;
            case Touchscreen touch when touch == input.GetDevice<Touchscreen>():
                Feed(touch);
                break;
        }
    }

    private void Feed(Mouse? mouse)
    {
        if (mouse == null)
        {
            return;
        }
        Vector2 at = mouse.Position.ReadVector2();
        if (!_mouseKnown || at != _mousePosition)
        {
            SetMousePosition(at);
        }
        FeedButton(LeftMousePointerId, at, mouse.LeftButton.IsPressed);
        FeedButton(RightMousePointerId, at, mouse.RightButton.IsPressed);
        FeedButton(MiddleMousePointerId, at, mouse.MiddleButton.IsPressed);
    }

    private void Feed(Pen? pen)
    {
        if (pen != null && (pen.InRange.IsPressed || pen.Tip.IsPressed || _pointers.ContainsKey(PenPointerId)))
        {
            SetPointer(PenPointerId, pen.Position.ReadVector2(), pen.Tip.IsPressed);
        }
    }

    private void Feed(Touchscreen? touch)
    {
        if (touch != null)
        {
            FeedTouches(touch);
        }
    }

    /// <summary>While a runtime has input devices, pointer positions are read from them live (inside input callbacks too).</summary>
    private bool TryLivePosition(int pointerId, out Vector2 position)
    {
        position = default;
        InputSystem? input = Runtime?.GetSystem<InputSystem>();
        if (input == null)
        {
            return false;
        }
        if (IsMouse(pointerId))
        {
            // The device's state is current even inside the callbacks of the event that moved it.
            Mouse? mouse = input.GetDevice<Mouse>();
            if (mouse == null)
            {
                return false;
            }
            position = mouse.Position.ReadVector2();
            return true;
        }
        if (pointerId == PenPointerId)
        {
            Pen? pen = input.GetDevice<Pen>();
            if (pen == null || !(pen.InRange.IsPressed || pen.Tip.IsPressed))
            {
                return false;
            }
            position = pen.Position.ReadVector2();
            return true;
        }
        Touchscreen? touch = input.GetDevice<Touchscreen>();
        if (touch == null || pointerId < 0)
        {
            return false;
        }
        // By index: a foreach over the read-only list boxes an enumerator at every test.
        IReadOnlyList<TouchSlot> slots = touch.Touches;
        for (int i = 0; i < slots.Count; i++)
        {
            TouchSlot slot = slots[i];
            if (slot.Press.IsPressed && slot.TouchId.ReadInt() == pointerId)
            {
                position = slot.Position.ReadVector2();
                return true;
            }
        }
        return false;
    }

    private void FeedButton(int id, Vector2 at, bool pressed)
    {
        bool was = _pointers.TryGetValue(id, out PointerState s) && s.Pressed;
        if (pressed || was)
        {
            SetPointer(id, at, pressed);
        }
    }

    private void FeedTouches(Touchscreen touch)
    {
        IReadOnlyList<TouchSlot> slots = touch.Touches;
        for (int i = 0; i < slots.Count && i < _slotDown.Length; i++)
        {
            TouchSlot slot = slots[i];
            bool down = slot.Press.IsPressed;
            int id = slot.TouchId.ReadInt();
            if (_slotDown[i] && (!down || id != _slotTouchIds[i]))
            {
                // The finger in this slot lifted (or the slot now holds another finger).
                SetPointer(_slotTouchIds[i], _slotPositions[i], false);
                _slotDown[i] = false;
            }
            if (down)
            {
                Vector2 at = slot.Position.ReadVector2();
                SetPointer(id, at, true);
                _slotDown[i] = true;
                _slotTouchIds[i] = id;
                _slotPositions[i] = at;
            }
        }
    }
}
