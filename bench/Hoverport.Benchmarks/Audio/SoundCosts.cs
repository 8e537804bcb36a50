using System.Diagnostics;
using Hoverport.Engine.Audio;
using Hoverport.Sounds;

namespace Hoverport.Benchmarks.Audio;

/// <summary>
/// <c>sound-costs</c>: how long each of the game's sounds takes to make (they are made while their
/// scene loads), one after another on one thread, slowest first.
/// </summary>
public static class SoundCosts
{
    public static void Run()
    {
        var times = new List<(string Name, double Ms, double Seconds)>();
        foreach (SoundClip shared in SoundLibrary.All)
        {
            // A fresh copy of each, so nothing made before is reused.
            SoundClip clip = SoundLibrary.Fresh(shared.Name);
            long t0 = Stopwatch.GetTimestamp();
            clip.Load();
            times.Add((clip.Name, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, clip.Seconds));
        }
        foreach ((string name, double ms, double seconds) in times.OrderByDescending(static t => t.Ms))
        {
            Console.WriteLine($"{name,-28} {ms,8:0.0} ms  ({seconds:0.00} s of sound)");
        }
        Console.WriteLine($"{"all",-28} {times.Sum(static t => t.Ms),8:0.0} ms");
    }
}
