using System.Globalization;
using System.Text.Json;

namespace Hoverport.Engine.Platform;

/// <summary>
/// What a run measured: frames, frame time per part and of the whole frame (the parts and putting
/// the frame on screen), the frames per second actually shown (0 when nothing was shown, as in a
/// headless run), steady allocation per frame, peak memory, and the time all frames took together
/// (start-up not included), which for a headless run gives the frames it simulates per second.
/// </summary>
public sealed record RunReport(
    int Frames,
    TimeStats Update,
    TimeStats Physics,
    TimeStats Render,
    TimeStats Present,
    TimeStats Total,
    double ShownFramesPerSecond,
    double AllocatedBytesPerFrame,
    long PeakWorkingSetBytes,
    double FramesSeconds = 0)
{
    /// <summary>Frames per second of the frames' own time: as many as the machine ran back to back.</summary>
    public double FramesPerSecond => FramesSeconds > 0 ? Frames / FramesSeconds : 0;

    /// <summary>From the process's start to the end of its first frame (in a window: the first frame on screen).</summary>
    public double FirstFrameSeconds { get; init; }

    /// <summary>The longest frame after the first, presenting included.</summary>
    public double WorstFrameAfterFirstMs { get; init; }

    /// <summary>Frames after the first longer than one refresh at 60 Hz.</summary>
    public int SlowFrames { get; init; }

    /// <summary>Garbage collections (of any generation) while frames were recorded.</summary>
    public int Collections { get; init; }

    /// <summary>
    /// Writes the report as JSON; <paramref name="more"/> adds the program's own properties (the
    /// shifts of an autoplayed run) after the measures. A file that cannot be written is an
    /// <see cref="IOException"/> of one line.
    /// </summary>
    public void WriteJson(string path, Action<Utf8JsonWriter>? more = null) => OutputFile.Write(path, file => WriteJson(file, more));

    private void WriteJson(Stream file, Action<Utf8JsonWriter>? more)
    {
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", Frames);
        json.WriteStartObject("frameTimeMs");
        WritePart(json, "update", Update);
        WritePart(json, "physics", Physics);
        WritePart(json, "render", Render);
        WritePart(json, "present", Present);
        WritePart(json, "total", Total);
        json.WriteEndObject();
        json.WriteNumber("shownFramesPerSecond", Math.Round(ShownFramesPerSecond, 2));
        json.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
        json.WriteNumber("peakWorkingSetBytes", PeakWorkingSetBytes);
        json.WriteNumber("framesSeconds", Math.Round(FramesSeconds, 4));
        json.WriteNumber("framesPerSecond", Math.Round(FramesPerSecond, 1));
        json.WriteNumber("firstFrameSeconds", Math.Round(FirstFrameSeconds, 3));
        json.WriteNumber("worstFrameAfterFirstMs", Math.Round(WorstFrameAfterFirstMs, 3));
        json.WriteNumber("slowFrames", SlowFrames);
        json.WriteNumber("collections", Collections);
        more?.Invoke(json);
        json.WriteEndObject();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames; median {Total.MedianMs:0.###} ms (update {Update.MedianMs:0.###}, physics {Physics.MedianMs:0.###}, render {Render.MedianMs:0.###}, present {Present.MedianMs:0.###}), p99 {Total.P99Ms:0.###} ms; {ShownFramesPerSecond:0.##} shown/s; {AllocatedBytesPerFrame:0.#} B/frame; peak {PeakWorkingSetBytes / (1024 * 1024)} MiB; frames took {FramesSeconds:0.###} s ({FramesPerSecond:0} per second)");

    private static void WritePart(Utf8JsonWriter json, string name, TimeStats stats)
    {
        json.WriteStartObject(name);
        json.WriteNumber("median", Math.Round(stats.MedianMs, 4));
        json.WriteNumber("p99", Math.Round(stats.P99Ms, 4));
        json.WriteEndObject();
    }
}
