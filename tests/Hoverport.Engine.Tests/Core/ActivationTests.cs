/*
 * Checks which callbacks a component receives as its object, a parent or the component itself is
 * switched off and on. A logging component appends entries such as A:Enabled to a list, and each
 * test changes the state, runs frames where needed and compares that list. The order of entries
 * matters as much as their presence: Create and Enabled come on activation, FirstFrame waits for a
 * frame in which the component is enabled.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class ActivationTests
{
    [Fact]
    public void DeactivatedParent_StopsChildCallbacks_AndDisablesOnce()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject parent = rt.CreateObject("P");
        SceneObject child = rt.CreateObject("C", parent);
        child.AddLog(sink);
        rt.Frame(1 / 60.0);
        // Drops the entries from creation and the first frame, so that only the effects of
        // deactivation are compared.
        sink.Clear();

        parent.SetActive(false);
        child.SetActive(false); // already inactive in the scene: no second Disabled
        parent.SetActive(false);
        rt.Frame(1 / 60.0);

        Assert.Equal(["C:Disabled"], sink);
        Assert.False(child.ActiveInScene);
        Assert.True(parent.ActiveSelf is false && child.ActiveSelf is false);
    }

    [Fact]
    public void Reactivation_EnablesAgain_WithoutSecondCreateOrFirstFrame()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        obj.AddLog(sink);
        rt.Frame(1 / 60.0);
        obj.SetActive(false);
        obj.SetActive(true);
        rt.Frame(1 / 60.0);

        // Two frames ran with the object active, giving two Frame entries. Enabled also appears
        // twice, for creation and reactivation, but Create and FirstFrame must not repeat.
        Assert.Equal(1, sink.Count(s => s == "A:Create"));
        Assert.Equal(1, sink.Count(s => s == "A:FirstFrame"));
        Assert.Equal(2, sink.Count(s => s == "A:Enabled"));
        Assert.Equal(2, sink.Count(s => s == "A:Frame"));
    }

    [Fact]
    public void ObjectInactiveFromTheStart_IsCreatedOnlyWhenFirstActivated()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var dormant = new SceneObject("Pooled");
        // Must come before the object joins the runtime, or it would be created at once.
        dormant.SetActive(false);
        dormant.AddLog(sink);
        rt.Add(dormant);
        rt.Frame(1 / 60.0);
        Assert.Empty(sink);

        dormant.SetActive(true);
        // Both entries are there before another frame runs, so activation itself calls them.
        Assert.Equal(["Pooled:Create", "Pooled:Enabled"], sink);
        rt.Frame(1 / 60.0);
        // Physics entries are filtered out, so the expected list does not depend on how many
        // physics steps a frame takes.
        Assert.Equal(["Pooled:Create", "Pooled:Enabled", "Pooled:FirstFrame", "Pooled:Frame", "Pooled:AfterFrame"],
            sink.Where(s => !s.EndsWith(":Physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisabledComponent_GetsNoFrames_AndFirstFrameWaitsUntilEnabled()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        MomentLog log = obj.AddLog(sink);
        // The component was added to an active object, so it has already been created and enabled.
        // Turning it off adds Disabled, and the next frame must pass it by.
        log.Enabled = false;
        rt.Frame(1 / 60.0);
        Assert.Equal(["A:Create", "A:Enabled", "A:Disabled"], sink);

        log.Enabled = true;
        rt.Frame(1 / 60.0);
        Assert.Contains("A:FirstFrame", sink);
        Assert.True(sink.IndexOf("A:FirstFrame") < sink.IndexOf("A:Frame"));
    }

    [Fact]
    public void Reparenting_UnderInactiveParent_DisablesAndBack()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject off = rt.CreateObject("Off");
        off.SetActive(false);
        SceneObject obj = rt.CreateObject("A");
        obj.AddLog(sink);
        sink.Clear();

        obj.SetParent(off);
        Assert.Equal(["A:Disabled"], sink);
        // A null parent makes the object a root again, which frees it from the inactive parent and
        // enables it.
        obj.SetParent(null);
        Assert.Equal(["A:Disabled", "A:Enabled"], sink);
        Assert.Contains(obj, rt.RootObjects);
    }
}
