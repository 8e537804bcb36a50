using System.Collections.Concurrent;
using Hoverport.Engine.Core;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The OpenGL 3.3 core device. The host owns the context and hands over its function loader.
/// The screen is a framebuffer of the device's own, the size of the drawable, which
/// <see cref="EndFrame"/> copies to the window: what <see cref="ReadScreen"/> returns is exactly
/// what is presented, also on drivers whose window buffer cannot be read or resized, and at a
/// screen size other than the window's (tests on one small context). A window host whose frames
/// are always the window's size sets <see cref="DrawsIntoWindow"/>, and a single-sampled screen is
/// then the window's back buffer itself, which saves a full-screen copy a frame.
/// All calls come from the thread that owns the context; finalizers only queue deletions.
/// </summary>
public sealed unsafe partial class GlGraphicsDevice : IGraphicsDevice
{
    private readonly GL _gl;
    private readonly ConcurrentQueue<GpuResource> _deletions = new();
    private readonly HashSet<GpuResource> _live = [];
    private GraphicsStats _stats;
    private RenderTarget? _target;
    private RectInt _viewport = new(0, 0, 1, 1);
    private RectInt? _scissor;
    private RenderTarget? _screen;
    private int _screenSamples = 1;
    // Whether the screen is the window's back buffer this frame (set when a frame begins).
    private bool _screenIsWindow;
    private bool _disposed;

    public GlGraphicsDevice(Func<string, nint> getProcAddress)
    {
        ArgumentNullException.ThrowIfNull(getProcAddress);
        _gl = GL.GetApi(name => getProcAddress(name));
        RendererName = _gl.GetStringS(StringName.Renderer) ?? "unknown";
        IsSoftwareRenderer = RendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                             RendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                             RendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        // Smooth edges cost little on a GPU but a lot on a software rasteriser.
        ScreenSamples = IsSoftwareRenderer ? 1 : 4;
        WideShadowFilter = !IsSoftwareRenderer;
        CreatePrograms();
        CreateShadowResources();
        CreateDynamicBuffers();
        _gl.FrontFace(FrontFaceDirection.CW);
        _gl.DepthFunc(DepthFunction.Lequal);
        _gl.Enable(EnableCap.DepthTest);
        _gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        _gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        ActiveTarget = null;
    }

    public bool CanDraw => true;

    public int ScreenWidth { get; private set; } = 1;

    public int ScreenHeight { get; private set; } = 1;

    public GraphicsStats Stats => _stats;

    /// <summary>
    /// Samples per pixel of the screen's framebuffer (1: no multisampling): 4 on a GPU, 1 on a
    /// software renderer unless set. Takes effect at the next frame.
    /// </summary>
    public int ScreenSamples
    {
        get => _screenSamples;
        set
        {
            if (value is not (1 or 2 or 4 or 8))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The screen takes 1, 2, 4 or 8 samples per pixel.");
            }
            _screenSamples = value;
        }
    }

    /// <summary>
    /// Whether shadow edges are filtered over three texels (four looks into the shadow map per
    /// pixel) instead of two (one look). On by default on a GPU; off on a software renderer, where
    /// the looks are most of the cost of a shadowed pixel and a map texel is about a screen pixel
    /// in the scenes this game draws, so the narrower edge does not show.
    /// </summary>
    public bool WideShadowFilter { get; set; }

    /// <summary>
    /// Whether a single-sampled screen is drawn straight into the window's back buffer instead of
    /// a framebuffer of the device's own, and a multisampled one resolved straight into it. Only
    /// for a host that begins every frame with the size of the window's drawable (the window
    /// host). Takes effect at the next frame.
    /// </summary>
    public bool DrawsIntoWindow { get; set; }

    /// <summary>The most samples per pixel the driver gives a framebuffer (at least 4 in OpenGL 3.3).</summary>
    public int MaxScreenSamples => _gl.GetInteger(GLEnum.MaxSamples);

    /// <summary>The driver's name for the renderer (for logs and reports).</summary>
    public string RendererName { get; }

    /// <summary>True on Mesa's software rasterisers, where every pixel costs CPU time.</summary>
    public bool IsSoftwareRenderer { get; }

    internal GL Gl => _gl;

    /// <summary>GPU textures and meshes this device holds now (for tests of their release).</summary>
    internal int LiveResourceCount => _live.Count;

    public int LiveRenderTargets
    {
        get
        {
            int count = 0;
            GpuResource? screen = _screen?.Gpu;
            foreach (GpuResource r in _live)
            {
                if (r is GlTexture { Framebuffer: not 0, IsReleased: false } && r != screen)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Waits until the driver has finished every command (benchmarks time whole frames with it).</summary>
    internal void Finish() => _gl.Finish();

    /// <summary>The oldest GL error since the last call, or NoError (tests check that drawing raised none).</summary>
    internal GLEnum TakeError() => _gl.GetError();

    public RenderTarget? ActiveTarget
    {
        get => _target;
        set
        {
            _target = value;
            BindDrawTarget();
            Viewport = value == null ? new RectInt(0, 0, ScreenWidth, ScreenHeight) : new RectInt(0, 0, value.Width, value.Height);
        }
    }

    public RectInt Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            _gl.Viewport(value.X, value.Y, (uint)Math.Max(1, value.Width), (uint)Math.Max(1, value.Height));
        }
    }

    public void BeginFrame(int drawableWidth, int drawableHeight)
    {
        DeleteQueued();
        ScreenWidth = Math.Max(1, drawableWidth);
        ScreenHeight = Math.Max(1, drawableHeight);
        _stats = default;
        _screenIsWindow = DrawsIntoWindow && _screenSamples == 1;
        if (_screenIsWindow && _screen != null)
        {
            _screen.Dispose();
            _screen = null;
        }
        ActiveTarget = null;
    }

    public void EndFrame()
    {
        if (_screenIsWindow)
        {
            SetScissor(null);
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            _target = null;
            _gl.Flush();
            return;
        }
        GlTexture screen = ScreenBuffer();
        SetScissor(null);
        if (DrawsIntoWindow && screen.MultisampleFramebuffer != 0)
        {
            // The samples are averaged straight into the window's back buffer: one full-screen
            // pass instead of a resolve into the screen's texture and a copy of that. The texture
            // is resolved only when the frame is read back.
            _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, screen.MultisampleFramebuffer);
        }
        else
        {
            Resolve(_screen!, screen);
            _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, screen.Framebuffer);
        }
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, ScreenWidth, ScreenHeight, 0, 0, ScreenWidth, ScreenHeight,
            ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _target = null;
        _gl.Flush();
    }

    public void SetScissor(RectInt? rect)
    {
        _scissor = rect;
        if (rect is { } r)
        {
            _gl.Enable(EnableCap.ScissorTest);
            _gl.Scissor(r.X, r.Y, (uint)Math.Max(0, r.Width), (uint)Math.Max(0, r.Height));
        }
        else
        {
            _gl.Disable(EnableCap.ScissorTest);
        }
    }

    public void Clear(Color color, bool clearDepth = true)
    {
        ClearViewport(color, true, clearDepth);
    }

    public void ClearDepth() => ClearViewport(default, false, true);

    private void ClearViewport(Color color, bool clearColor, bool clearDepth)
    {
        RectInt v = _viewport;
        _gl.Enable(EnableCap.ScissorTest);
        _gl.Scissor(v.X, v.Y, (uint)v.Width, (uint)v.Height);
        _gl.ColorMask(true, true, true, true);
        _gl.DepthMask(true);
        _depthWrite = true;
        _gl.ClearColor(color.R, color.G, color.B, color.A);
        ClearBufferMask mask = (clearColor ? ClearBufferMask.ColorBufferBit : 0) | (clearDepth ? ClearBufferMask.DepthBufferBit : 0);
        _gl.Clear(mask);
        SetScissor(_scissor);
        MarkTargetDrawn();
    }

    public Picture ReadScreen()
    {
        var picture = new Picture(ScreenWidth, ScreenHeight);
        ReadFramebuffer(ScreenReadFramebuffer(), picture, new RectInt(0, 0, ScreenWidth, ScreenHeight), 0, 0);
        BindDrawTarget();
        return picture;
    }

    public void ReadPixels(Picture into, RectInt source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(into);
        uint fbo;
        int w, h;
        if (_target is { } from)
        {
            GlTexture t = EnsureTarget(from);
            Resolve(from, t);
            (fbo, w, h) = (t.Framebuffer, from.Width, from.Height);
        }
        else
        {
            (fbo, w, h) = (ScreenReadFramebuffer(), ScreenWidth, ScreenHeight);
        }
        // Clip the copy to both the source target and the destination picture.
        int x0 = Math.Max(source.X, Math.Max(0, source.X - destX)), y0 = Math.Max(source.Y, Math.Max(0, source.Y - destY));
        int x1 = Math.Min(Math.Min(source.XMax, w), source.X + (into.Width - destX));
        int y1 = Math.Min(Math.Min(source.YMax, h), source.Y + (into.Height - destY));
        if (x1 > x0 && y1 > y0)
        {
            ReadFramebuffer(fbo, into, new RectInt(x0, y0, x1 - x0, y1 - y0), destX + (x0 - source.X), destY + (y0 - source.Y));
        }
        into.MarkChanged();
        BindDrawTarget();
    }

    private void ReadFramebuffer(uint fbo, Picture into, RectInt r, int destX, int destY)
    {
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, fbo);
        _gl.PixelStore(PixelStoreParameter.PackRowLength, into.Width);
        fixed (byte* p = into.Pixels)
        {
            _gl.ReadPixels(r.X, r.Y, (uint)r.Width, (uint)r.Height, PixelFormat.Rgba, PixelType.UnsignedByte,
                p + ((destY * into.Width) + destX) * 4);
        }
        _gl.PixelStore(PixelStoreParameter.PackRowLength, 0);
    }

    private void BindDrawTarget()
    {
        uint fbo = _target == null && _screenIsWindow ? 0 : EnsureTarget(_target ?? ScreenTarget()).DrawFramebuffer;
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, fbo);
    }

    private void MarkTargetDrawn()
    {
        RenderTarget? drawn = _target ?? _screen;
        if (drawn != null)
        {
            drawn.ContentVersion++;
        }
    }

    /// <summary>The framebuffer that holds the screen's finished pixels: the window's, or the device's own (resolved).</summary>
    private uint ScreenReadFramebuffer()
    {
        if (_screenIsWindow)
        {
            return 0;
        }
        GlTexture screen = ScreenBuffer();
        Resolve(_screen!, screen);
        return screen.Framebuffer;
    }

    /// <summary>The render target standing for the screen, remade when the drawable size or the samples change.</summary>
    private RenderTarget ScreenTarget()
    {
        if (_screen != null && _screen.Width == ScreenWidth && _screen.Height == ScreenHeight && _screen.Samples == ScreenSamples)
        {
            return _screen;
        }
        _screen?.Dispose();
        _screen = new RenderTarget(ScreenWidth, ScreenHeight, 24, ScreenSamples, "Screen");
        return _screen;
    }

    private GlTexture ScreenBuffer() => EnsureTarget(ScreenTarget());

    private void CheckFramebuffer(string what)
    {
        GLEnum status = _gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
        {
            throw new InvalidOperationException($"The OpenGL driver refused the framebuffer of {what} ({status}); the driver must support RGBA8 colour with 24-bit depth.");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (GpuResource r in _live)
        {
            DeleteNow(r);
        }
        _live.Clear();
        _deletions.Clear();
        DeleteShadowResources();
        DeleteProgramsAndBuffers();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Dispose();
    }
}
