using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>The device for headless runs: sizes and bookkeeping, no drawing.</summary>
public sealed class NullGraphicsDevice(int width = 1280, int height = 720) : IGraphicsDevice
{
    public bool CanDraw => false;

    public int ScreenWidth { get; private set; } = width;

    public int ScreenHeight { get; private set; } = height;

    public void BeginFrame(int drawableWidth, int drawableHeight)
    {
        ScreenWidth = Math.Max(1, drawableWidth);
        ScreenHeight = Math.Max(1, drawableHeight);
    }

    public void EndFrame()
    {
    }

    public void Clear(Color color, bool clearDepth = true)
    {
    }

    public Picture ReadScreen() => throw new InvalidOperationException(
        "The null graphics device draws nothing and has no pixels to read; run with a GL context (a window, or SDL_VIDEO_DRIVER=offscreen).");

    public void Dispose()
    {
    }
}
