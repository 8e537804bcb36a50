using Hoverport.Engine.Rendering;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

/// <summary>
/// An SDL window with an OpenGL 3.3 core context (double buffered, 24-bit depth, vsync when the
/// driver allows it). Works with a real display, under a virtual X server, and with SDL's
/// offscreen driver on a software renderer. Every call must come from one thread; a context made
/// on one thread and used on another needs <see cref="MakeCurrent"/> there first.
/// </summary>
public sealed unsafe class SdlGlContext : IDisposable
{
    private static readonly Lock InitLock = new();
    private static bool _videoStarted;

    private SDL_Window* _window;
    private SDL_GLContextState* _context;

    private SdlGlContext(SDL_Window* window, SDL_GLContextState* context, bool vsync)
    {
        _window = window;
        _context = context;
        VSync = vsync;
        GetProcAddress = LoadFunction;
    }

    /// <summary>The GL function loader for this context (for the graphics device).</summary>
    public Func<string, nint> GetProcAddress { get; }

    /// <summary>
    /// Whether the window's own back buffer takes the window's size when it changes, so it can be
    /// drawn into directly. Not so on SDL's offscreen driver, whose buffer keeps the size it was
    /// made with.
    /// </summary>
    public bool BackBufferFollowsWindow => SDL_GetCurrentVideoDriver() != "offscreen";

    /// <summary>True when the driver accepted a swap interval, so presenting waits for the display.</summary>
    public bool VSync { get; }

    /// <summary>The size of the window's back buffer in pixels, never 0 (a minimised window reports 1×1).</summary>
    public (int Width, int Height) DrawableSize
    {
        get
        {
            ThrowIfDisposed();
            int w = 0, h = 0;
            if (!SDL_GetWindowSizeInPixels(_window, &w, &h))
            {
                return (1, 1);
            }
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    internal SDL_Window* Window
    {
        get
        {
            ThrowIfDisposed();
            return _window;
        }
    }

    internal SDL_WindowID WindowId => SDL_GetWindowID(Window);

    /// <summary>
    /// Opens a window with its GL context and makes the context current on the calling thread.
    /// SDL's video subsystem starts with the first window and stays up for the process.
    /// </summary>
    public static SdlGlContext Create(string title, int width, int height, bool visible, bool resizable, int samples = 0)
    {
        if (samples > 1)
        {
            try
            {
                return CreateWith(title, width, height, visible, resizable, samples);
            }
            catch (PlatformException)
            {
                // No multisampled window on this driver: a plain one draws the same, with hard edges.
            }
        }
        return CreateWith(title, width, height, visible, resizable, 0);
    }

    private static SdlGlContext CreateWith(string title, int width, int height, bool visible, bool resizable, int samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        StartVideo();

        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLEBUFFERS, samples > 1 ? 1 : 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, samples > 1 ? samples : 0);

        SDL_WindowFlags flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (!visible)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        }
        if (resizable)
        {
            flags |= SDL_WindowFlags.SDL_WINDOW_RESIZABLE;
        }

        SDL_Window* window = SDL_CreateWindow(title, width, height, flags);
        if (window == null)
        {
            throw new PlatformException(
                $"SDL could not open a {width}x{height} OpenGL window: {SDL_GetError()}. Check that OpenGL drivers (Mesa) are installed.");
        }
        SDL_GLContextState* context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            string error = SDL_GetError() ?? "unknown error";
            SDL_DestroyWindow(window);
            throw new PlatformException(
                $"SDL could not create an OpenGL 3.3 core context: {error}. The graphics driver must offer OpenGL 3.3; Mesa's software renderer does.");
        }
        if (!SDL_GL_MakeCurrent(window, context))
        {
            string error = SDL_GetError() ?? "unknown error";
            SDL_GL_DestroyContext(context);
            SDL_DestroyWindow(window);
            throw new PlatformException($"SDL could not make the new OpenGL context current: {error}.");
        }
        // Adaptive vsync is not offered everywhere and some drivers refuse any interval; the host's
        // own frame pacing covers the latter.
        bool vsync = SDL_GL_SetSwapInterval(1) || SDL_GL_SetSwapInterval(-1);
        return new SdlGlContext(window, context, vsync);
    }

    /// <summary>
    /// Tells SDL the program's name, version and identifier (and its maker, copyright and home
    /// page), which it hands to the desktop; only takes effect before the first window opens.
    /// </summary>
    public static void SetAppMetadata(AppMetadata metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        SDL_SetAppMetadata(metadata.Name, metadata.Version, metadata.Identifier);
        SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_TYPE_STRING, "game");
        if (metadata.Creator != null)
        {
            SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_CREATOR_STRING, metadata.Creator);
        }
        if (metadata.Copyright != null)
        {
            SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_COPYRIGHT_STRING, metadata.Copyright);
        }
        if (metadata.Url != null)
        {
            SDL_SetAppMetadataProperty(SDL_PROP_APP_METADATA_URL_STRING, metadata.Url);
        }
    }

    /// <summary>
    /// Gives the window <paramref name="icon"/> (rows bottom-up, as every picture of the engine).
    /// Returns false, with SDL's reason, where the platform takes no icon from the program (SDL's
    /// offscreen driver, some Wayland desktops, which take it from the desktop entry).
    /// </summary>
    public bool SetIcon(Picture icon, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ThrowIfDisposed();
        int w = icon.Width, h = icon.Height;
        byte[] rows = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            Array.Copy(icon.Pixels, (h - 1 - y) * w * 4, rows, y * w * 4, w * 4);
        }
        fixed (byte* pixels = rows)
        {
            SDL_Surface* surface = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)pixels, w * 4);
            if (surface == null)
            {
                problem = SDL_GetError();
                return false;
            }
            bool set = SDL_SetWindowIcon(_window, surface);
            problem = set ? null : SDL_GetError();
            SDL_DestroySurface(surface);
            return set;
        }
    }

    /// <summary>Makes this context current on the calling thread.</summary>
    public void MakeCurrent()
    {
        ThrowIfDisposed();
        if (!SDL_GL_MakeCurrent(_window, _context))
        {
            throw new PlatformException($"SDL could not make the OpenGL context current: {SDL_GetError()}.");
        }
    }

    /// <summary>Presents the back buffer.</summary>
    public void SwapBuffers()
    {
        ThrowIfDisposed();
        SDL_GL_SwapWindow(_window);
    }

    public void Dispose()
    {
        if (_window == null)
        {
            return;
        }
        if (SDL_GL_GetCurrentContext() == _context)
        {
            SDL_GL_MakeCurrent(_window, null);
        }
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_window);
        _context = null;
        _window = null;
    }

    private static void StartVideo()
    {
        lock (InitLock)
        {
            if (_videoStarted)
            {
                return;
            }
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            {
                throw new PlatformException(
                    $"SDL could not start video: {SDL_GetError()}. Run on a desktop, under xvfb-run, or set SDL_VIDEO_DRIVER=offscreen.");
            }
            _videoStarted = true;
            DisplayLoss.Watch(SDL_GetCurrentVideoDriver());
        }
    }

    private nint LoadFunction(string name)
    {
        ThrowIfDisposed();
        return SDL_GL_GetProcAddress(name);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_window == null, this);
}
