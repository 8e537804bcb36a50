using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Hoverport.Benchmarks.Frame;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// One frame of a busy shift of the shipped game at 1280×720: 25 craft in play (20 parked, five
/// arriving in the stack over the pad), both boards full (five arrivals, five owners waiting
/// outside with their countdowns running), the head-up text and the clock. On the GL device it is
/// drawn through SDL's offscreen driver (Mesa's software renderer here) and the time is the whole
/// frame; on the null device it is the game and engine side alone. The goals are 0 bytes per
/// steady frame and at least 60 frames per second drawn.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BusyShiftConfig))]
public class BusyShiftBenchmarks
{
    public const int Width = 1280;
    public const int Height = 720;

    private SdlGlContext? _context;
    private IGraphicsDevice _device = null!;
    private ShiftBench _shift = null!;

    [Params("GL", "Null")]
    public string Device { get; set; } = "Null";

    [GlobalSetup]
    public void Setup()
    {
        if (Device == "GL")
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            {
                SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
            }
            _context = SdlGlContext.Create("Hoverport busy shift benchmark", Width, Height, visible: false, resizable: false);
            _device = new GlGraphicsDevice(_context.GetProcAddress);
        }
        else
        {
            _device = new NullGraphicsDevice(Width, Height);
        }
        _shift = Busy(_device);
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }
        // The diagnoser counts every thread of the process; this is the frame's own thread alone.
        const int Steady = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steady; i++)
        {
            Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {Device}: {allocated} bytes allocated on the frame's thread in {Steady} steady frames");
        Console.WriteLine($"// {Device}: {_shift.CraftInPlay()} craft in play, board entries {_shift.BoardEntries()}, {FrameCounters.Read(_shift.Runtime, _device)}");
        if (_device.CanDraw && Environment.GetEnvironmentVariable("HOVERPORT_FRAME_PNG") is { Length: > 0 } png)
        {
            Screenshot.WritePng(_device.ReadScreen(), png);
        }
    }

    /// <summary>A shift brought to its busiest: every bay it needs taken, the stack full, five owners waiting.</summary>
    internal static ShiftBench Busy(IGraphicsDevice device)
    {
        ShiftBench shift = ShiftBench.Start(device, Width, Height, g =>
        {
            ShiftBench.Set(g, "_shiftDuration", 1_000_000);
            // The landed first arrival counts as arriving and as drivable, hence one more than 25.
            ShiftBench.Set(g, "_maxDrivableCraft", 26);
            ShiftBench.Set(g, "_arrivalDuration", 1f);
            ShiftBench.Set(g, "_minTimeBetweenArrivals", 0.2f);
            ShiftBench.Set(g, "_maxTimeBetweenArrivals", 0.2f);
            ShiftBench.Set(g, "_minTimeBeforeDeparture", 100_000f);
            ShiftBench.Set(g, "_maxTimeBeforeDeparture", 100_000f);
            ShiftBench.Set(g, "_minArrivalTimer", 100_000f);
            ShiftBench.Set(g, "_maxArrivalTimer", 100_000f);
            ShiftBench.Set(g, "_minDepartureTimer", 100_000f);
            ShiftBench.Set(g, "_maxDepartureTimer", 100_000f);
        });
        for (int i = 0; i < 60 * 300 && shift.CraftInPlay() < 25; i++)
        {
            shift.Act(parkArrivals: shift.Parked() < 20, returnDepartures: false);
            shift.Host.StepFrames(1);
        }
        // Five of the parked owners come back out and wait; the full queue then holds every other stay.
        List<float> timers = ShiftBench.Get<List<float>>(shift.Game, "_drivableTimers");
        for (int i = 0; i < 5; i++)
        {
            timers[i] = 0.01f;
        }
        shift.Host.RunFor(5);
        return shift;
    }

    [Benchmark]
    public void Frame()
    {
        _shift.Host.StepFrames(1);
        if (_device is GlGraphicsDevice gl)
        {
            gl.Finish();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _shift.Dispose();
        _device.Dispose();
        _context?.Dispose();
    }

    private sealed class BusyShiftConfig : ManualConfig
    {
        public BusyShiftConfig() => AddJob(Job.ShortRun.WithIterationCount(10));
    }
}
