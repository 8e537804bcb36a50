using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport.Benchmarks.Demos;

/// <summary>
/// One long mouse stroke in the drawing demo headless, as the program runs it: the button held
/// down and moved 10 pixels a frame in a snake over the paper, every move a new point. Every
/// thousand moves it prints the mean frame time and the bytes a frame allocated over the last
/// hundred frames, and at the end the bytes of the whole stroke: a stroke costs the same per point
/// however long it is when the figures stay flat.
/// </summary>
internal static class LongStroke
{
    public static void Run(int moves)
    {
        const int Width = 1280, Height = 720;
        SoakGame game = SoakGame.Start("Drawing", 1, null, Width, Height, () => (Width, Height));
        HeadlessHost host = game.Host;
        try
        {
            host.StepFrames(3);
            host.PushEvent(SoakEvents.MouseButton(true, At(0), Height));
            host.StepFrames(1);
            var clock = new Stopwatch();
            long strokeStart = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            Console.WriteLine("moves | ms per frame (last 100) | bytes per frame (last 100)");
            for (int i = 1; i <= moves; i++)
            {
                bool measured = i % 1000 > 900 || i % 1000 == 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                host.PushEvent(SoakEvents.MouseDrag(At(i), Height));
                host.StepFrames(1);
                clock.Stop();
                if (!measured)
                {
                    clock.Reset();
                }
                if (i % 1000 == 0)
                {
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{i,5} | {clock.Elapsed.TotalMilliseconds / 100:0.000} | {bytes}"));
                    clock.Reset();
                }
            }
            long total = GC.GetAllocatedBytesForCurrentThread() - strokeStart;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"whole stroke of {moves} moves: {total / 1024.0:0.0} KB allocated, {GC.CollectionCount(0) - collections} collections"));
            host.PushEvent(SoakEvents.MouseButton(false, At(moves), Height));
            host.StepFrames(2);
        }
        finally
        {
            host.Dispose();
        }
    }

    // A snake of rows 10 pixels apart, 100 moves to a row, 50 rows, then over again.
    private static Vector2 At(int i)
    {
        int row = i / 100, step = i % 100;
        return new Vector2(140 + (row % 2 == 0 ? step : 99 - step) * 10, 110 + row % 50 * 10);
    }
}
