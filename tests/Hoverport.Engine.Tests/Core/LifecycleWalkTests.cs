using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// Activation, deactivation and destruction walk a hierarchy while the callbacks they run change it.
public class LifecycleWalkTests
{
    public enum Change
    {
        MoveToTop,
        DestroyOwnObject,
        MoveUnderSibling,
    }

    [Theory]
    [InlineData(Change.MoveToTop)]
    [InlineData(Change.DestroyOwnObject)]
    [InlineData(Change.MoveUnderSibling)]
    public void Activation_WhenAChildChangesTheHierarchyInItsCreation_StillBringsEverySiblingAlive(Change change)
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var root = new SceneObject("Root");
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        var third = new SceneObject("Third");
        first.SetParent(root, false);
        second.SetParent(root, false);
        third.SetParent(root, false);
        first.AddComponent(new Hook
        {
            Sink = sink,
            WhenCreated = h =>
            {
                switch (change)
                {
                    case Change.MoveToTop:
                        h.SceneObject.SetParent(null);
                        break;
                    case Change.DestroyOwnObject:
                        h.SceneObject.Destroy();
                        break;
                    default:
                        h.SceneObject.SetParent(third);
                        break;
                }
            },
        });
        second.AddComponent(new Hook { Sink = sink });
        third.AddComponent(new Hook { Sink = sink });

        rt.Add(root);

        Assert.Contains("Second:Enabled", sink);
        Assert.Contains("Third:Enabled", sink);
        Assert.Single(sink, "Second:Create");
    }

    [Fact]
    public void Activation_WhenAComponentDestroysItselfInCreation_StillCreatesTheNextOne()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var obj = new SceneObject("A");
        obj.AddComponent(new Hook { Sink = sink, WhenCreated = h => h.Destroy() });
        obj.AddComponent(new MomentLog { Sink = sink });

        rt.Add(obj);

        Assert.Equal(["A:Create", "A:Destroyed", "A:Create", "A:Enabled"], sink);
    }

    [Fact]
    public void Activation_WhenEnablingDeactivatesTheObject_CreatesNothingMoreOnIt()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var obj = new SceneObject("A");
        obj.AddComponent(new Hook { Sink = sink, WhenEnabled = h => h.SceneObject.SetActive(false) });
        obj.AddComponent(new MomentLog { Sink = sink });
        var child = new SceneObject("C");
        child.SetParent(obj, false);
        child.AddComponent(new MomentLog { Sink = sink });

        rt.Add(obj);
        rt.Frame(1 / 60.0);

        Assert.Equal(["A:Create", "A:Enabled", "A:Disabled"], sink);
    }

    [Fact]
    public void Deactivation_WhenDisablingReactivatesTheObject_LeavesEveryComponentLive()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        bool once = false;
        obj.AddComponent(new Hook
        {
            Sink = sink,
            WhenDisabled = h =>
            {
                if (!once)
                {
                    once = true;
                    h.SceneObject.SetActive(true);
                }
            },
        });
        MomentLog second = obj.AddLog(sink);
        SceneObject child = rt.CreateObject("C", obj);
        MomentLog third = child.AddLog(sink);
        rt.Frame(1 / 60.0);
        sink.Clear();

        obj.SetActive(false);
        rt.Frame(1 / 60.0);

        Assert.True(obj.ActiveInScene);
        Assert.True(second.IsActiveAndEnabled && third.IsActiveAndEnabled);
        Assert.Contains("A:Frame", sink);
        Assert.Contains("C:Frame", sink);
        Assert.DoesNotContain("C:Disabled", sink);
    }

    [Fact]
    public void Destruction_WhenOnDestroyedDetachesAChild_DoesNotFailAndTheChildLivesOn()
    {
        var rt = new Runtime(1, new Log(false));
        rt.Start();
        var sink = new List<string>();
        SceneObject craft = rt.CreateObject("Craft");
        SceneObject cargo = rt.CreateObject("Cargo", craft);
        cargo.AddLog(sink);
        craft.AddComponent(new Hook { Sink = sink, WhenDestroyed = _ => cargo.SetParent(null) });
        rt.Frame(1 / 60.0);

        craft.AddComponent(new Hook { EachFrame = h => h.SceneObject.Destroy() });
        rt.Frame(1 / 60.0);
        sink.Clear();
        rt.Frame(1 / 60.0);

        Assert.False(SceneObject.Exists(craft));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(SceneObject.Exists(cargo));
        Assert.Contains(cargo, rt.RootObjects);
        Assert.Contains("Cargo:Frame", sink);
    }

    [Fact]
    public void Destruction_WhenTeardownReenablesAComponent_ItGetsNoMoreFrames()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        MomentLog victim = obj.AddLog(sink);
        rt.Frame(1 / 60.0);
        victim.Enabled = false;
        obj.AddComponent(new Hook { WhenDisabled = _ => victim.Enabled = true });

        obj.Destroy();
        sink.Clear();
        rt.Frame(1 / 60.0);

        Assert.False(Component.Exists(victim));
        Assert.DoesNotContain("A:Frame", sink);
    }

    [Fact]
    public void SceneUnload_WhenTeardownSpawnsAnObject_DestroysItToo()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject? debris = null;
        SceneObject craft = rt.CreateObject("Craft");
        craft.AddComponent(new Hook { WhenDestroyed = h => debris = h.Runtime.CreateObject("Debris") });
        rt.Frame(1 / 60.0);

        rt.UnloadAll();

        Assert.NotNull(debris);
        Assert.False(SceneObject.Exists(debris));
        Assert.Empty(rt.RootObjects);
    }
}
