using Hoverport.Engine.Core;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

/// <summary>The OpenGL 3.3 core device. The host owns the context and hands over its function loader.</summary>
public sealed unsafe class GlGraphicsDevice : IGraphicsDevice
{
    private readonly GL _gl;

    public GlGraphicsDevice(Func<string, nint> getProcAddress)
    {
        _gl = GL.GetApi(name => getProcAddress(name));
    }

    public bool CanDraw => true;

    public int ScreenWidth { get; private set; } = 1;

    public int ScreenHeight { get; private set; } = 1;

    internal GL Gl => _gl;

    public void BeginFrame(int drawableWidth, int drawableHeight)
    {
        ScreenWidth = Math.Max(1, drawableWidth);
        ScreenHeight = Math.Max(1, drawableHeight);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Viewport(0, 0, (uint)ScreenWidth, (uint)ScreenHeight);
    }

    public void EndFrame() => _gl.Flush();

    public void Clear(Color color, bool clearDepth = true)
    {
        _gl.ClearColor(color.R, color.G, color.B, color.A);
        _gl.DepthMask(true);
        _gl.Clear(ClearBufferMask.ColorBufferBit | (clearDepth ? ClearBufferMask.DepthBufferBit : 0));
    }

    public Picture ReadScreen()
    {
        var picture = new Picture(ScreenWidth, ScreenHeight);
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        _gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = picture.Pixels)
        {
            _gl.ReadPixels(0, 0, (uint)ScreenWidth, (uint)ScreenHeight, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        }
        picture.MarkChanged();
        return picture;
    }

    public void Dispose()
    {
        _gl.Dispose();
    }
}
