/*
 * Runs the program headless with --autoplay through one ProgramRun and compares the digests taken
 * from its output. RecordedDigest makes every recorded run, and the tests then replay the
 * recording or repeat the run with the same or another seed.
 */
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Autopilot;

/// <summary>The program's --autoplay, run in-process as a user runs it: recorded, replayed and repeated.</summary>
[Collection(GameCollection.Name)]
public sealed class AutoplayRunTests : IDisposable
{
    private readonly ProgramRun _program = new();

    public void Dispose() => _program.Dispose();

    /// <summary>
    /// The doubled braces leave a literal {dir} for ProgramRun, while {file} is filled in here.
    /// </summary>
    private string RecordedDigest(int seed, string file)
    {
        (int code, string output, string error) = _program.Run($"--headless --autoplay --frames 2400 --seed {seed} --record {{dir}}/{file}");
        Assert.True(code == 0, error);
        return ProgramRun.Digest(output);
    }

    [Fact]
    public void AnAutoplayedRun_Recorded_ReplaysToTheSameDigest()
    {
        string digest = RecordedDigest(7, "auto.rec");
        string text = File.ReadAllText(_program.PathOf("auto.rec"));
        // The replay below is given no --autoplay, seed or frame count, so the recording has to
        // carry what the run needs.
        Assert.Contains("\noption autoplay 1\noption shifts 1\n", text, StringComparison.Ordinal);
        // The autopilot's pad is left out: the replay's autopilot drives it again.
        Assert.DoesNotContain("Gamepad", text, StringComparison.Ordinal);

        (int code, string output, string error) = _program.Run("--headless --replay {dir}/auto.rec");

        Assert.True(code == 0, error);
        Assert.Equal(digest, ProgramRun.Digest(output));
    }

    [Fact]
    public void TheSameSeedTwice_GivesTheSameDigest_AnotherSeedAnother()
    {
        string first = RecordedDigest(7, "a.rec");

        Assert.Equal(first, RecordedDigest(7, "b.rec"));
        Assert.NotEqual(first, RecordedDigest(8, "c.rec"));
    }
}
