/*
 * Makes a component throw in its first-frame callback and checks that it still receives OnFrame
 * afterwards. The test runs once with exceptions logged and once with them passed on to the caller
 * of Frame.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// A failing callback, logged or passed on to the caller, does not stop the component's later moments.
public class CallbackFailureTests
{
    private sealed class FailsOnce : Component
    {
        public int Frames;
        private bool _failed;

        protected internal override void OnFirstFrame()
        {
            // The flag is set before the throw, so a further call would succeed and only one
            // failure can occur.
            if (!_failed)
            {
                _failed = true;
                throw new InvalidOperationException("first frame failed");
            }
        }

        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailingFirstFrame_StillLeavesTheComponentInTheFrame(bool rethrow)
    {
        var rt = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = rethrow };
        rt.Start();
        FailsOnce c = rt.CreateObject("A").AddComponent<FailsOnce>();

        if (rethrow)
        {
            Assert.Throws<InvalidOperationException>(() => rt.Frame(1 / 60.0));
            // The exception left Frame halfway, yet the runtime must no longer count itself as
            // inside a frame.
            Assert.False(rt.InFrame);
        }
        else
        {
            rt.Frame(1 / 60.0);
            Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("first frame failed", StringComparison.Ordinal));
        }
        // Whether OnFrame ran in the failing frame is left open; only the rise of exactly one in
        // the next frame is checked.
        int before = c.Frames;
        rt.Frame(1 / 60.0);

        Assert.Equal(before + 1, c.Frames);
    }
}
