using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// A whole autoplayed shift of the shipped game, headless, as <c>--headless --autoplay --seed 1</c>
/// runs it: start-up, the menu, 300 seconds of the autopilot's play, the end screen. One operation
/// is one shift of about 18,150 frames (the menu's and the end screen's included), so its mean
/// time gives the frames simulated per second. The steady allocation per frame is in the run's
/// own report (<c>--headless --autoplay --report FILE</c>, "allocatedBytesPerFrame").
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class AutoplayShiftBenchmarks
{
    private long _frames;

    [Benchmark]
    public long Shift()
    {
        GameLauncher.Run(
            new LaunchOptions { Headless = true, Autoplay = true, Seed = 1 },
            TextWriter.Null,
            runtime => _frames = runtime.Clock.FrameCount,
            output: TextWriter.Null);
        Globals.Reset();
        return _frames;
    }
}
