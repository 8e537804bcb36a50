/*
 * Runs a real runtime on a small JSON scene and compares the text log of a frame with the expected
 * one, line by line. Start registers the scene, one Record, a SystemProbe and two start-up hooks,
 * and then starts the runtime. The FrameProbe components fetch that Record as a service when they
 * are created, so components, system and hooks append to one list in the order they are called.
 * The tests drive frames by hand with chosen durations and clear the list where they want to look
 * at one stretch alone.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Tests.Content;

namespace Hoverport.Engine.Tests.Core;

/// <summary>
/// Loads a small scene whose components write every moment they get into one shared record, and
/// checks the order of the frame: start-up, first frames, per-frame updates, scheduled calls,
/// physics steps, the after-update pass, rendering and destruction at the end of the frame.
/// </summary>
public class FrameOrderTests
{
    /// <summary>
    /// A1 sits under A and the expected lists place it directly after A, so the walk is depth
    /// first. B refers to Doomed by id although Doomed comes later in the text, and only B has a
    /// frame in which to destroy something.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "A", "components": [{ "type": "FrameProbe" }],
              "children": [{ "name": "A1", "components": [{ "type": "FrameProbe" }] }] },
            { "name": "B", "components": [{ "type": "FrameProbe", "fields": { "_victim": { "ref": "doomed" }, "_destroyInFrame": 2 } }] },
            { "name": "Doomed", "id": "doomed", "components": [{ "type": "FrameProbe" }] },
          ],
        }
        """;

    private sealed class Record
    {
        public readonly List<string> Lines = [];

        public void Add(string line) => Lines.Add(line);
    }

    private sealed class FrameProbe : Component
    {
#pragma warning disable CS0649 // set by the loader
        /// <summary>
        /// Filled from the scene by field name; the "ref" there gives the id of the object. It
        /// stays null on probes whose scene entry has no such field.
        /// </summary>
        private SceneObject? _victim;
        /// <summary>
        /// The frames in these tests count from 1, so the default of -1 matches none and such a
        /// probe destroys nothing.
        /// </summary>
        private int _destroyInFrame = -1;
#pragma warning restore CS0649
        private Record _record = null!;

        private void Write(string moment) => _record.Add($"{Name}:{moment}");

        protected internal override void OnCreate()
        {
            // Has to come before the first Write, which goes through _record.
            _record = Runtime.RequireService<Record>();
            Write("Create");
        }

        protected internal override void OnEnabled() => Write("Enabled");

        protected internal override void OnFirstFrame()
        {
            Write("FirstFrame");
            // Schedules by method name with no delay. The call still waits until every OnFrame of
            // the same frame has run, which is why the Ping lines follow the Frame lines in frame
            // 1.
            CallLater(nameof(Ping), 0f);
        }

        protected internal override void OnFrame()
        {
            Write("Frame");
            if (Runtime.Clock.FrameCount == _destroyInFrame && _victim != null)
            {
                // Destruction waits for the end of the frame. Doomed therefore still gets its own
                // OnFrame, physics step and after-update call in frame 2, and its name can still
                // be read on the next line.
                _victim.Destroy();
                _record.Add($"{Name}:destroyed {_victim.Name}");
            }
        }

        protected internal override void OnPhysicsStep() => Write("Physics");

        protected internal override void OnAfterFrame()
        {
            Write("AfterFrame");
            if (_victim != null && Runtime.Clock.FrameCount == _destroyInFrame)
            {
                // Runs later in the same frame as the Destroy call and is expected to log True,
                // because the victim has not been torn down yet.
                _record.Add($"{Name}:victim exists={SceneObject.Exists(_victim)}");
            }
        }

        protected internal override void OnDisabled() => Write("Disabled");

        protected internal override void OnDestroyed() => Write("Destroyed");

        private void Ping() => Write("Ping");
    }

    /// <summary>
    /// Marks the borders between the component calls: OnInput opens the frame with its number, the
    /// physics line closes each pass over the components, and OnEndOfFrame comes after pending
    /// destructions.
    /// </summary>
    private sealed class SystemProbe(Record record) : RuntimeSystem
    {
        protected internal override void OnInput() => record.Add($"frame {Runtime.Clock.FrameCount}");

        protected internal override void OnPhysicsStep(float step) => record.Add("world step");

        protected internal override void OnRender() => record.Add("render");

        protected internal override void OnEndOfFrame() => record.Add("end of frame");
    }

    /// <summary>
    /// Returns a runtime that is already started but has not run a frame, together with the record
    /// that holds the start-up lines.
    /// </summary>
    private static (Runtime, Record) Start(TestAssets assets, string scene = Scene)
    {
        assets.Scene("Main", scene);
        Runtime rt = assets.Runtime(null, typeof(FrameProbe));
        var record = new Record();
        // Must precede Start, since the probes of the first scene require this service in
        // OnCreate.
        rt.SetService(record);
        rt.AddSystem(new SystemProbe(record));
        rt.Clock.PhysicsStep = 0.02f;
        rt.AddStartupHook(StartupMoment.BeforeFirstScene, () => record.Add("hook before first scene"));
        rt.AddStartupHook(StartupMoment.AfterFirstScene, () => record.Add("hook after first scene"));
        rt.Start();
        return (rt, record);
    }

    /// <summary>
    /// Each object is created and enabled before the next one is touched, rather than all being
    /// created first. No FirstFrame line appears because rt.Frame has not been called.
    /// </summary>
    [Fact]
    public void StartUp_CreatesEveryObjectInFileOrder_BetweenTheTwoHooks_AndNoFirstFrameYet()
    {
        using var assets = new TestAssets();
        (_, Record record) = Start(assets);
        Assert.Equal(
        [
            "hook before first scene",
            "A:Create", "A:Enabled", "A1:Create", "A1:Enabled", "B:Create", "B:Enabled", "Doomed:Create", "Doomed:Enabled",
            "hook after first scene",
        ], record.Lines);
    }

    [Fact]
    public void Frames_RunInTheOrderOfTheFrame_WithNoneOneOrSeveralPhysicsSteps()
    {
        using var assets = new TestAssets();
        (Runtime rt, Record record) = Start(assets);
        // Taken while the object can still be found by name; after frame 2 the lookup returns null
        // and only this reference can be tested with Exists.
        SceneObject doomed = rt.FindObject("Doomed")!;

        // Physics step 0.02 s. Frame 1 ends at 0.01 s: no step fits. Frame 2 ends at 0.03 s: one
        // step (to 0.02). Frame 3 ends at 0.09 s: three steps (to 0.04, 0.06, 0.08).
        record.Lines.Clear();
        rt.Frame(0.01);
        Assert.Equal(
        [
            "frame 1",
            "A:FirstFrame", "A1:FirstFrame", "B:FirstFrame", "Doomed:FirstFrame",
            "A:Frame", "A1:Frame", "B:Frame", "Doomed:Frame",
            "A:Ping", "A1:Ping", "B:Ping", "Doomed:Ping",
            "A:AfterFrame", "A1:AfterFrame", "B:AfterFrame", "Doomed:AfterFrame",
            "render",
            "end of frame",
        ], record.Lines);

        record.Lines.Clear();
        rt.Frame(0.02);
        // Doomed comes after B, so its Frame line follows the line that says it was destroyed. Its
        // Disabled and Destroyed lines come only after rendering.
        Assert.Equal(
        [
            "frame 2",
            "A:Frame", "A1:Frame", "B:Frame", "B:destroyed Doomed", "Doomed:Frame",
            "A:Physics", "A1:Physics", "B:Physics", "Doomed:Physics", "world step",
            "A:AfterFrame", "A1:AfterFrame", "B:AfterFrame", "B:victim exists=True", "Doomed:AfterFrame",
            "render",
            "Doomed:Disabled", "Doomed:Destroyed",
            "end of frame",
        ], record.Lines);
        Assert.False(SceneObject.Exists(doomed));
        Assert.Null(rt.FindObject("Doomed"));

        record.Lines.Clear();
        rt.Frame(0.06);
        // The whole pass repeats for each step: all components, then the system. No component
        // takes its three steps in a row.
        string[] onePass = ["A:Physics", "A1:Physics", "B:Physics", "world step"];
        Assert.Equal(
        [
            "frame 3",
            "A:Frame", "A1:Frame", "B:Frame",
            .. onePass, .. onePass, .. onePass,
            "A:AfterFrame", "A1:AfterFrame", "B:AfterFrame",
            "render",
            "end of frame",
        ], record.Lines);
    }

    [Fact]
    public void AnObjectAddedDuringAFrame_GetsItsFirstFrameAtTheStartOfTheNext()
    {
        using var assets = new TestAssets();
        (Runtime rt, Record record) = Start(assets);
        rt.Frame(0.01);
        SceneObject late = new("Late");
        late.AddComponent(new FrameProbe());
        record.Lines.Clear();
        // Called between two frames: creation and enabling happen inside Add, so both lines
        // precede "frame 2", while the first-frame call waits for that frame.
        rt.Add(late);
        rt.Frame(0.001);

        Assert.Equal(["Late:Create", "Late:Enabled", "frame 2", "Late:FirstFrame"], record.Lines.GetRange(0, 4));
        Assert.True(record.Lines.IndexOf("Late:FirstFrame") < record.Lines.IndexOf("A:Frame"));
    }

    [Fact]
    public void InactiveObjectsAndDisabledComponents_OfAScene_WaitUntilSwitchedOn()
    {
        using var assets = new TestAssets();
        (Runtime rt, Record record) = Start(assets, """
            {
              "objects": [
                { "name": "Sleeper", "active": false, "components": [{ "type": "FrameProbe" }] },
                { "name": "Off", "components": [{ "type": "FrameProbe", "enabled": false }] },
              ],
            }
            """);
        // An inactive object holds back even creation, so Sleeper is silent. A disabled component
        // on an active object is created but not enabled, so Off has one line.
        Assert.Equal(["hook before first scene", "Off:Create", "hook after first scene"], record.Lines);

        rt.Frame(0.01);
        // Skips the three start-up lines checked above; what remains shows that neither probe took
        // part in the frame.
        Assert.Equal(["frame 1", "render", "end of frame"], record.Lines.GetRange(3, record.Lines.Count - 3));

        record.Lines.Clear();
        rt.FindObject("Sleeper")!.SetActive(true);
        rt.FindObject("Off")!.GetComponent<FrameProbe>()!.Enabled = true;
        rt.Frame(0.001);
        // Sleeper catches up on both creation and enabling, whereas Off was created at start-up
        // and is only enabled. Both then get a first frame before either gets OnFrame.
        Assert.Equal(
        [
            "Sleeper:Create", "Sleeper:Enabled", "Off:Enabled",
            "frame 2", "Sleeper:FirstFrame", "Off:FirstFrame", "Sleeper:Frame", "Off:Frame",
        ], record.Lines.GetRange(0, 8));
    }
}
