namespace Hoverport.Engine.Platform;

/// <summary>How long a frame of the window host lasts.</summary>
public static class FramePacing
{
    /// <summary>The rate assumed when a display does not say (SDL's offscreen driver reports 0).</summary>
    public const double FallbackRate = 60.0;

    /// <summary>The slowest a minimised, hidden or covered window runs: enough to stay responsive, little enough to leave the core alone.</summary>
    public const double IdleRate = 10.0;

    /// <summary>
    /// Frames per second to pace to: the runtime's target when it sets one (above 0), else the
    /// display's refresh rate, else <see cref="FallbackRate"/>. An idle window never runs faster
    /// than <see cref="IdleRate"/>.
    /// </summary>
    public static double ResolveRate(int targetFrameRate, double displayRefreshRate, bool idle)
    {
        double rate = targetFrameRate > 0
            ? targetFrameRate
            : displayRefreshRate > 0 && double.IsFinite(displayRefreshRate) ? displayRefreshRate : FallbackRate;
        return idle ? Math.Min(rate, IdleRate) : rate;
    }

    /// <summary>
    /// The next frame's deadline after one that was due at <paramref name="deadline"/>. A host
    /// that fell more than a frame behind starts afresh from <paramref name="now"/> instead of
    /// racing to catch up.
    /// </summary>
    public static double NextDeadline(double deadline, double now, double rate)
    {
        double period = 1.0 / rate;
        double next = deadline + period;
        return next < now - period ? now : next;
    }
}
