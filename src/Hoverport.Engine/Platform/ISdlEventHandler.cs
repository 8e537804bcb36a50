using SDL;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Something that wants every SDL event the window host pumps (input devices, for one).
/// The host calls <see cref="BeforeInit"/> before SDL_Init (hints), <see cref="AfterInit"/> after the
/// window exists, and <see cref="Handle"/> for each event at frame step 2, in arrival order.
/// </summary>
public interface ISdlEventHandler
{
    void BeforeInit();

    void AfterInit();

    void Handle(in SDL_Event e);
}
