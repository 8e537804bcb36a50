/*
 * Picks a run mode from the first command-line argument, or hands the whole argument list to
 * BenchmarkDotNet when no mode matches. Main tests the mode words one after another, exactly and
 * with case, and the private helpers turn what follows the word into options with defaults before
 * they call the code that does the work. Numbers are parsed with the invariant culture, so 2.5
 * reads the same on any machine, and text that is not a number throws out of Main.
 */
using BenchmarkDotNet.Running;
using Hoverport.Benchmarks.Demos;

namespace Hoverport.Benchmarks;

public static class Program
{
    /// <summary>
    /// Benchmarks by BenchmarkDotNet; <c>soak [Scene…] [--minutes N] [--seed N]</c> plays the demos
    /// with random pointer input instead, <c>strokes [--count N] [--seed N]</c> draws in the drawing
    /// demo, <c>shift-soak</c> plays many autoplayed shifts (see <see cref="ShiftSoak.ShiftSoakRun"/>),
    /// <c>autoplay-probe</c> measures autoplayed shifts frame by frame (see <see cref="Game.AutoplayProbe"/>),
    /// <c>render-costs</c> times the renderer's passes, <c>sound-costs</c> the making of the game's sounds,
    /// <c>craft-cost</c> compares craft at rest with moving ones and <c>long-stroke [moves]</c> draws one
    /// long stroke in the drawing demo, and <c>icons FOLDER</c> writes the game's icon files for the
    /// packages (scripts/publish uses it).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            Soak(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "shift-soak")
        {
            // The run's own result becomes the exit code here, so a calling script can tell
            // outcomes apart; soak returns 0 whenever it finishes.
            return ShiftSoak.ShiftSoakRun.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "autoplay-probe")
        {
            return Game.AutoplayProbe.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "strokes")
        {
            Strokes(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "craft-cost")
        {
            // The number is optional: craft-cost alone passes 3, craft-cost 5 passes 5.
            Game.CraftCost.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3, 1200);
            return 0;
        }
        if (args.Length > 0 && args[0] == "long-stroke")
        {
            Demos.LongStroke.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6000);
            return 0;
        }
        if (args.Length > 0 && args[0] == "sound-costs")
        {
            Audio.SoundCosts.Run();
            return 0;
        }
        // Needs exactly one argument after the word; with none, or with two, the call falls
        // through to the BenchmarkDotNet switcher below.
        if (args.Length == 2 && args[0] == "icons")
        {
            Art.IconFiles.WriteAll(args[1]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "render-costs")
        {
            RenderCostsCommand(args[1..]);
            return 0;
        }
        // No mode word was taken off, so args goes in whole and BenchmarkDotNet's own options,
        // such as --filter, keep working.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static void Soak(string[] args)
    {
        var scenes = new List<string>();
        double minutes = 10;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes":
                    // ++i reads the value and steps over it, so the number is not taken for a
                    // scene name on the next round.
                    minutes = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    // Any word that is not one of the two options counts as a scene name, and
                    // scenes run in the order given.
                    scenes.Add(args[i]);
                    break;
            }
        }
        if (scenes.Count == 0)
        {
            scenes.AddRange(["Tapping", "Swiping", "InputLab"]);
        }
        foreach (string scene in scenes)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Each scene gets the full time and the same seed: the default 10 minutes passes 600
            // for each, so three scenes simulate 1800 in all.
            SoakResult result = DemoSoak.Run(scene, minutes * 60, seed);
            Console.WriteLine(result);
            Console.WriteLine($"  wall time {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }

    private static void RenderCostsCommand(string[] args)
    {
        int rounds = 5, frames = 120, samples = 4;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds":
                    rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--antialias":
                    samples = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    // Other words gather as names to limit the run to; with none given, the list
                    // goes on empty, not null.
                    only.Add(args[i]);
                    break;
            }
        }
        Game.RenderCosts.Run(rounds, frames, samples, only);
    }

    private static void Strokes(string[] args)
    {
        int count = 2000;
        int seed = 1;
        // Options are read as name and value pairs, two arguments a round; the bound keeps args[i
        // + 1] inside the array.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // The value is parsed before its name is checked, so "--size big" fails on the number
            // and "--size 5" on the unknown option.
            int value = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--count":
                    count = value;
                    break;
                case "--seed":
                    seed = value;
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}; strokes takes --count N and --seed N.");
            }
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine(StrokeSoak.Run(count, seed));
        Console.WriteLine($"  wall time {clock.Elapsed.TotalSeconds:0.0} s");
    }
}
