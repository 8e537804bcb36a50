using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// One headless frame of a running shift on the shipped game scene with 25 landed craft of the
/// game's template parked over the lot, each hovering (up to six ground rays a physics step), and
/// the valet: walking among them, or driving one of them round in a circle. The lot has just
/// landed (every craft still sinking onto its cushion) or has settled for a minute and a half.
/// Put together as the program puts a headless run together (null device). Allocated bytes per
/// operation are what one steady frame allocates; the goal is 0, and a whole 300-second shift
/// (18,060 frames) in under 2 s.
/// </summary>
[MemoryDiagnoser]
public class LandedCraftFrameBenchmarks
{
    private const int Craft = 25;
    private static readonly BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Driving { get; set; }

    [Params(false, true)]
    public bool Settled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Globals.Reset();
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        ContentSetup.Install(runtime);
        _host = new HeadlessHost(runtime, new NullGraphicsDevice(1280, 720));
        InputSystem input = runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new PhysicsSystem3D());
        runtime.AddSystem(new PhysicsSystem2D());
        runtime.AddSystem(new UISystem());
        runtime.AddSystem(new RenderSystem(_host.Device));
        var test = new TestInput(input);
        _host.Start(runtime.Scenes.BuildList.IndexOf("Game"));
        Hoverport.Game game = Globals.Game!;
        typeof(Hoverport.Game).GetField("_shiftDuration", Private)!.SetValue(game, 1_000_000);
        _host.RunFor(1.0);
        test.TapKey(Key.Space);
        _host.StepFrames(2);

        // Parked over the two rows of bays and the side columns, as after a busy hour.
        SceneObject template = runtime.RequireService<TemplateLibrary>().Get("Spacecraft").Root;
        var timers = (List<float>)typeof(Hoverport.Game).GetField("_drivableTimers", Private)!.GetValue(game)!;
        Spacecraft? first = null;
        for (int i = 0; i < Craft; i++)
        {
            Vector3 at = i < 16
                ? new Vector3(-11.2f + (i % 8) * 3.2f, 0.3f, i < 8 ? -3.6f : -12.2f)
                : new Vector3(i % 2 == 0 ? -17.4f : 17.4f, 0.3f, 4.4f - (i - 16) / 2 * 3.2f);
            Spacecraft craft = runtime.Instantiate(template, at, Euler.ToRotation(0f, i < 16 ? 180f : 90f, 0f), game.SceneObject).GetComponent<Spacecraft>()!;
            craft.Spawn();
            craft.EnableCollider();
            game.AllDrivableCraft.Add(craft);
            timers.Add(Hoverport.Game.TIMER_LOCKED);
            first ??= craft;
        }

        Player player = Globals.Player!;
        if (Driving)
        {
            player.SceneObject.Position = first!.SceneObject.Position + new Vector3(-2.2f, 0f, 0f);
            _host.StepFrames(2);
            test.TapKey(Key.E);
            _host.StepFrames(3);
            test.PressKey(Key.W);
            test.PressKey(Key.D);
        }
        else
        {
            // Walks slowly up and to the left, across the lane between the rows.
            player.SceneObject.Position = new Vector3(6f, 0f, -8f);
            test.MoveStick(new Vector2(-0.05f, 0.02f));
        }
        // Let lists and pools reach their size; a settled lot has sunk onto its cushions.
        _host.RunFor(Settled ? 90.0 : 3.0);
        if (Globals.IsDriving != Driving || game.State != GameState.Game)
        {
            throw new InvalidOperationException($"The benchmark meant to measure driving = {Driving} in a shift, but driving is {Globals.IsDriving} in {game.State}.");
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
