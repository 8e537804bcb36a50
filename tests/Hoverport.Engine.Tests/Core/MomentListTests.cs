/*
 * Disables and enables components while the runtime is calling OnFrame on them, and checks that
 * each is called once per frame and in the expected order. Hooks do the switching from their
 * EachFrame delegate, and a shared sink records who was called.
 */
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
}
