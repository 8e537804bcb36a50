using Hoverport.Engine.Platform;
using SDL;

namespace Hoverport.Engine.Tests.Platform;

/// <summary>
/// One hidden GL window shared by every test in the "GL" collection. SDL and GL belong to one
/// thread at a time, and xunit may run consecutive tests on different threads, so every GL test
/// starts with <see cref="MakeCurrent"/>. Tests draw into the context's default framebuffer
/// (<see cref="Width"/>×<see cref="Height"/>) or their own targets, and leave nothing bound that
/// the next test would trip over.
/// <code>
/// [Collection(GlCollection.Name)]
/// public sealed class MyGlTests(GlFixture gl)
/// {
///     [Fact]
///     public void Something()
///     {
///         gl.MakeCurrent();
///         using var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
///         ...
///     }
/// }
/// </code>
/// The fixture uses SDL's offscreen driver (Mesa's software renderer, no display needed) so results
/// do not depend on the desktop; an SDL_VIDEO_DRIVER set in the environment wins.
/// </summary>
public sealed class GlFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private readonly SdlGlContext? _context;

    public GlFixture()
    {
        // Without EGL there is no context to make; each test that asks for it is skipped instead.
        if (GlSupport.MissingReason != null)
        {
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        }
        _context = SdlGlContext.Create("Hoverport tests", Width, Height, visible: false, resizable: false);
    }

    /// <summary>The shared context; a test that asks for it on a machine without EGL is skipped.</summary>
    public SdlGlContext Context
    {
        get
        {
            GlSupport.SkipIfMissing();
            return _context!;
        }
    }

    /// <summary>Makes the shared context current on the test's thread.</summary>
    public void MakeCurrent() => Context.MakeCurrent();

    public void Dispose() => _context?.Dispose();
}

/// <summary>The collection of tests that share one GL context; they never run in parallel.</summary>
[NeedsGl]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlFixture>
{
    public const string Name = "GL";
}
