/*
 * Checks calls scheduled by method name: when they run, which clock they follow, how they are
 * cancelled, and what an unknown name does. Make gives each test a started runtime with one
 * Caller, whose private methods note their name and the game time. The tests then step frames by
 * hand and look at that list.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class ScheduledCallTests
{
    private sealed class Caller : Component
    {
        public List<(string Name, float Time)> Calls = [];

        private void First() => Calls.Add(("First", Runtime.Clock.Time));
        private void Second() => Calls.Add(("Second", Runtime.Clock.Time));
    }

    private static (Runtime, Caller) Make()
    {
        Runtime rt = TestRuntime.Started();
        var caller = rt.CreateObject("C").AddComponent<Caller>();
        return (rt, caller);
    }

    [Fact]
    public void CallLater_RunsPrivateMethodByName_OnceTheDelayOfGameTimeHasPassed()
    {
        (Runtime rt, Caller c) = Make();
        c.CallLater("Second", 0.5f);
        c.CallLater("First", 0.25f);
        for (int i = 0; i < 60; i++)
        {
            rt.Frame(0.1);
        }
        Assert.Equal(["First", "Second"], c.Calls.Select(x => x.Name));
        // At 0.1 s a frame the first tick past 0.25 is 0.3. The 0.5 s call may slip to 0.6, since
        // summed floats can fall just short of 0.5.
        Assert.InRange(c.Calls[0].Time, 0.25f, 0.3f + 1e-4f);
        Assert.InRange(c.Calls[1].Time, 0.5f, 0.6f + 1e-4f);
    }

    [Fact]
    public void CallLater_FollowsScaledGameTime_NotRealTime()
    {
        (Runtime rt, Caller c) = Make();
        rt.Clock.TimeScale = 0f;
        c.CallLater("First", 0.1f);
        for (int i = 0; i < 30; i++)
        {
            rt.Frame(0.1);
        }
        // Three seconds of frames have gone by, but at scale 0 game time stands still. Once the
        // scale is 1, a single step of 0.1 s covers the delay.
        Assert.Empty(c.Calls);
        rt.Clock.TimeScale = 1f;
        rt.Frame(0.1);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Cancel_And_IsCallPending()
    {
        (Runtime rt, Caller c) = Make();
        c.CallLater("First", 1f);
        c.CallLater("Second", 1f);
        Assert.True(c.IsCallPending("First"));
        c.CancelCalls("First");
        Assert.False(c.IsCallPending("First"));
        for (int i = 0; i < 20; i++)
        {
            rt.Frame(0.1);
        }
        Assert.Equal(["Second"], c.Calls.Select(x => x.Name));
    }

    [Fact]
    public void UnknownMethod_LogsAnError_AndSchedulesNothing()
    {
        (Runtime rt, Caller c) = Make();
        c.CallLater("Missing", 0f);
        // No frame has run, so the name is looked up when the call is scheduled, and a failure is
        // logged rather than thrown.
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Missing'", StringComparison.Ordinal));
        Assert.False(c.IsCallPending("Missing"));
    }
}
