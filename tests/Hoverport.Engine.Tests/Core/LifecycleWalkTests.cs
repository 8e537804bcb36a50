/*
 * Changes object trees from inside the callbacks of a running activation, deactivation or
 * teardown, and checks that each affected object ends in the right state. Hook supplies the code
 * that interferes, and MomentLog or another Hook records what the bystanders receive. Components
 * on one object are called in the order they were added, and children after their parent's
 * components, so the place where a Hook is attached decides what the walk has not reached yet.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// Activation, deactivation and destruction walk a hierarchy while the callbacks they run change it.
public class LifecycleWalkTests
{
    /// <summary>
    /// What the first child does to itself while its siblings still wait to be activated.
    /// </summary>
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
        // The tree is built before it joins a runtime, so no callback runs until rt.Add walks it.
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
        // Moving First away turns the children from First, Second, Third into Second, Third. A
        // walk by plain index would go on at index 1 and miss Second; one that restarted
        // carelessly could create it twice.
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

        // Both components share the name A. The first two lines come from the Hook, which is
        // destroyed before it is enabled, and the last two from the MomentLog behind it.
        Assert.Equal(["A:Create", "A:Destroyed", "A:Create", "A:Enabled"], sink);
    }

    [Fact]
    public void Activation_WhenEnablingDeactivatesTheObject_CreatesNothingMoreOnIt()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var obj = new SceneObject("A");
        // The object goes inactive while its second component and its child are still waiting, so
        // neither may be created.
        obj.AddComponent(new Hook { Sink = sink, WhenEnabled = h => h.SceneObject.SetActive(false) });
        obj.AddComponent(new MomentLog { Sink = sink });
        var child = new SceneObject("C");
        child.SetParent(obj, false);
        child.AddComponent(new MomentLog { Sink = sink });

        rt.Add(obj);
        // Gives a late creation or update the chance to show up in the sink.
        rt.Frame(1 / 60.0);

        Assert.Equal(["A:Create", "A:Enabled", "A:Disabled"], sink);
    }

    [Fact]
    public void Deactivation_WhenDisablingReactivatesTheObject_LeavesEveryComponentLive()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        // Limits the reactivation to the first OnDisabled call.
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
        // Brings everything fully alive first, so that the sink afterwards holds only the effects
        // of the deactivation.
        rt.Frame(1 / 60.0);
        sink.Clear();

        obj.SetActive(false);
        rt.Frame(1 / 60.0);

        Assert.True(obj.ActiveInScene);
        Assert.True(second.IsActiveAndEnabled && third.IsActiveAndEnabled);
        Assert.Contains("A:Frame", sink);
        Assert.Contains("C:Frame", sink);
        // The Hook was added first, so the object is active again before the walk gets to the
        // child, which must not notice anything.
        Assert.DoesNotContain("C:Disabled", sink);
    }

    [Fact]
    public void Destruction_WhenOnDestroyedDetachesAChild_DoesNotFailAndTheChildLivesOn()
    {
        // Built without RethrowCallbackExceptions, unlike TestRuntime.Started, because this test
        // looks for failures as error entries in the log.
        var rt = new Runtime(1, new Log(false));
        rt.Start();
        var sink = new List<string>();
        SceneObject craft = rt.CreateObject("Craft");
        SceneObject cargo = rt.CreateObject("Cargo", craft);
        cargo.AddLog(sink);
        craft.AddComponent(new Hook { Sink = sink, WhenDestroyed = _ => cargo.SetParent(null) });
        rt.Frame(1 / 60.0);

        // Requests destruction from inside a frame; the teardown, and with it the detaching of
        // Cargo, comes at the end of that frame.
        craft.AddComponent(new Hook { EachFrame = h => h.SceneObject.Destroy() });
        rt.Frame(1 / 60.0);
        sink.Clear();
        // A frame after the teardown: Cargo must still be updated, now as a root object.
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
        // Switched off beforehand, so that the Hook's OnDisabled during teardown really turns it
        // on again.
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
        // Spawns a new root object while the existing ones are being torn down. A walk over a list
        // taken at the start would leave it behind.
        craft.AddComponent(new Hook { WhenDestroyed = h => debris = h.Runtime.CreateObject("Debris") });
        rt.Frame(1 / 60.0);

        rt.UnloadAll();

        Assert.NotNull(debris);
        Assert.False(SceneObject.Exists(debris));
        Assert.Empty(rt.RootObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Activation_WhenCreationCodeMovesAGrandchildNotYetReached_StillBringsItAlive(bool toTop)
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var root = new SceneObject("Root");
        var board = new SceneObject("Board");
        var list = new SceneObject("List");
        var entry = new SceneObject("Entry");
        board.SetParent(root, false);
        list.SetParent(root, false);
        entry.SetParent(list, false);
        // Board is reached before List, so Entry moves while it is still waiting, either to the
        // top or under the object being activated right now. It must be created and enabled
        // exactly once in both cases.
        board.AddComponent(new Hook { WhenCreated = _ => entry.SetParent(toTop ? null : board) });
        entry.AddLog(sink);

        rt.Add(root);

        Assert.Equal(["Entry:Create", "Entry:Enabled"], sink);
    }

    private sealed class PlaceRecorder : Component
    {
        public System.Numerics.Vector3 SeenAtCreation;

        /// <summary>
        /// Keeps the position as it is during creation, which shows whether the place was set
        /// before or after the callbacks ran.
        /// </summary>
        protected internal override void OnCreate() => SeenAtCreation = SceneObject.Position;
    }

    [Fact]
    public void InstantiateAtAPlaceUnderAParent_CreationCodeSeesThatPlace()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject parent = rt.CreateObject("Parent");
        // The parent is moved and turned so that world and local coordinates differ. If (1, 2, 3)
        // were taken as local, the copy would end up elsewhere and its forward axis would not be
        // Z.
        parent.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.LocalRotation = Euler.ToRotation(0, 90, 0);
        var template = new SceneObject("T");
        // The template is never added to the runtime; only the copy comes alive and records a
        // position.
        template.AddComponent<PlaceRecorder>();

        SceneObject copy = rt.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent);

        var seen = copy.GetComponent<PlaceRecorder>()!.SeenAtCreation;
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(1, 2, 3), seen) < 1e-4f, $"{seen}");
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(1, 2, 3), copy.Position) < 1e-4f);
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.UnitZ, copy.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destruction_WhenOnDestroyedAddsToTheDyingObject_TheAdditionGoesWithIt(bool addChild)
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject craft = rt.CreateObject("Craft");
        MomentLog? added = null;
        craft.AddComponent(new Hook
        {
            WhenDestroyed = h =>
            {
                // Adds the new component either to a fresh child of the dying object or to the
                // dying object itself.
                SceneObject host = addChild ? h.Runtime.CreateObject("Spark", h.SceneObject) : h.SceneObject;
                added = host.AddLog(sink);
            },
        });
        rt.Frame(1 / 60.0);

        craft.Destroy();
        rt.Frame(1 / 60.0);
        rt.Frame(1 / 60.0);

        Assert.NotNull(added);
        Assert.False(Component.Exists(added));
        // Moments such as Create may be logged; only an update would prove that the addition
        // outlived its host.
        Assert.DoesNotContain(sink, s => s.EndsWith(":Frame", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivation_WhenDisablingCodeMovesAGrandchildNotYetReachedUnderAnInactiveObject_TakesItDown()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject off = rt.CreateObject("Off");
        off.SetActive(false);
        SceneObject obj = rt.CreateObject("O");
        SceneObject child = rt.CreateObject("C", obj);
        SceneObject grandchild = rt.CreateObject("G", child);
        MomentLog log = grandchild.AddLog(sink);
        // Moves G out of the subtree before the walk reaches C. G is no longer below O, but its
        // new parent is inactive, so it must still be disabled, and only once.
        obj.AddComponent(new Hook { WhenDisabled = _ => grandchild.SetParent(off) });
        rt.Frame(1 / 60.0);
        sink.Clear();

        obj.SetActive(false);
        rt.Frame(1 / 60.0);

        Assert.Equal(["G:Disabled"], sink);
        Assert.False(log.IsActiveAndEnabled);
    }
}
