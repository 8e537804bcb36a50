using System.Diagnostics;
using System.Globalization;
using Hoverport.Engine.Core;

namespace Hoverport.Benchmarks.ShiftSoak;

/// <summary>
/// The soak: many autoplayed shifts, one game per seed, on every core at once (each worker thread
/// drives one game at a time, with its own runtime and registry). Every shift runs the shift's
/// consistency check on every frame. It prints the totals and the spread of craft parked and
/// returned and of credits per shift, and fails (exit 1) on any exception, violation, stall or
/// logged error, naming the seeds and the command that plays one of them again.
/// </summary>
internal static class ShiftSoakRun
{
    private const string Usage = "shift-soak [--shifts N] [--first SEED] [--threads N] [--histogram FILE.svg]";

    private const string Help = """
        Plays autoplayed shifts headless, one game per seed on every core, with the shift's consistency
        check on every frame, and prints the totals and the spread per shift. Exits 1 on any exception,
        violation, stall or logged error, naming the seeds and the command that plays one again.
          --shifts N            how many shifts (default 1000)
          --first SEED          the first seed; the shifts play SEED, SEED+1, ... (default 1)
          --threads N           worker threads (default: one per core)
          --histogram FILE.svg  also draw the credits per shift as a histogram
          -h, --help            print this and exit
        """;

    public static int Run(string[] args)
    {
        int shifts = 1000, first = 1, threads = Environment.ProcessorCount;
        string? histogram = null;
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine("usage: " + Usage);
            Console.WriteLine(Help);
            return 0;
        }
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--shifts" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out shifts) && shifts >= 1,
                "--first" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out first),
                "--threads" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out threads) && threads >= 1,
                "--histogram" => (histogram = value).Length > 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"shift-soak: cannot read '{args[i]}{(value.Length > 0 ? " " + value : "")}'; usage: {Usage}");
                return 2;
            }
            i++;
        }

        Console.WriteLine($"soak: {shifts} autoplayed shifts, seeds {first}..{first + shifts - 1}, {threads} threads");
        // The games' own warnings are collected per seed below instead of interleaving here.
        TextWriter stderr = Console.Error;
        Console.SetError(TextWriter.Null);
        var results = new ShiftSoakResult[shifts];
        int next = -1;
        int finished = 0;
        var clock = Stopwatch.StartNew();
        var workers = new Thread[Math.Min(threads, shifts)];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < shifts)
                {
                    results[i] = ShiftSoakResult.Play(first + i);
                    int done = Interlocked.Increment(ref finished);
                    if (done % 100 == 0)
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {done} shifts played, {clock.Elapsed.TotalSeconds:0} s"));
                    }
                }
            })
            { Name = $"soak {w}", IsBackground = true };
            workers[w].Start();
        }
        foreach (Thread t in workers)
        {
            t.Join();
        }
        clock.Stop();
        Console.SetError(stderr);

        ShiftSoakSummary summary = ShiftSoakSummary.Of(results, clock.Elapsed);
        summary.Print(Console.Out);
        if (histogram != null)
        {
            ShiftSoakHistogram.WriteSvg(histogram, results);
            Console.WriteLine($"credits histogram: {histogram}");
        }
        return summary.Failed ? 1 : 0;
    }
}
