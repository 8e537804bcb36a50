/*
 * Tests what surrounds the demos, in tiny scenes written as JSON: the score counter and its
 * single-instance slot, the button that loads a scene, the debug read-outs and Escape. A test
 * names its scenes in DemoAssets, writes the text of those that need content, and only then starts
 * a DemoWorld on that root, which loads them. Counter, ScoreLabel and SceneButton supply the
 * objects to paste in. The instance slot and the read-outs' visibility are static, so they reach
 * beyond one world.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Tests;
using Hoverport.Engine.UI;
using InputSamples.Demo;

namespace Hoverport.Tests.Demos;

/// <summary>The score counter, the one-instance slot, the scene button and Escape, in small fixture scenes.</summary>
public sealed class ShellTests
{
    /// <summary>
    /// The label is pasted in as raw JSON: the default gives a counter with no label, and a test
    /// that wants one passes a reference object instead of a quoted name.
    /// </summary>
    private static string Counter(string name, string label = "null") => $$"""
        { "name": "{{name}}", "components": [{ "type": "ScoringController", "fields": { "scoreLabel": {{label}} } }] }
        """;

    /// <summary>
    /// The id is what a counter's label reference points at, so the two must agree. The starting
    /// text is a word, which lets a test tell an untouched label from one showing 0.
    /// </summary>
    private const string ScoreLabel = """
        { "name": "Canvas", "components": [{ "type": "ScreenCanvas" }], "children": [
          { "name": "Score", "components": [{ "type": "TextLabel", "id": "score", "fields": { "_text": "得分" } }] },
        ] }
        """;

    /// <summary>
    /// The rectangle of 200 by 60 lies over the middle of the window, which is where the tests
    /// click. The scene name goes into the JSON unescaped, so it must not hold quotes or
    /// backslashes.
    /// </summary>
    private static string SceneButton(string sceneName) => $$"""
        { "name": "Canvas", "components": [{ "type": "ScreenCanvas" }], "children": [
          { "name": "Back", "components": [
            { "type": "UIRect", "fields": { "_anchoredPosition": [0, 0], "_sizeDelta": [200, 60] } },
            { "type": "Image", "fields": { "_color": "#336699" } },
            { "type": "Button" },
            { "type": "SceneLoadButton", "fields": { "sceneName": "{{sceneName}}" } },
          ] },
        ] }
        """;

    private static DemoWorld World(DemoAssets assets, string scene = "A") => DemoWorld.Start(scene, assets.Root);

    [Fact]
    public void TwoScoreCounters_TheFirstIsKept_TheSecondsObjectGoes_AndTheWarningNamesTheType()
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{Counter("First")}}, {{Counter("Second")}}] }""");
        using DemoWorld world = World(assets);
        world.Frames();

        Assert.Same(world.Object("First").GetComponent<ScoringController>(), ScoringController.Instance);
        // The order in the scene decides which counter wins. The loser takes its whole object with
        // it, so looking it up by name finds nothing.
        Assert.Null(world.Runtime.FindObject("Second"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "Trying to create a second instance of ScoringController"));
        Assert.True(ScoringController.InstanceExists);
    }

    [Fact]
    public void AfterTheInstanceIsDestroyed_ItIsGone_AndANewOneRegisters()
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{Counter("First")}}] }""");
        using DemoWorld world = World(assets);
        world.Object("First").Destroy();
        world.Frames();

        Assert.False(ScoringController.InstanceExists);
        Assert.False(ScoringController.TryGetInstance(out ScoringController? none));
        Assert.Null(none);

        // If the destroyed counter still held the slot, this one would be treated as a second
        // instance and would not be the one found below.
        SceneObject next = world.Runtime.CreateObject("Next");
        ScoringController added = next.AddComponent<ScoringController>();
        Assert.True(ScoringController.TryGetInstance(out ScoringController? found));
        Assert.Same(added, found);
    }

    [Fact]
    public void AnInstanceOfAnotherGameOnThisThread_CountsAsNone()
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{Counter("First")}}] }""");
        using DemoWorld stale = World(assets);
        using DemoWorld current = World(assets);

        // Both worlds stay open, so the slot already holds the stale world's counter when the
        // current one loads. The new counter must take over without the duplicate warning, so a
        // filled slot alone is not enough to make it a second instance.
        Assert.Same(current.Object("First").GetComponent<ScoringController>(), ScoringController.Instance);
        Assert.False(current.Log.Contains(LogLevel.Warning, "Trying to create a second instance of ScoringController"));
    }

    [Fact]
    public void GamesOnTwoThreads_EachHaveTheirOwnInstance()
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{Counter("First")}}] }""");
        var seen = new ScoringController?[2];
        var own = new ScoringController?[2];
        // Holds each thread until both worlds are loaded. Without it one game could be over before
        // the other began, and a slot shared between threads might go unnoticed.
        using var bothStarted = new Barrier(2);
        void Run(int i)
        {
            using DemoWorld world = World(assets);
            bothStarted.SignalAndWait();
            world.Frames();
            // Read on the worker thread itself, because the answer depends on which thread asks.
            // Each thread writes its own array element, and the joins below come before the test
            // reads them.
            seen[i] = ScoringController.Instance;
            own[i] = world.Object("First").GetComponent<ScoringController>();
        }
        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (Thread t in threads)
        {
            t.Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }

        Assert.NotSame(own[0], own[1]);
        Assert.Same(own[0], seen[0]);
        Assert.Same(own[1], seen[1]);
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.5 shows 0, 3.5 shows 4 and -2.5 shows -2. Several scores
    /// are summed first, so 0.5 + 2 = 2.5 shows 2, and 10 - 7 - 5 + 2.5 = 0.5 shows 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f }, "0")]
    [InlineData(new[] { 0.5f, 2.0f }, "2")]
    [InlineData(new[] { 3.5f }, "4")]
    [InlineData(new[] { -2.5f }, "-2")]
    [InlineData(new[] { 10f, -7f, -5f, 2.5f }, "0")]
    [InlineData(new[] { 1234.4f }, "1234")]
    public void AddScore_ShowsTheTotalRoundedHalfToEven(float[] scores, string shown)
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{ScoreLabel}}, {{Counter("Score", """{ "ref": "score" }""")}}] }""");
        using DemoWorld world = World(assets);
        ScoringController counter = world.Find<ScoringController>();
        TextLabel label = world.Object("Score").GetComponent<TextLabel>()!;
        // The counter leaves the label's own text alone until a score arrives.
        Assert.Equal("得分", label.Text);

        foreach (float s in scores)
        {
            counter.AddScore(s);
        }

        Assert.Equal(shown, label.Text);
        // Rounding is for the label alone; the counter keeps the fraction, such as 2.5 where 2 is
        // shown.
        Assert.Equal(scores.Sum(), counter.Score, 4);
    }

    [Fact]
    public void AddScore_WithALabel_AllocatesNothing()
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{ScoreLabel}}, {{Counter("Score", """{ "ref": "score" }""")}}] }""");
        using DemoWorld world = World(assets);
        ScoringController counter = world.Find<ScoringController>();
        TextLabel label = world.Object("Score").GetComponent<TextLabel>()!;
        // Up and down across zero, to six digits and a sign.
        void Round()
        {
            // The total goes to -123456, then 42, then back to 0. Ending where it began makes each
            // round the same work, and the label reads 0 however many rounds are measured.
            counter.AddScore(-123456f);
            counter.AddScore(123456f + 42f);
            counter.AddScore(-42f);
        }
        // A round before measuring, so that costs of first use are not counted.
        Round();

        Assert.Equal(0, SteadyState.AllocatedBytes(Round, stepsPerRound: 1));
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void AddScore_WithoutALabel_StillCounts()
    {
        using var assets = new DemoAssets("A");
        assets.Scene("A", $$"""{ "objects": [{{Counter("Score")}}] }""");
        using DemoWorld world = World(assets);
        world.Find<ScoringController>().AddScore(-7f);
        world.Find<ScoringController>().AddScore(2.5f);

        // Both scores and their sum are exact in binary floating point, so no tolerance is needed.
        Assert.Equal(-4.5f, world.Find<ScoringController>().Score);
    }

    [Fact]
    public void SceneLoadButton_Clicked_LoadsItsScene()
    {
        using var assets = new DemoAssets("A", "B");
        assets.Scene("A", $$"""{ "objects": [{{SceneButton("B")}}] }""");
        using DemoWorld world = World(assets);
        world.Frames();

        world.Click(new Vector2(DemoWorld.Width / 2f, DemoWorld.Height / 2f));

        Assert.Equal("B", world.ActiveScene);
    }

    /// <summary>
    /// Three ways to miss the build list: a name that is not there, one that differs from B only in
    /// case, and a path in place of a name. The match therefore has to be exact and on listed
    /// names.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("b")]
    [InlineData("../scenes/B")]
    public void SceneLoadButton_NamingASceneNotInTheBuild_LogsOneErrorAndTheSceneGoesOn(string name)
    {
        // The world below is started with rethrow off, because here an error is the expected
        // result and has to be read from the log.
        using var assets = new DemoAssets("A", "B");
        assets.Scene("A", $$"""{ "objects": [{{SceneButton(name)}}] }""");
        using DemoWorld world = DemoWorld.Start("A", assets.Root, rethrow: false);
        world.Frames();
        SceneObject button = world.Object("Back");

        world.Click(new Vector2(DemoWorld.Width / 2f, DemoWorld.Height / 2f));
        // The extra frames give a repeated error the chance to appear, which the check for a
        // single entry would catch.
        world.Frames(3);

        Assert.Equal("A", world.ActiveScene);
        Assert.True(SceneObject.Exists(button));
        LogEntry error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        Assert.Contains("not in the build list", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DebugReadouts_AreHiddenAtFirst_F3ShowsThemInEveryScene_AndHidesThemAgain()
    {
        using var assets = new DemoAssets("Menu", "B");
        assets.Scene("B", """
            { "objects": [{ "name": "Canvas", "components": [{ "type": "ScreenCanvas" }], "children": [
              { "name": "Readout", "components": [{ "type": "TextLabel", "fields": { "_text": "Velocity: 0" } }, { "type": "DebugReadout" }] },
              { "name": "Title", "components": [{ "type": "TextLabel", "fields": { "_text": "标题" } }] },
            ] }] }
            """);
        // The switch outlives the world, so its value is saved, forced to hidden whatever ran
        // before, and put back in the finally.
        bool before = DebugReadouts.Visible;
        DebugReadouts.Visible = false;
        try
        {
            using DemoWorld world = World(assets, "B");
            world.Frames();
            TextLabel readout = world.Object("Readout").GetComponent<TextLabel>()!;
            // Hiding disables the label component and not its object, so the object can still be
            // found by name.
            Assert.False(readout.Enabled);
            Assert.True(world.Object("Title").GetComponent<TextLabel>()!.Enabled, "only read-outs are hidden");

            world.Press(Key.F3);
            world.Frames();
            Assert.True(DebugReadouts.Visible);
            Assert.True(readout.Enabled);

            world.Press(Key.F3);
            world.Frames();
            Assert.False(readout.Enabled);
        }
        finally
        {
            DebugReadouts.Visible = before;
        }
    }

    [Fact]
    public void Escape_OutsideTheMenu_LoadsTheFirstSceneOfTheBuild_AndOnItQuits()
    {
        // Menu is listed first, which makes it the scene that Escape loads; the scene to start in
        // is given separately.
        using var assets = new DemoAssets("Menu", "B");
        using DemoWorld world = World(assets, "B");
        world.Frames();

        world.Press(Key.Escape);
        Assert.Equal("Menu", world.ActiveScene);
        Assert.False(world.Runtime.QuitRequested);

        world.Press(Key.Escape);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void TheGamepadsBackButton_WorksLikeEscape()
    {
        using var assets = new DemoAssets("Menu", "B");
        using DemoWorld world = World(assets, "B");
        world.Frames();

        world.Press(world.Gamepad.Select);

        Assert.Equal("Menu", world.ActiveScene);
    }

    [Fact]
    public void EscapeHeld_WhileTheMenuLoads_DoesNotAlsoQuit()
    {
        using var assets = new DemoAssets("Menu", "B");
        using DemoWorld world = World(assets, "B");
        // Only the press is queued, so the key stays down across the change of scene. Were Escape
        // read as held rather than newly pressed, the menu would see it and quit.
        world.Input.QueueState(world.Keyboard[Key.Escape], 1f);
        world.Frames(10);

        Assert.Equal("Menu", world.ActiveScene);
        Assert.False(world.Runtime.QuitRequested);
    }
}
