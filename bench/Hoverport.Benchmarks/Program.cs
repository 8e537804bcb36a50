using BenchmarkDotNet.Running;
using Hoverport.Benchmarks.Demos;

namespace Hoverport.Benchmarks;

public static class Program
{
    /// <summary>Benchmarks by BenchmarkDotNet; <c>soak [Scene…] [--minutes N] [--seed N]</c> plays the demos with random pointer input instead.</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            Soak(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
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
                    minutes = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    scenes.Add(args[i]);
                    break;
            }
        }
        if (scenes.Count == 0)
        {
            scenes.AddRange(["Tapping", "Swiping"]);
        }
        foreach (string scene in scenes)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            SoakResult result = DemoSoak.Run(scene, minutes * 60, seed);
            Console.WriteLine(result);
            Console.WriteLine($"  wall time {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }
}
