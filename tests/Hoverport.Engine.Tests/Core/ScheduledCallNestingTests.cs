using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// Due calls that schedule and cancel calls themselves.
public class ScheduledCallNestingTests
{
    private sealed class Caller : Component
    {
        public List<string> Sink = [];
        public bool SawSecondPending;
        public float Period;

        private void First()
        {
            Sink.Add("First");
            SawSecondPending = IsCallPending(nameof(Second));
            CancelCalls(nameof(Second));
        }

        private void Second() => Sink.Add("Second");

        private void Tick()
        {
            Sink.Add("Tick");
            CallLater(nameof(Tick), Period);
        }
    }

    [Fact]
    public void CallCancelledByAnEarlierCallDueInTheSameFrame_DoesNotRun()
    {
        Runtime rt = TestRuntime.Started();
        Caller c = rt.CreateObject("C").AddComponent<Caller>();
        c.CallLater("First", 0.1f);
        c.CallLater("Second", 0.1f);
        for (int i = 0; i < 10; i++)
        {
            rt.Frame(0.05);
        }

        Assert.Equal(["First"], c.Sink);
        Assert.True(c.SawSecondPending);
        Assert.Equal(0, rt.Calls.PendingCount);
    }

    [Theory]
    // period, frames of 0.1 s, ticks expected: a call that schedules itself again runs once per
    // period, and with no delay once per frame, never twice in one frame.
    [InlineData(0.2f, 10, 5)]
    [InlineData(0f, 10, 10)]
    public void CallThatSchedulesItselfAgain_RunsOncePerPeriod(float period, int frames, int expected)
    {
        Runtime rt = TestRuntime.Started();
        Caller c = rt.CreateObject("C").AddComponent<Caller>();
        c.Period = period;
        c.CallLater("Tick", period);
        for (int i = 0; i < frames; i++)
        {
            rt.Frame(0.1);
        }
        Assert.Equal(expected, c.Sink.Count);
    }
}
