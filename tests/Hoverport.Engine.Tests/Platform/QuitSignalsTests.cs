/*
 * Checks how quit signals end a run: the first becomes a quit request that a host's next frame
 * picks up, and a later one is left to its default action after temporary files are removed. The
 * tests hand made-up signal contexts to OnSignal, so no real signal is sent. Cancel on the context
 * tells the outcome: true holds back the default action, false lets it happen.
 */
using System.Runtime.InteropServices;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

// A second signal removes every temporary file of the process, as a process about to be stopped
// must; run alone, so that it never takes the files of writes other tests have under way.
[Collection(Name)]
public sealed class QuitSignalsTests
{
    /// <summary>
    /// Shared by the collection attribute and its definition below; the two must match for the
    /// tests to run alone.
    /// </summary>
    public const string Name = "Quit signals, alone";

    [Theory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public void TheFirstSignal_IsAQuitRequestSeenByTheNextFrame_ALaterOneIsLeftToItsDefault(PosixSignal signal)
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        using var host = new HeadlessHost(runtime);
        host.Start();
        host.StepFrames(2);
        using QuitSignals signals = QuitSignals.Listen(host);

        var first = new PosixSignalContext(signal);
        signals.OnSignal(first);
        Assert.True(first.Cancel);
        // The signal alone does not touch the runtime; the request waits for the next frame.
        Assert.False(runtime.QuitRequested);

        host.Run();
        // Two frames stepped by hand and one from Run: the frame that sees the request is still
        // counted.
        Assert.Equal(3, host.FramesRun);
        Assert.True(runtime.QuitRequested);

        var second = new PosixSignalContext(signal);
        signals.OnSignal(second);
        Assert.False(second.Cancel);
    }

    [Fact]
    public void ASignalBeforeTheHostIsAttached_EndsTheRunAtItsFirstFrame_AndOneAfterItIsDetachedKeepsTheProcess()
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        using var host = new HeadlessHost(runtime);
        using QuitSignals signals = QuitSignals.Listen();

        // No host is attached yet, so the request has to be kept until Attach hands it over.
        var early = new PosixSignalContext(PosixSignal.SIGTERM);
        signals.OnSignal(early);
        Assert.True(early.Cancel);
        signals.Attach(host);
        host.Start();
        host.Run();
        Assert.Equal(1, host.FramesRun);

        signals.Detach();
        var again = new PosixSignalContext(PosixSignal.SIGTERM);
        // This is also the second signal this listener gets, and its default action is not held
        // back.
        signals.OnSignal(again);
        Assert.False(again.Cancel);
    }

    [Fact]
    public void ASecondSignal_RemovesTheTemporaryFilesOfOutputsBeingWritten_AndLeavesTheirTargets()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"hoverport-abandon-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string target = Path.Combine(dir, "out.png");
            File.WriteAllText(target, "the old picture");
            using QuitSignals signals = QuitSignals.Listen();
            using AtomicFile.Pending writer = AtomicFile.Begin(target);
            // The write is begun but not completed, so the folder now holds the old target and a
            // temporary file.
            writer.Stream.Write(new byte[100]);

            signals.OnSignal(new PosixSignalContext(PosixSignal.SIGINT));
            // The first signal removes nothing, since a run that is ending in order may still
            // complete its writes.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            signals.OnSignal(new PosixSignalContext(PosixSignal.SIGINT));

            Assert.Equal([target], Directory.GetFiles(dir));
            Assert.Equal("the old picture", File.ReadAllText(target));
        }
        finally
        {
            // The using declarations end with the try block, so the writer is disposed before its
            // folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>
/// Turns off parallel running for the tests above, since a second signal clears temporary files
/// across the whole process.
/// </summary>
[CollectionDefinition(QuitSignalsTests.Name, DisableParallelization = true)]
public sealed class QuitSignalsCollection;
