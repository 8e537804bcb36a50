using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// One whole frame of a game-like shift at 1280×720, composed of the game's own art: the
/// spaceport, 25 painted craft, 30 animated characters with blob shadows, and a screenful of
/// Chinese and Latin UI text (two flight boards, a rich-text head-up line, a message panel). On
/// the GL device it draws through SDL's offscreen driver (Mesa's software renderer here) and waits
/// for the driver to finish, so the time is the whole frame; on the null device it is the engine's
/// side alone. <see cref="TextCopies"/> = 2 doubles every text, so the glyphs double while the draw
/// calls must not move. Draw calls, triangles and glyphs per frame are in the summary's columns and
/// printed at set-up; the goals are at least 60 frames per second and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameFrameConfig))]
public class GameFrameBenchmarks
{
    public const int Width = 1280;
    public const int Height = 720;

    private SdlGlContext? _context;
    private IGraphicsDevice _device = null!;
    private HeadlessHost _host = null!;

    [Params("GL", "Null")]
    public string Device { get; set; } = "GL";

    /// <summary>How many times every text on the screen is repeated (2: twice the glyphs).</summary>
    [Params(1, 2)]
    public int TextCopies { get; set; } = 1;

    /// <summary>
    /// How the characters' blob shadows are drawn: "Mesh" is the art's flat quad with its blended
    /// material, as scenes use it; "Sprite" is the same picture as flat sprites under the characters.
    /// </summary>
    [Params("Mesh", "Sprite")]
    public string Shadows { get; set; } = "Mesh";

    /// <summary>What the last frame drew, read after set-up.</summary>
    public FrameCounters Counters { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Device == "GL")
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            {
                SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
            }
            _context = SdlGlContext.Create("Hoverport game frame benchmark", Width, Height, visible: false, resizable: false);
            _device = new GlGraphicsDevice(_context.GetProcAddress);
        }
        else
        {
            _device = new NullGraphicsDevice(Width, Height);
        }
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        _host = GameFrameSetup.Start(runtime, _device, Width, Height, TextCopies, Shadows == "Sprite");
        // Warm up: glyphs rasterised, lists and batches at their steady sizes.
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
        Counters = FrameCounters.Read(runtime, _device);
        Console.WriteLine($"// {Device}, text x{TextCopies}, {Shadows} shadows: {Counters}");
        // The diagnoser counts every thread of the process; this is the frame's own thread alone.
        const int Steady = 120;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steady; i++)
        {
            Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {Device}, text x{TextCopies}, {Shadows} shadows: {allocated} bytes allocated on the frame's thread in {Steady} steady frames");
        if (_device.CanDraw && Environment.GetEnvironmentVariable("HOVERPORT_FRAME_PNG") is { Length: > 0 } png)
        {
            Picture screen = _device.ReadScreen();
            if (screen.Width != Width || screen.Height != Height)
            {
                throw new InvalidOperationException($"The benchmark drew a {screen.Width}×{screen.Height} screen instead of {Width}×{Height}.");
            }
            Screenshot.WritePng(screen, Path.ChangeExtension(png, null) + $"-x{TextCopies}-{Shadows}.png");
        }
        if (runtime.Log.Entries.Count > 0)
        {
            Console.WriteLine($"// log: {runtime.Log.Entries[0].Message}");
        }
    }

    [Benchmark]
    public void Frame()
    {
        _host.StepFrames(1);
        if (_device is GlGraphicsDevice gl)
        {
            gl.Finish();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _device.Dispose();
        _context?.Dispose();
    }

    /// <summary>A short job (the frame is long and steady) with the frame's counters as columns.</summary>
    private sealed class GameFrameConfig : ManualConfig
    {
        public GameFrameConfig()
        {
            AddJob(Job.ShortRun.WithIterationCount(10));
            AddColumn(FrameCountersColumn.All);
        }
    }
}
