using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Rendering;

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

    private ShiftBench _shift = null!;

    [Params(false, true)]
    public bool Driving { get; set; }

    [Params(false, true)]
    public bool Settled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _shift = ShiftBench.Start(new NullGraphicsDevice(1280, 720), 1280, 720, g => ShiftBench.Set(g, "_shiftDuration", 1_000_000));
        Runtime runtime = _shift.Runtime;
        Hoverport.Game game = _shift.Game;
        TestInput test = _shift.Test;

        // Parked over the two rows of bays and the side columns, as after a busy hour.
        SceneObject template = runtime.RequireService<TemplateLibrary>().Get("Spacecraft").Root;
        List<float> timers = ShiftBench.Get<List<float>>(game, "_drivableTimers");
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
            _shift.Host.StepFrames(2);
            test.TapKey(Key.E);
            _shift.Host.StepFrames(3);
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
        _shift.Host.RunFor(Settled ? 90.0 : 3.0);
        if (Globals.IsDriving != Driving || game.State != GameState.Game)
        {
            throw new InvalidOperationException($"The benchmark meant to measure driving = {Driving} in a shift, but driving is {Globals.IsDriving} in {game.State}.");
        }
    }

    [Benchmark]
    public void Frame() => _shift.Host.StepFrames(1);

    [GlobalCleanup]
    public void Cleanup() => _shift.Dispose();
}
