using System.Reflection;
using System.Runtime.InteropServices;
using Xunit.v3;

namespace Hoverport.Engine.Tests.Platform;

/// <summary>
/// Whether this machine can give the tests an OpenGL context without a display. SDL's offscreen
/// driver makes its context through EGL; a machine without the EGL library (a bare container,
/// most Windows and macOS machines) skips the tests that draw, saying what to install, instead of
/// failing them. Where EGL is there, a context that still cannot be made is a failure.
/// </summary>
public static class GlSupport
{
    /// <summary>Why the tests that draw cannot run here, or null when they can.</summary>
    public static string? MissingReason { get; } = FindMissing();

    /// <summary>Skips the running test (or every test of a fixture) when <see cref="MissingReason"/> says so.</summary>
    public static void SkipIfMissing()
    {
        if (MissingReason != null)
        {
            Assert.Skip(MissingReason);
        }
    }

    private static string? FindMissing()
    {
        // A driver chosen in the environment (a real display, a virtual X server) brings its own GL.
        string? driver = Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER");
        if (!string.IsNullOrEmpty(driver) && driver != "offscreen")
        {
            return null;
        }
        // SDL loads the library this variable names instead of the system's.
        string? named = Environment.GetEnvironmentVariable("SDL_EGL_LIBRARY");
        string library = !string.IsNullOrEmpty(named) ? named
            : OperatingSystem.IsWindows() ? "libEGL.dll"
            : OperatingSystem.IsMacOS() ? "libEGL.dylib"
            : "libEGL.so.1";
        if (NativeLibrary.TryLoad(library, out nint handle))
        {
            NativeLibrary.Free(handle);
            return null;
        }
        return $"Needs OpenGL through EGL for SDL's offscreen driver, and {library} cannot be loaded here; "
            + "install EGL with Mesa (Debian: libegl1 libegl-mesa0 libgl1-mesa-dri) or set SDL_VIDEO_DRIVER to a driver with a display.";
    }
}

/// <summary>On a collection of tests that draw: each of them is skipped, with the reason, where <see cref="GlSupport"/> finds no GL.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class NeedsGlAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test) => GlSupport.SkipIfMissing();
}
