namespace Hoverport.Engine.Platform;

/// <summary>Median and 99th percentile of one part of the frame, in milliseconds.</summary>
public readonly record struct TimeStats(double MedianMs, double P99Ms)
{
    /// <summary>Median (the mean of the middle two for an even count) and nearest-rank 99th percentile; zeros for no samples.</summary>
    public static TimeStats Of(double[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            return default;
        }
        double[] sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        int rank = (int)Math.Ceiling(0.99 * n);
        return new TimeStats(median, sorted[Math.Clamp(rank - 1, 0, n - 1)]);
    }
}
