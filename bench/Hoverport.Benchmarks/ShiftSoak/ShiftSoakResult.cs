using Hoverport.Engine.Core;

namespace Hoverport.Benchmarks.ShiftSoak;

/// <summary>One soaked shift: its record, or the exception that ended it, and the warnings and errors its game logged.</summary>
internal sealed record ShiftSoakResult(int Seed, ShiftRecord? Record, string? Exception, string? Violation, IReadOnlyList<string> Problems, long Frames)
{
    /// <summary>Plays one autoplayed shift headless with <paramref name="seed"/>, the way <c>--headless --autoplay --seed</c> does.</summary>
    public static ShiftSoakResult Play(int seed)
    {
        ShiftRecord? record = null;
        string? violation = null;
        var problems = new List<string>();
        long frames = 0;
        try
        {
            int code = GameLauncher.Run(
                new LaunchOptions { Headless = true, Autoplay = true, Seed = seed },
                TextWriter.Null,
                runtime =>
                {
                    AutoplaySession session = runtime.GetSystem<AutoplaySession>()!;
                    record = session.Records.Count > 0 ? session.Records[0] : null;
                    violation = session.FirstViolation;
                    frames = runtime.Clock.FrameCount;
                    foreach (LogEntry e in runtime.Log.Entries)
                    {
                        if (e.Level != LogLevel.Info)
                        {
                            problems.Add($"{e.Level}: {e.Message}");
                        }
                    }
                },
                output: TextWriter.Null);
            return new ShiftSoakResult(seed, record, code is 0 or Hoverport.Program.LoggedErrors ? null : $"exit code {code}", violation, problems, frames);
        }
        catch (Exception e)
        {
            return new ShiftSoakResult(seed, record, $"{e.GetType().Name}: {e.Message}", violation, problems, frames);
        }
        finally
        {
            Globals.Reset();
        }
    }

    /// <summary>Whether the shift went wrong in any way the soak refuses.</summary>
    public bool Failed => Exception != null || Record is not { Stalls: 0, Violations: 0, Errors: 0 };
}
