/*
 * Checks how a termination signal becomes an orderly quit. The handler is called directly, so no
 * real signal is sent to the test process. The first signal is cancelled and only seen by the next
 * frame, the third after two stepped ones; the second keeps its default action, which ends a
 * process that hangs.
 */
using System.Runtime.InteropServices;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class QuitSignalsTests
{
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
        Assert.False(runtime.QuitRequested);

        host.Run();
        Assert.Equal(3, host.FramesRun);
        Assert.True(runtime.QuitRequested);

        var second = new PosixSignalContext(signal);
        signals.OnSignal(second);
        Assert.False(second.Cancel);
    }
}
