namespace Hoverport.Engine.Rendering;

/// <summary>
/// Something drawn over the screen after every camera (the UI). Overlays registered with
/// <see cref="RenderSystem.AddOverlay"/> draw in rising <see cref="Order"/>, with the screen as
/// the active target and its full size as the viewport.
/// </summary>
public interface IScreenOverlay
{
    int Order { get; }

    void DrawOverlay(IGraphicsDevice device);
}
