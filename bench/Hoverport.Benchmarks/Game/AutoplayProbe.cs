using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// <c>autoplay-probe [--seed N] [--runs N]</c>: plays autoplayed shifts headless, one fresh game per
/// run in this process, put together as <c>--headless --autoplay --seed N</c> puts it together, and
/// measures each on the thread that runs it: start-up, the shift's own frames (wall and thread CPU
/// time, frames simulated per second, median and 99th percentile frame), the frames before and after
/// it, and the bytes every frame of the shift allocated, with the frames that allocated most, apart
/// for the frames in which a craft was spawned, landed, handed over or pooled or the valet climbed
/// in or out. The
/// first run pays for compiling the code as the program does; later runs show the warmed-up frame.
/// Each run ends with the end state's digest, which must not change between runs of one seed.
/// </summary>
internal static class AutoplayProbe
{
    private const string Usage = "autoplay-probe [--seed N] [--runs N]";

    public static int Run(string[] args)
    {
        int seed = 3, runs = 3;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--runs" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs >= 1,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"autoplay-probe: cannot read '{args[i]}{(value.Length > 0 ? " " + value : "")}'; usage: {Usage}");
                return 2;
            }
            i++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay probe: seed {seed}, {runs} runs, {Environment.ProcessorCount} processors visible, load {LoadAverage()}"));
        for (int r = 1; r <= runs; r++)
        {
            Console.WriteLine($"run {r}:");
            Console.Write(PlayOne(seed).Describe());
        }
        return 0;
    }

    private static ProbeResult PlayOne(int seed)
    {
        try
        {
            return Measure(seed);
        }
        finally
        {
            Globals.Reset();
        }
    }

    private static ProbeResult Measure(int seed)
    {
        var result = new ProbeResult();
        long cpu0 = ThreadCpuTicks();
        long t0 = Stopwatch.GetTimestamp();

        var runtime = new Runtime(seed, new Log()) { ApplicationVersion = GameLauncher.ApplicationVersion };
        runtime.AddAssembly(typeof(Hoverport.Program).Assembly);
        ContentSetup.Install(runtime);
        var input = new InputSystem();
        var bridge = new SdlInputBridge(input, () => (1280, 720), openGamepads: false);
        using var host = new HeadlessHost(runtime, new NullGraphicsDevice(1280, 720));
        host.AddEventHandler(bridge);
        GameLauncher.AddSystems(runtime, input, host.Device);
        AutoplaySession session = runtime.AddSystem(new AutoplaySession(1, seed, quitWhenDone: true));
        runtime.RenderingPaused = true;
        host.Start(runtime.Scenes.BuildList.IndexOf("Game"));

        result.StartSeconds = Seconds(Stopwatch.GetTimestamp() - t0);
        result.StartJit = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds);
        result.StartCpuSeconds = (ThreadCpuTicks() - cpu0) / 1e9;

        var shiftFrames = new List<FrameSample>(18_100);
        long shiftWall = 0, shiftCpu = 0;
        while (!runtime.QuitRequested)
        {

            bool inShift = Globals.Game is { State: GameState.Game };
            (int, int, int, int, bool) before = Census();
            long c = ThreadCpuTicks();
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.StepFrames(1);
            long wall = Stopwatch.GetTimestamp() - t;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a;
            long cpu = ThreadCpuTicks() - c;
            if (inShift)
            {
                shiftFrames.Add(new FrameSample(runtime.Clock.FrameCount, wall, bytes, Census() != before));
                shiftWall += wall;
                shiftCpu += cpu;
            }
            else
            {
                result.OtherFrames++;
                result.OtherSeconds += Seconds(wall);
            }
        }
        result.ShiftFrames = shiftFrames;
        result.EndJit = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds);
        result.ShiftSeconds = Seconds(shiftWall);
        result.ShiftCpuSeconds = shiftCpu / 1e9;
        result.Record = session.Records.Count > 0 ? session.Records[0] : null;
        result.Violation = session.FirstViolation;
        result.Digest = runtime.ComputeDigest().ToString();
        result.TotalSeconds = Seconds(Stopwatch.GetTimestamp() - t0);
        return result;
    }

    // How many craft are pooled, arriving, departing and drivable, and whether the valet drives: a
    // frame that changes any of these spawned, landed, handed over or pooled a craft (which rebuilds
    // its outline or switches its collider), or the valet climbed in or out (a body leaves or joins
    // the 3D world).
    private static (int, int, int, int, bool) Census() => Globals.Game is { } g
        ? (g.PooledCraft.Count, g.Arrivals.Count, g.Departures.Count, g.DrivableTimers.Count, Globals.IsDriving)
        : default;

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    // CPU time of this thread alone, so other work on a shared machine does not count.
    private static long ThreadCpuTicks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        return ClockGetTime(ThreadCpuClock, out TimeSpec ts) == 0 ? ts.Seconds * 1_000_000_000L + ts.Nanoseconds : 0;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private readonly record struct FrameSample(long Frame, long WallTicks, long Bytes, bool Event);

    private sealed class ProbeResult
    {
        public double StartSeconds;
        public (long Methods, double Seconds) StartJit;
        public (long Methods, double Seconds) EndJit;
        public double StartCpuSeconds;
        public List<FrameSample> ShiftFrames = [];
        public double ShiftSeconds;
        public double ShiftCpuSeconds;
        public int OtherFrames;
        public double OtherSeconds;
        public double TotalSeconds;
        public ShiftRecord? Record;
        public string? Violation;
        public string Digest = "";

        public string Describe()
        {
            var w = new StringWriter(CultureInfo.InvariantCulture);
            int n = ShiftFrames.Count;
            double[] micros = new double[n];
            long bytes = 0, secondHalf = 0, steadyBytes = 0;
            int allocating = 0, events = 0, steadyAllocating = 0;
            for (int i = 0; i < n; i++)
            {
                micros[i] = ShiftFrames[i].WallTicks * 1e6 / Stopwatch.Frequency;
                bytes += ShiftFrames[i].Bytes;
                if (i >= n / 2)
                {
                    secondHalf += ShiftFrames[i].Bytes;
                }
                if (ShiftFrames[i].Bytes > 0)
                {
                    allocating++;
                }
                if (ShiftFrames[i].Event)
                {
                    events++;
                }
                else
                {
                    steadyBytes += ShiftFrames[i].Bytes;
                    steadyAllocating += ShiftFrames[i].Bytes > 0 ? 1 : 0;
                }
            }
            Array.Sort(micros);
            w.WriteLine($"  start-up       {StartSeconds:0.000} s wall, {StartCpuSeconds:0.000} s thread CPU");
            w.WriteLine($"  compiled       this thread so far: {StartJit.Methods} methods in {StartJit.Seconds:0.000} s by the end of start-up, {EndJit.Methods} in {EndJit.Seconds:0.000} s by the end of the run");
            w.WriteLine($"  shift          {n} frames in {ShiftSeconds:0.000} s wall, {ShiftCpuSeconds:0.000} s thread CPU: {n / ShiftSeconds:N0} frames/s (CPU: {n / ShiftCpuSeconds:N0} frames/s)");
            if (n > 0)
            {
                w.WriteLine($"  shift frame    median {micros[n / 2]:0.0} µs, p99 {micros[(int)(n * 0.99)]:0.0} µs, max {micros[n - 1]:0.0} µs");
            }
            w.WriteLine($"  other frames   {OtherFrames} (menu and end screen) in {OtherSeconds:0.000} s; whole run {TotalSeconds:0.000} s");
            w.WriteLine($"  allocated      {bytes:N0} B in the shift: {(n > 0 ? bytes / (double)n : 0):0.0} B per frame ({(n - n / 2 > 0 ? secondHalf / (double)(n - n / 2) : 0):0.0} in its second half), {allocating} frames allocating");
            w.WriteLine($"  steady         {n - events} frames in which no craft was spawned, landed, handed over or pooled and the valet climbed neither in nor out: {steadyBytes:N0} B in {steadyAllocating} of them; {events} frames that did");
            foreach (FrameSample s in ShiftFrames.Where(f => f.Bytes > 0).OrderByDescending(f => f.Bytes).Take(8))
            {
                w.WriteLine($"                 frame {s.Frame}: {s.Bytes:N0} B{(s.Event ? "" : " (steady)")}");
            }
            w.WriteLine(Record is { } r
                ? $"  shift record   {r.Parked} parked, {r.Returned} returned, Ͼ{r.Credits:N0}, {r.Stalls} stalls, {r.Violations} violations, {r.Errors} errors"
                : "  shift record   none: the shift did not end");
            if (Violation != null)
            {
                w.WriteLine($"  first violation {Violation}");
            }
            w.WriteLine($"  digest         {Digest}");
            return w.ToString();
        }
    }
}
