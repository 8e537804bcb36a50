using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// What craft in play cost a headless frame, and its physics part, as their number grows while
/// the number that move stays the same: 25 craft all moving against 100 craft of which the same 25
/// move and 75 stand parked. Every craft hovers on its cushion on open ground beyond the shipped lot; a moving one
/// is pushed round a small circle every frame. Runs alternate between the cases, so the machine's
/// load falls on both alike; the figures are means over the measured frames of all runs.
/// </summary>
internal static class CraftCost
{
    private static readonly (int Craft, int Moving)[] Cases = [(25, 25), (100, 25), (25, 0), (100, 0)];

    public static void Run(int rounds, int frames)
    {
        var frame = new double[Cases.Length];
        var physics = new double[Cases.Length];
        var sleeping = new int[Cases.Length];
        for (int r = 0; r < rounds; r++)
        {
            for (int c = 0; c < Cases.Length; c++)
            {
                (double f, double p, int s) = Measure(Cases[c].Craft, Cases[c].Moving, frames);
                frame[c] += f / rounds;
                physics[c] += p / rounds;
                sleeping[c] = s;
            }
        }
        Console.WriteLine("craft | moving | frame µs | physics µs | asleep at the end");
        for (int c = 0; c < Cases.Length; c++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Cases[c].Craft,5} | {Cases[c].Moving,6} | {frame[c],8:0.0} | {physics[c],10:0.0} | {sleeping[c]}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"100 craft (75 at rest) against 25 moving: frame {frame[1] / frame[0]:0.00}x, physics {physics[1] / physics[0]:0.00}x"));
    }

    private static (double FrameUs, double PhysicsUs, int Sleeping) Measure(int count, int moving, int frames)
    {
        using ShiftBench shift = ShiftBench.Start(new NullGraphicsDevice(1280, 720), 1280, 720, g => ShiftBench.Set(g, "_shiftDuration", 1_000_000));
        Runtime runtime = shift.Runtime;
        Hoverport.Game game = shift.Game;
        SceneObject template = runtime.RequireService<TemplateLibrary>().Get("Spacecraft").Root;
        List<float> timers = ShiftBench.Get<List<float>>(game, "_drivableTimers");
        var bodies = new List<Body3D>();
        for (int i = 0; i < count; i++)
        {
            // Ten rows of ten, 5 apart, on open ground beyond the spaceport (nothing else to touch),
            // the moving ones first.
            var at = new Vector3(60f + (i % 10) * 5f, 0.3f, 60f + (i / 10) * 5f);
            Spacecraft craft = runtime.Instantiate(template, at, Euler.ToRotation(0f, 90f, 0f), game.SceneObject).GetComponent<Spacecraft>()!;
            craft.Spawn();
            craft.EnableCollider();
            game.AllDrivableCraft.Add(craft);
            timers.Add(Hoverport.Game.TIMER_LOCKED);
            bodies.Add(craft.GetComponent<Body3D>()!);
        }
        // The valet stands out of the way; the lot settles onto its cushions (sinking at the parked rate takes about a minute).
        Globals.Player!.SceneObject.Position = new Vector3(0f, 0f, 12f);
        double t = 0;
        void Push()
        {
            t += shift.Host.FrameStep;
            for (int i = 0; i < moving; i++)
            {
                float a = (float)(t * 2.0) + i;
                Vector3 v = bodies[i].Velocity;
                bodies[i].Velocity = new Vector3(MathF.Cos(a) * 1.2f, v.Y, MathF.Sin(a) * 1.2f);
            }
        }
        for (int i = 0; i < 60 * 90; i++)
        {
            Push();
            shift.Host.StepFrames(1);
        }
        if (Environment.GetEnvironmentVariable("CRAFT_DEBUG") != null)
        {
            Body3D b = bodies[^1];
            int v0 = b.SceneObject.PlacementVersion;
            shift.Host.StepFrames(10);
            Console.WriteLine($"debug: v {b.Velocity} w {b.AngularVelocity} asleep {b.IsSleeping} placements in 10 frames {b.SceneObject.PlacementVersion - v0} pos {b.Position}");
        }
        double physicsMs = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Push();
            shift.Host.StepFrames(1);
            physicsMs += runtime.LastFrameTimings.PhysicsMs;
        }
        clock.Stop();
        int asleep = bodies.Count(b => b.IsSleeping);
        return (clock.Elapsed.TotalMilliseconds * 1000 / frames, physicsMs * 1000 / frames, asleep);
    }
}
