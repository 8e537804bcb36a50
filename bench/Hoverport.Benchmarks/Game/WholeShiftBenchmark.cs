using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// A whole default shift of the shipped game, 300 seconds at 60 frames a second, simulated
/// headless from the press of jump to the end screen, with the quick hand parking every arrival
/// and returning every craft whose owner waits. One operation is one shift; the goal is under 2 s.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WholeShiftConfig))]
public class WholeShiftBenchmark
{
    private ShiftBench _shift = null!;

    [IterationSetup]
    public void Setup() => _shift = ShiftBench.Start(new NullGraphicsDevice(1280, 720), 1280, 720, _ => { });

    [Benchmark]
    public int Shift()
    {
        int frames = 0;
        while (_shift.Game.State == GameState.Game)
        {
            _shift.Act();
            _shift.Host.StepFrames(1);
            frames++;
        }
        return frames;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// shift: {_shift.Game.NumCraftParked} parked, {_shift.Game.NumCraftReturned} returned, Ͼ{_shift.Game.Credits:N0}");
        _shift.Dispose();
    }

    private sealed class WholeShiftConfig : ManualConfig
    {
        public WholeShiftConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithIterationCount(5).WithWarmupCount(1).WithInvocationCount(1).WithUnrollFactor(1));
    }
}
