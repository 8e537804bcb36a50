/*
 * Checks the frame-time statistics, the recorder that collects them and the JSON written from the
 * result. A FrameRecorder is given a BeginFrame and EndFrame pair for each frame, then FrameShown
 * if the frame reached the screen, and Summarise turns all of it into a RunReport. The timings are
 * made-up numbers, so the expected results can be worked out by hand; memory figures are measured
 * from the running process.
 */
using System.Text.Json;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class RunReportTests
{
    /// <summary>
    /// The 99th percentile is the sorted sample at rank 0.99 × n, rounded up: for 3 samples 2.97
    /// becomes 3, so the largest is taken. An even count averages the two middle samples, (2 + 3) /
    /// 2 = 2.5, and no samples give 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0.0, 0.0)]
    [InlineData(new double[] { 4 }, 4.0, 4.0)]
    [InlineData(new double[] { 3, 1, 2 }, 2.0, 3.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4.0)]
    public void TimeStats_MedianAndNearestRank99thPercentile(double[] samples, double median, double p99)
    {
        TimeStats stats = TimeStats.Of(samples);
        Assert.Equal(median, stats.MedianMs, 9);
        Assert.Equal(p99, stats.P99Ms, 9);
    }

    [Fact]
    public void TimeStats_OfAHundredSamples_The99thIsTheSecondLargest_AndTheInputStaysInItsOrder()
    {
        double[] samples = new double[100];
        for (int i = 0; i < samples.Length; i++)
        {
            // Fills from the back: the last element gets 1 and the first gets 100, so the input is
            // in falling order.
            samples[^(i + 1)] = i + 1;
        }
        Assert.Equal(99.0, TimeStats.Of(samples).P99Ms, 9);
        // A sort in place would have put 1 here.
        Assert.Equal(100.0, samples[0]);
    }

    [Fact]
    public void Recorder_SplitsTheFrameParts_AndAveragesAllocationsOverTheSecondHalf()
    {
        var recorder = new FrameRecorder();
        for (int i = 0; i < 4; i++)
        {
            recorder.BeginFrame();
            // The first half allocates (start-up warm-up); the steady half does not.
            if (i < 2)
            {
                // KeepAlive uses the array, so the allocation can't be optimised away.
                GC.KeepAlive(new byte[10_000]);
            }
            // The total is the sum of the first three values, 111 ms for the first frame; the
            // fourth is not added.
            recorder.EndFrame(new FrameTimings(1 + i, 10, 100, 1));
        }
        RunReport report = recorder.Summarise();

        Assert.Equal(4, report.Frames);
        Assert.Equal(2.5, report.Update.MedianMs, 9);
        Assert.Equal(10, report.Physics.MedianMs, 9);
        Assert.Equal(100, report.Render.MedianMs, 9);
        Assert.Equal(114, report.Total.P99Ms, 9);
        // 111 + 112 + 113 + 114 ms of frames: four frames in 0.45 s.
        Assert.Equal(0.45, report.FramesSeconds, 9);
        Assert.Equal(4 / 0.45, report.FramesPerSecond, 6);
        Assert.True(recorder.AllocatedBytes[0] >= 10_000);
        // An exact zero means that the recorder's own work must not allocate in the measured part
        // of a frame either.
        Assert.Equal(0, report.AllocatedBytesPerFrame);
        Assert.True(report.PeakWorkingSetBytes > 0);
    }

    [Fact]
    public void Recorder_TotalCoversPuttingTheFrameOnScreen_AndCountsTheFramesShownPerSecond()
    {
        var recorder = new FrameRecorder();
        for (int i = 0; i < 5; i++)
        {
            recorder.BeginFrame();
            recorder.EndFrame(new FrameTimings(1, 1, 2, 1));
            // Frame 2 was not shown (a hidden window); the others are, 1/50 s apart, with a slow swap each.
            if (i != 2)
            {
                // The first value is the time the swap took in ms, the second the moment of
                // showing in seconds: 10, 10.02, 10.06 and 10.08.
                recorder.FrameShown(12, 10 + i * 0.02);
            }
        }
        RunReport report = recorder.Summarise();

        Assert.Equal(4, recorder.ShownFrames);
        Assert.Equal(12, report.Present.MedianMs, 9);
        // A shown frame takes 1 + 1 + 2 + 12 = 16 ms.
        Assert.Equal(16, report.Total.MedianMs, 9);
        Assert.Equal(16, report.Total.P99Ms, 9);
        // Four shown frames have three gaps between them, over 0.08 s, which makes 37.5 per
        // second.
        Assert.Equal(3 / 0.08, report.ShownFramesPerSecond, 6);
    }

    [Fact]
    public void Recorder_OverManyStorageChunks_KeepsEveryFrameInOrder_AndCountsTheSlowOnesAfterTheFirst()
    {
        // Far fewer frames are announced than come, so the storage has to grow during the run.
        var recorder = new FrameRecorder(expectedFrames: 100);
        const int frames = 5_000;
        for (int i = 0; i < frames; i++)
        {
            recorder.BeginFrame();
            // Frame 0 is slow (start-up) and so is every 1,000th after it.
            double update = i % 1000 == 0 ? 30 : i * 1e-3;
            recorder.EndFrame(new FrameTimings(update, 0, 0, 0));
        }
        RunReport report = recorder.Summarise();
        Assert.Equal(frames, recorder.Timings.Count);
        Assert.Equal(4999 * 1e-3, recorder.Timings[4999].UpdateMs, 9);
        Assert.Equal(2049 * 1e-3, recorder.Timings[2049].UpdateMs, 9);
        // Frames 1000, 2000, 3000 and 4000 count; frame 0 took 30 ms as well but is left out as
        // the first. The other frames stay below 5 ms.
        Assert.Equal(4, report.SlowFrames);
        Assert.Equal(30, report.WorstFrameAfterFirstMs, 9);

        var csv = new StringWriter();
        recorder.WriteFrameTimes(csv);
        string[] lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(frames + 1, lines.Length);
        Assert.StartsWith("2049,2.049,", lines[2050], StringComparison.Ordinal);
    }

    [Fact]
    public void Recorder_WithNothingShown_ReportsNoFramesPerSecond_AndTheFrameAsItsParts()
    {
        var recorder = new FrameRecorder();
        recorder.BeginFrame();
        recorder.EndFrame(new FrameTimings(1, 2, 3, 1));
        RunReport report = recorder.Summarise();
        // One frame without a FrameShown call has no gap to measure, so the rate is 0 and not the
        // result of a division by zero.
        Assert.Equal(0, report.ShownFramesPerSecond);
        Assert.Equal(6, report.Total.MedianMs, 9);
    }

    [Fact]
    public void WriteJson_HoldsEveryMeasure()
    {
        // The time values all differ, so two that were swapped in the JSON would be noticed.
        var report = new RunReport(30, new TimeStats(1, 2), new TimeStats(3, 4), new TimeStats(5, 6), new TimeStats(7, 8), new TimeStats(16, 20), 59.94, 0, 1234, 0.6);
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-report-{Guid.NewGuid():N}.json");
        try
        {
            report.WriteJson(path);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = doc.RootElement;
            Assert.Equal(30, root.GetProperty("frames").GetInt32());
            JsonElement times = root.GetProperty("frameTimeMs");
            Assert.Equal(1, times.GetProperty("update").GetProperty("median").GetDouble());
            Assert.Equal(4, times.GetProperty("physics").GetProperty("p99").GetDouble());
            Assert.Equal(5, times.GetProperty("render").GetProperty("median").GetDouble());
            Assert.Equal(7, times.GetProperty("present").GetProperty("median").GetDouble());
            Assert.Equal(20, times.GetProperty("total").GetProperty("p99").GetDouble());
            Assert.Equal(59.94, root.GetProperty("shownFramesPerSecond").GetDouble());
            Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
            Assert.Equal(1234, root.GetProperty("peakWorkingSetBytes").GetInt64());
            Assert.Equal(0.6, root.GetProperty("framesSeconds").GetDouble());
            // Not passed in above but worked out from the report: 30 frames / 0.6 s = 50.
            Assert.Equal(50, root.GetProperty("framesPerSecond").GetDouble());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
