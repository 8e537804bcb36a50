using System.Collections.Concurrent;
using Hoverport.Engine.Core;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The OpenGL 3.3 core device. The host owns the context and hands over its function loader.
/// The screen is a framebuffer of the device's own, the size of the drawable, which
/// <see cref="EndFrame"/> copies to the window: what <see cref="ReadScreen"/> returns is exactly
/// what is presented, also on drivers whose window buffer cannot be read or resized.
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
    private uint _screenFramebuffer;
    private uint _screenColor;
    private uint _screenDepth;
    private int _screenBufferWidth;
    private int _screenBufferHeight;
    private bool _disposed;

    public GlGraphicsDevice(Func<string, nint> getProcAddress)
    {
        ArgumentNullException.ThrowIfNull(getProcAddress);
        _gl = GL.GetApi(name => getProcAddress(name));
        CreatePrograms();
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

    /// <summary>Samples per pixel of the screen's framebuffer (1: no multisampling). Takes effect at the next frame.</summary>
    public int ScreenSamples { get; set; } = 1;

    internal GL Gl => _gl;

    /// <summary>GPU textures and meshes this device holds now (for tests of their release).</summary>
    internal int LiveResourceCount => _live.Count;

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
        ActiveTarget = null;
    }

    public void EndFrame()
    {
        EnsureScreenBuffer();
        SetScissor(null);
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _screenFramebuffer);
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
        EnsureScreenBuffer();
        ReadFramebuffer(_screenFramebuffer, picture, new RectInt(0, 0, ScreenWidth, ScreenHeight), 0, 0);
        BindDrawTarget();
        return picture;
    }

    public void ReadPixels(Picture into, RectInt source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(into);
        uint fbo;
        int w, h;
        if (_target == null)
        {
            EnsureScreenBuffer();
            fbo = _screenFramebuffer;
            (w, h) = (ScreenWidth, ScreenHeight);
        }
        else
        {
            GlTexture t = EnsureTarget(_target);
            Resolve(_target, t);
            fbo = t.Framebuffer;
            (w, h) = (_target.Width, _target.Height);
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
        if (_target == null)
        {
            EnsureScreenBuffer();
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _screenFramebuffer);
        }
        else
        {
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, EnsureTarget(_target).DrawFramebuffer);
        }
    }

    private void MarkTargetDrawn()
    {
        if (_target != null)
        {
            _target.ContentVersion++;
        }
    }

    private void EnsureScreenBuffer()
    {
        if (_screenFramebuffer != 0 && _screenBufferWidth == ScreenWidth && _screenBufferHeight == ScreenHeight)
        {
            return;
        }
        if (_screenFramebuffer != 0)
        {
            _gl.DeleteFramebuffer(_screenFramebuffer);
            _gl.DeleteRenderbuffer(_screenColor);
            _gl.DeleteRenderbuffer(_screenDepth);
        }
        _screenBufferWidth = ScreenWidth;
        _screenBufferHeight = ScreenHeight;
        _screenFramebuffer = _gl.GenFramebuffer();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _screenFramebuffer);
        _screenColor = _gl.GenRenderbuffer();
        _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _screenColor);
        _gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Rgba8, (uint)ScreenWidth, (uint)ScreenHeight);
        _gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, _screenColor);
        _screenDepth = _gl.GenRenderbuffer();
        _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _screenDepth);
        _gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)ScreenWidth, (uint)ScreenHeight);
        _gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, _screenDepth);
        CheckFramebuffer("the screen");
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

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
        if (_screenFramebuffer != 0)
        {
            _gl.DeleteFramebuffer(_screenFramebuffer);
            _gl.DeleteRenderbuffer(_screenColor);
            _gl.DeleteRenderbuffer(_screenDepth);
            _screenFramebuffer = 0;
        }
        DeleteProgramsAndBuffers();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Dispose();
    }
}
