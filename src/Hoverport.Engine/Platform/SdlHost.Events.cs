/*
 * Feeds the host's share of each frame's input: PumpEvents runs from the event pump system that
 * the constructor adds to the runtime, and empties SDL's queue. Each event passes through
 * HandleWindowEvent first and then through the handlers in the order they were added. The host's
 * own reactions mostly set state that the frame loop reads later: a quit request, the refresh
 * rate, a wanted screenshot.
 */
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

// Frame step 2: every pending SDL event goes to the receivers; the window's own events are handled here too.
public sealed unsafe partial class SdlHost
{
    private void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            HandleWindowEvent(e);
            // Counting by index lets a handler add another while it runs; a foreach over the list
            // would throw.
            for (int i = 0; i < _handlers.Count; i++)
            {
                _handlers[i].Handle(e);
            }
        }
    }

    private void HandleWindowEvent(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
                Runtime.RequestQuit(fromOutside: true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED when e.window.windowID == _context.WindowId:
                Runtime.RequestQuit(fromOutside: true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
            case SDL_EventType.SDL_EVENT_DISPLAY_CURRENT_MODE_CHANGED:
                _displayRefreshRate = QueryRefreshRate();
                break;
            // Without the repeat test, holding the key would keep flipping the window in and out
            // of fullscreen.
            case SDL_EventType.SDL_EVENT_KEY_DOWN when e.key.key == SDL_Keycode.SDLK_F11 && !e.key.repeat:
                ToggleFullscreen();
                break;
            // Saved after the frame is drawn, before it is shown.
            case SDL_EventType.SDL_EVENT_KEY_DOWN when (e.key.key == SDL_Keycode.SDLK_F12 || e.key.key == SDL_Keycode.SDLK_PRINTSCREEN) && !e.key.repeat && _screenshotFolder != null:
                _screenshotAsked = true;
                break;
        }
    }
}
