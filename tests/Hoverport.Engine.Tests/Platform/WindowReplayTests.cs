using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

/// <summary>A recording made headless, played back in a window (SDL's offscreen driver, as the GL fixture picks it).</summary>
[Collection(GlCollection.Name)]
public sealed class WindowReplayTests(GlFixture gl)
{
    [Fact]
    public void RecordedHeadless_ReplayedInAWindow_SeesTheSameFramesAndEndsInTheSameDigest()
    {
        (string text, List<string> log, string digest) = RecordReplayTests.Record(11, RecordReplayTests.Play);
        InputRecording recording = InputRecording.Parse(new StringReader(text), "run.rec");
        try
        {
            // A window of another size than recorded: the frames keep the recorded screen.
            using var replay = new ReplayRig(recording.Seed, rt => new SdlHost(rt, new SdlHostSettings("Hoverport replay test", 200, 150)));
            replay.Runtime.Clock.TargetFrameRate = 1000;
            using var replayer = new InputReplayer(recording, replay.Input, replay.Runtime);
            replay.Host.FrameSource = replayer;
            replay.Host.Run();

            Assert.Equal(recording.FrameCount, replay.Host.FramesRun);
            Assert.Equal(log, replay.Log);
            Assert.Equal(digest, replay.Digest());
        }
        finally
        {
            gl.MakeCurrent();
        }
    }
}
