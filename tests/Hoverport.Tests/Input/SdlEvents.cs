using SDL;

namespace Hoverport.Tests.Input;

/// <summary>
/// Device events pushed into SDL's own queue, as the hardware's would arrive: the host's bridge
/// takes them at the next frame. Positions are window pixels from the top-left, as SDL counts;
/// fingers are fractions of the window.
/// </summary>
internal static unsafe class SdlEvents
{
    public static void Push(SDL_Event e) => Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());

    public static void Key(SDL_Scancode key, bool down)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.scancode = key;
        e.key.down = down;
        Push(e);
    }

    /// <summary>The left mouse button.</summary>
    public static void MouseButton(bool down, float x, float y)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        e.button.button = (byte)SDL3.SDL_BUTTON_LEFT;
        e.button.down = down;
        e.button.x = x;
        e.button.y = y;
        Push(e);
    }

    public static void MouseMove(float x, float y)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.x = x;
        e.motion.y = y;
        Push(e);
    }

    public static void PenAxis(SDL_PenAxis axis, float value)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_PEN_AXIS;
        e.paxis.which = (SDL_PenID)1;
        e.paxis.axis = axis;
        e.paxis.value = value;
        Push(e);
    }

    /// <summary>The pen's tip down or up; lifting it also lets its pressure fall to 0, as a pen reports when it leaves the surface.</summary>
    public static void PenTouch(bool down, float x, float y, ulong timestamp = 0)
    {
        if (!down)
        {
            PenAxis(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, 0f);
        }
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_PEN_DOWN : SDL_EventType.SDL_EVENT_PEN_UP);
        e.ptouch.which = (SDL_PenID)1;
        e.ptouch.down = down;
        e.ptouch.x = x;
        e.ptouch.y = y;
        e.ptouch.timestamp = timestamp;
        Push(e);
    }

    public static void PenMove(float x, float y)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_PEN_MOTION;
        e.pmotion.which = (SDL_PenID)1;
        e.pmotion.pen_state = SDL_PenInputFlags.SDL_PEN_INPUT_DOWN;
        e.pmotion.x = x;
        e.pmotion.y = y;
        Push(e);
    }

    /// <summary>One finger on the window, at fractions of its width and height from the top-left.</summary>
    public static void Finger(SDL_EventType type, ulong finger, float fx, float fy, ulong timestamp = 0)
    {
        SDL_Event e = default;
        e.type = (uint)type;
        e.tfinger.timestamp = timestamp;
        e.tfinger.touchID = (SDL_TouchID)9;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = fx;
        e.tfinger.y = fy;
        e.tfinger.pressure = 1f;
        Push(e);
    }
}
