using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// One headless frame of the shipped game scene: in the menu, and in a running shift (the shift
/// is made long enough never to end while measured). Allocated bytes per operation are what one
/// steady frame allocates; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class ShiftFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(GameState.Menu, GameState.Game)]
    public GameState State { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Globals.Reset();
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        ContentSetup.Install(runtime);
        _host = new HeadlessHost(runtime);
        InputSystem input = runtime.AddSystem(new InputSystem());
        Keyboard keyboard = input.AddDevice(new Keyboard());
        _host.Start(runtime.Scenes.BuildList.IndexOf("Game"));
        ShiftBench.Set(Globals.Game!, "_shiftDuration", 1_000_000);
        _host.RunFor(1.0);
        if (State == GameState.Game)
        {
            input.QueueState(keyboard[Key.Space], 1f);
            _host.StepFrames(1);
            input.QueueState(keyboard[Key.Space], 0f);
        }
        _host.StepFrames(3);
        if (Globals.Game!.State != State)
        {
            throw new InvalidOperationException($"The benchmark meant to measure {State} but the game is in {Globals.Game.State}.");
        }
    }

    [Benchmark]
    public void Frame() => _host.StepFrames(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Globals.Reset();
    }
}
