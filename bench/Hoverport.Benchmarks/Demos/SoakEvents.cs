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
}
