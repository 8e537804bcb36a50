using System.Numerics;

namespace Hoverport.Engine.UI;

/// <summary>
/// A UI component that follows a pointer pressed on its object's graphic (or a graphic below it)
/// until the pointer lets go: an on-screen stick, a button held down. The UI system finds the
/// nearest enabled handler on the pressed graphic's object or above it, and from then on that
/// pointer's moves and its release go to that handler alone, wherever on the screen they happen.
/// Positions are screen pixels from the lower-left; pointer ids are those of
/// <see cref="UISystem.SetPointer"/>.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(int pointerId, Vector2 position);

    /// <summary>The held pointer is somewhere else now.</summary>
    void OnPointerMove(int pointerId, Vector2 position);

    /// <summary>
    /// The held pointer let go. <paramref name="canceled"/>: it was taken away (the finger left the
    /// device, the scene is unloading) rather than released at <paramref name="position"/>.
    /// </summary>
    void OnPointerUp(int pointerId, Vector2 position, bool canceled);
}
