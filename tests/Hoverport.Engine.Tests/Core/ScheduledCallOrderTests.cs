/*
 * Checks that scheduled calls with equal due times run in the order they were scheduled, also at
 * counts where an unstable sort is unlikely to pass by luck.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class ScheduledCallOrderTests
{
    private sealed class Caller : Component
    {
        public List<int> Sink = [];
        public int Number;

        public void Ring() => Sink.Add(Number);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(300)]
    public void CallsDueAtTheSameTime_RunInTheOrderTheyWereScheduled(int count)
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<int>();
        SceneObject obj = rt.CreateObject("Callers");
        for (int i = 0; i < count; i++)
        {
            // The callers share one list, so it shows the order across components.
            var c = new Caller { Sink = sink, Number = i };
            obj.AddComponent(c);
            c.CallLater(nameof(Caller.Ring), 0.5f);
        }
        rt.Frame(1 / 60.0);
        // With the frame above, 41 frames of 1/60 s make about 0.68 s, past the 0.5 s delay.
        for (int f = 0; f < 40; f++)
        {
            rt.Frame(1 / 60.0);
        }
        Assert.Equal(Enumerable.Range(0, count), sink);
    }
}
