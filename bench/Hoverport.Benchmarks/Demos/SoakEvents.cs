using System.Numerics;
using SDL;

namespace Hoverport.Benchmarks.Demos;

/// <summary>
/// The pointer events the soaks push into the headless host, as SDL sends them: points are given
/// in pixels from the screen's lower-left and written as SDL counts, from the top-left for the
/// mouse and as fractions of the screen for fingers.
/// </summary>
internal static class SoakEvents
{
    /// <summary>The left mouse button going down or up.</summary>
    public static SDL_Event MouseButton(bool down, Vector2 at, int height)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        e.button.button = (byte)SDL3.SDL_BUTTON_LEFT;
        e.button.down = down;
        e.button.x = at.X;
        e.button.y = height - at.Y;
        return e;
    }

    /// <summary>A mouse move with the left button held.</summary>
    public static SDL_Event MouseDrag(Vector2 at, int height)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.x = at.X;
        e.motion.y = height - at.Y;
        e.motion.state = SDL_MouseButtonFlags.SDL_BUTTON_LMASK;
        return e;
    }

    /// <summary>A finger going down, moving or lifting (with no pressure left as it lifts).</summary>
    public static SDL_Event Finger(SDL_EventType type, ulong finger, Vector2 at, int width, int height)
    {
        SDL_Event e = default;
        e.type = (uint)type;
        e.tfinger.touchID = (SDL_TouchID)1;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = at.X / width;
        e.tfinger.y = 1f - at.Y / height;
        e.tfinger.pressure = type == SDL_EventType.SDL_EVENT_FINGER_UP ? 0f : 1f;
        return e;
    }

    public static SDL_Event Key(SDL_Scancode key, bool down)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.scancode = key;
        e.key.down = down;
        return e;
    }

    public static SDL_Event Wheel(float x, float y)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.x = x;
        e.wheel.y = y;
        return e;
    }

    /// <summary>A mouse move with no button held, by a relative amount.</summary>
    public static SDL_Event MouseMove(Vector2 at, Vector2 by, int height)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.x = at.X;
        e.motion.y = height - at.Y;
        e.motion.xrel = by.X;
        e.motion.yrel = -by.Y;
        return e;
    }

    public static SDL_Event PenProximity(bool inRange)
    {
        SDL_Event e = default;
        e.type = (uint)(inRange ? SDL_EventType.SDL_EVENT_PEN_PROXIMITY_IN : SDL_EventType.SDL_EVENT_PEN_PROXIMITY_OUT);
        e.pproximity.which = (SDL_PenID)1;
        return e;
    }

    public static SDL_Event PenMotion(Vector2 at, int height)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_PEN_MOTION;
        e.pmotion.which = (SDL_PenID)1;
        e.pmotion.x = at.X;
        e.pmotion.y = height - at.Y;
        return e;
    }

    public static SDL_Event PenTouch(bool down, bool eraser, Vector2 at, int height)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_PEN_DOWN : SDL_EventType.SDL_EVENT_PEN_UP);
        e.ptouch.which = (SDL_PenID)1;
        e.ptouch.down = down;
        e.ptouch.eraser = eraser;
        e.ptouch.x = at.X;
        e.ptouch.y = height - at.Y;
        return e;
    }

    public static SDL_Event PenAxis(SDL_PenAxis axis, float value)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_PEN_AXIS;
        e.paxis.which = (SDL_PenID)1;
        e.paxis.axis = axis;
        e.paxis.value = value;
        return e;
    }

    public static SDL_Event PenButton(byte button, bool down)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_PEN_BUTTON_DOWN : SDL_EventType.SDL_EVENT_PEN_BUTTON_UP);
        e.pbutton.which = (SDL_PenID)1;
        e.pbutton.button = button;
        e.pbutton.down = down;
        return e;
    }
}
