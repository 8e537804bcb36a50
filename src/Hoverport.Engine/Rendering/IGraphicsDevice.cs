using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// What the renderer needs from a graphics API. The OpenGL device draws; the null device keeps
/// the same bookkeeping and draws nothing, so every scene runs the same code with or without GL.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>True for a device that really draws and can read pixels back.</summary>
    bool CanDraw { get; }

    /// <summary>Size of the screen's drawable in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Called by the host at the start of rendering a frame with the drawable size in pixels (never 0).</summary>
    void BeginFrame(int drawableWidth, int drawableHeight);

    /// <summary>Called by the host after all drawing, before presenting.</summary>
    void EndFrame();

    /// <summary>Clears the bound target's colour (and depth) to <paramref name="color"/>.</summary>
    void Clear(Color color, bool clearDepth = true);

    /// <summary>Reads the screen as it will be presented into a picture (rows bottom-up).</summary>
    Picture ReadScreen();
}
