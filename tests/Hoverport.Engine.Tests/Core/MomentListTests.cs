using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// Components disabled and enabled again while the per-frame list is being walked.
public class MomentListTests
{
    /// <summary>
    /// Says who does the switching, relative to the target in call order.
    /// </summary>
    public enum Toggler
    {
        Itself,
        LaterSibling,
        EarlierSibling,
    }

    [Theory]
    [InlineData(Toggler.Itself)]
    [InlineData(Toggler.LaterSibling)]
    [InlineData(Toggler.EarlierSibling)]
    public void ComponentDisabledAndEnabledInOnePass_IsCalledOnceThatFrame(Toggler toggler)
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject before = rt.CreateObject("Before");
        SceneObject target = rt.CreateObject("Target");
        SceneObject after = rt.CreateObject("After");
        int toggles = 0;
        Hook? victim = null;
        void Toggle(Hook _)
        {
            // Bounded, so a list that keeps calling the toggled component cannot hang the test.
            if (toggles++ < 3)
            {
                victim!.Enabled = false;
                victim.Enabled = true;
            }
        }
        // Before, Target and After are called in the order in which they were created, so the
        // three cases switch the target before, during and after its own call.
        Hook earlier = before.Attach(new Hook());
        victim = target.Attach(new Hook { Sink = sink });
        Hook later = after.Attach(new Hook());
        rt.Frame(1 / 60.0);
        switch (toggler)
        {
            case Toggler.Itself:
                victim.EachFrame = Toggle;
                break;
            case Toggler.LaterSibling:
                later.EachFrame = Toggle;
                break;
            default:
                earlier.EachFrame = Toggle;
                break;
        }
        sink.Clear();

        rt.Frame(1 / 60.0);
        Assert.Equal(1, sink.Count(s => s == "Target:Frame"));
        // Puts the counter past the limit so that Toggle does nothing. A target left in the list
        // twice would show up in this quiet frame.
        toggles = 100;
        sink.Clear();
        rt.Frame(1 / 60.0);
        Assert.Equal(["Target:Frame"], sink);
    }

    [Fact]
    public void ComponentRemovedAndAnotherAdded_InOnePass_EachRunsAsExpectedAfterCompaction()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        Hook a = rt.CreateObject("A").Attach(new Hook { Sink = sink });
        Hook b = rt.CreateObject("B").Attach(new Hook { Sink = sink });
        Hook c = rt.CreateObject("C").Attach(new Hook { Sink = sink });
        rt.Frame(1 / 60.0);
        b.EachFrame = _ =>
        {
            // Leaves a gap where A was and gives C a new entry, all while B is being called.
            a.Enabled = false;
            c.Enabled = false;
            c.Enabled = true;
        };
        sink.Clear();
        rt.Frame(1 / 60.0);
        b.EachFrame = null;
        a.Enabled = true;
        sink.Clear();
        rt.Frame(1 / 60.0);

        // A was enabled last and so goes behind B and C instead of returning to its old first
        // place.
        Assert.Equal(["B:Frame", "C:Frame", "A:Frame"], sink);
    }

    [Fact]
    public void DormantObjectsComingAliveOneByOne_JoinEveryMomentWithoutAllocating()
    {
        // Code and statics are first used in a runtime of its own.
        ComeAliveOneByOne(8);

        Assert.Equal(0, ComeAliveOneByOne(40));
    }

    // A pool of switched-off objects added at once, then switched on one per frame, as pooled
    // copies are taken out: the bytes of the frames in which each comes alive and joins the lists.
    private static long ComeAliveOneByOne(int count)
    {
        Runtime rt = TestRuntime.Started();
        // A scene's own live objects have their first frame first, as a game's do.
        for (int i = 0; i < 8; i++)
        {
            rt.CreateObject("Scenery").AddComponent(new EveryMoment());
        }
        var pool = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Pooled");
            obj.SetActive(false);
            obj.AddComponent(new EveryMoment());
            rt.Add(obj);
            pool.Add(obj);
        }
        rt.Frame(1 / 60.0);
        long bytes = 0;
        foreach (SceneObject obj in pool)
        {
            obj.SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(1 / 30.0);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.All(pool, o => Assert.True(o.GetComponent<EveryMoment>()!.Calls > 0));
        return bytes;
    }

    private sealed class EveryMoment : Component
    {
        public int Calls;

        protected internal override void OnFrame() => Calls++;

        protected internal override void OnPhysicsStep() => Calls++;

        protected internal override void OnAfterFrame() => Calls++;
    }
}
