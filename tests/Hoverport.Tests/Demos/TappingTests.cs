/*
 * Tests the tapping demo from input to score: how taps are judged, when a target times out, how
 * its ring closes and how the spawner forms batches. A judging test calls OneTarget to swap the
 * spawner for one target due a second ahead, then sends input placed around its HitTime. Times are
 * the host's RealTime, which moves on with the frames and jumps with Stall. The spawner tests run
 * frames and note the targets they see by component and hit time, and a second class does so with
 * other weights in a bare scene.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Tests.Game;
using InputSamples.Demo;
using InputSamples.Demo.Tapping;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The shipped tapping scene. Judging tests take its spawner out and place one target of the
/// shipped template themselves, so its hit time is known; taps are mouse or finger events with
/// recorded time stamps, through the pointer manager and the gesture recogniser.
/// </summary>
public sealed class TappingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no score or target carries over.
    /// </summary>
    private readonly DemoWorld _world = DemoWorld.Start("Tapping");

    public void Dispose() => _world.Dispose();

    private float Score => _world.Find<ScoringController>().Score;

    private int Particles(string system) => _world.Object(system).GetComponent<ParticleSystem>()!.ParticleCount;

    private static readonly Vector2 Centre = new(DemoWorld.Width / 2f, DemoWorld.Height / 2f);

    /// <summary>No spawner: one target of the shipped template at the origin, hitting in a second.</summary>
    private TapTarget OneTarget(Action<TapTarget>? tune = null)
    {
        // With the spawner gone, it adds no targets that could take a tap or change the score.
        _world.Object("Spawner").Destroy();
        SceneObject template = _world.Runtime.RequireService<TemplateLibrary>().Get("TapTarget").Root;
        SceneObject copy = _world.Runtime.Instantiate(template);
        TapTarget target = copy.GetComponent<TapTarget>()!;
        // Runs before Initialize, so the target is set up with the tuned fields.
        tune?.Invoke(target);
        target.Initialize((float)(_world.Host.RealTime + 1.0));
        _world.Frames();
        return target;
    }

    /// <summary>
    /// The release carries the time under test, with the press 50 ms earlier. Both are queued
    /// before the frame runs, so one frame handles the whole tap.
    /// </summary>
    private void Tap(Vector2 at, double time)
    {
        _world.MouseButton(true, at, time - 0.05);
        _world.MouseButton(false, at, time);
        _world.Frames();
    }

    /// <summary>
    /// The window is 0.15 s to either side. A tap dead on time earns 10 and one halfway out, at
    /// 0.075 s, earns 2.5, so the fall is steeper than linear; beyond the window it costs 7. These
    /// taps are handled nearly a second before the hit time, so the verdict rests on their stamps.
    /// </summary>
    [Theory]
    [InlineData(0.0, 10f, "HitParticles")]
    [InlineData(-0.075, 2.5f, "HitParticles")]
    [InlineData(0.075, 2.5f, "HitParticles")]
    [InlineData(0.1501, -7f, "MissParticles")]
    [InlineData(-0.16, -7f, "MissParticles")]
    [InlineData(-1.5, -7f, "MissParticles")]
    public void ATap_IsScoredByItsTiming(double offset, float expected, string effect)
    {
        TapTarget target = OneTarget();

        Tap(Centre, target.HitTime + offset);

        // Times are floats of real seconds, as the targets keep them.
        Assert.Equal(expected, Score, 0.01f);
        Assert.False(SceneObject.Exists(target.SceneObject));
        Assert.True(Particles(effect) > 0, $"{effect} played");
    }

    [Fact]
    public void TheScoreLabel_ShowsTheRunningTotal()
    {
        TapTarget target = OneTarget();
        // Half a second early is far outside the window, so the total is the -7 of one miss.
        Tap(Centre, target.HitTime - 0.5);

        Assert.Equal("-7", _world.Object("ScoreValue").GetComponent<Engine.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void ATargetNobodyTaps_TimesOutInTheFirstFrameAWindowAfterItsHitTime()
    {
        TapTarget target = OneTarget();
        // The score must stay at 0 in each frame the target is still there, so the penalty cannot
        // come before the target goes.
        while (SceneObject.Exists(target.SceneObject))
        {
            Assert.Equal(0f, Score);
            _world.Frames();
        }

        double late = _world.Host.RealTime - target.HitTime;
        // The timeout is noticed in a frame, so it may come up to one frame step after the window
        // closes; the 1e-4 allows for hit times kept as floats.
        Assert.InRange(late, 0.15 - 1e-4, 0.15 + _world.Host.FrameStep + 1e-4);
        Assert.Equal(-5f, Score);
        Assert.True(Particles("TimeoutParticles") > 0);
    }

    [Fact]
    public void ALateTapInTheFrameTheTargetTimesOut_IsJudgedOnce()
    {
        TapTarget target = OneTarget();
        // Stops where the next frame would reach or pass the hit time.
        while (_world.Host.RealTime + _world.Host.FrameStep < target.HitTime)
        {
            _world.Frames();
        }
        // Adding 0.2 s takes the next frame past the 0.15 s window, so the timeout falls due in
        // the same frame as the tap.
        _world.Host.Stall(0.2);

        // This frame's tap is a miss, and its size update would time the target out as well.
        Tap(Centre, target.HitTime + 0.19);

        // Judged twice, the target would cost 7 for the miss and 5 for the timeout, giving -12.
        Assert.Equal(-7f, Score);
        Assert.Equal(0, Particles("TimeoutParticles"));
    }

    [Fact]
    public void TwoFingersOnOneTargetInOneFrame_ScoreItOnce()
    {
        TapTarget target = OneTarget();
        double t = target.HitTime;
        _world.Finger(0, 1, true, Centre, t - 0.05);
        _world.Finger(1, 2, true, Centre + new Vector2(10, 0), t - 0.05);
        _world.Finger(0, 1, false, Centre, t);
        _world.Finger(1, 2, false, Centre + new Vector2(10, 0), t);
        _world.Frames();

        // A second perfect score for the other finger would make this 20.
        Assert.Equal(10f, Score, 3);
    }

    [Fact]
    public void TheRing_ClosesFromItsStartingScaleToTheRim_AndTurnsGoldInsideTheWindow()
    {
        TapTarget target = OneTarget();
        SceneObject ring = target.SceneObject.Find("TimerRing")!;
        SpriteRenderer ringSprite = ring.GetComponent<SpriteRenderer>()!;
        Assert.True(Color.TryParseHex("#FFD24D", out Color gold));
        // The target is placed one second before its hit time, while the spawner allows two, so
        // its ring starts partly closed.
        Assert.True(ring.LocalScale.X > 1.5f && ring.LocalScale.X < 3f, $"half-way closed, not {ring.LocalScale.X}");
        Assert.NotEqual(gold, ringSprite.Color);

        // This may run past the hit time by part of a frame, and the ring must then rest at 1
        // instead of closing further.
        while (_world.Host.RealTime < target.HitTime)
        {
            _world.Frames();
        }

        Assert.Equal(1f, ring.LocalScale.X, 3);
        Assert.Equal(gold, ringSprite.Color);
        Assert.True(target.SceneObject.LocalScale.X <= 1f);
    }

    [Fact]
    public void WithNoShrinkTime_ATargetNeverTimesOutOrShrinks()
    {
        TapTarget target = OneTarget(t => Fields.Set(t, "shrinkTime", 0f));
        // Three seconds go well past the hit time at one second and the window after it.
        _world.RunFor(3);

        Assert.True(SceneObject.Exists(target.SceneObject));
        Assert.Equal(1f, target.SceneObject.LocalScale.X);
        Assert.Equal(0f, Score);
    }

    [Fact]
    public void ATapOnEmptySpace_CostsNothing()
    {
        TapTarget target = OneTarget();

        // The stamp is a perfect hit, so the position alone decides that nothing is scored.
        Tap(Centre + new Vector2(300, 200), target.HitTime);

        Assert.Equal(0f, Score);
        Assert.True(SceneObject.Exists(target.SceneObject));
    }

    [Fact]
    public void FingerEventsPushedThroughSdl_TapATargetLikeTheMouse()
    {
        TapTarget target = OneTarget();
        // The events below are given no time stamp, so the clock itself is first brought to within
        // a frame of the hit time. That is also why the score is given a lower bound and not an
        // exact value.
        while (_world.Host.RealTime + _world.Host.FrameStep < target.HitTime)
        {
            _world.Frames();
        }
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_DOWN;
        e.tfinger.touchID = (SDL_TouchID)7;
        e.tfinger.fingerID = (SDL_FingerID)1;
        e.tfinger.x = 0.5f;
        e.tfinger.y = 0.5f;
        e.tfinger.pressure = 1f;
        _world.Push(e);
        // The same event is sent again with its type changed, so the finger lifts with the same id
        // and place, at the centre of the window.
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_UP;
        _world.Push(e);
        _world.Frames();

        Assert.False(SceneObject.Exists(target.SceneObject));
        Assert.True(Score > 9f, $"a tap on the hit time scores nearly 10, not {Score}");
    }

    [Fact]
    public void TheSpawner_SpawnsBatchesThatShareAHitTime_EachTurnedFurtherRound()
    {
        // A judged target goes back to the pool and comes again: a target is one copy in one life.
        var seen = new Dictionary<(TapTarget, float), (float HitTime, Vector3 Position)>();
        for (int i = 0; i < 60 * 8; i++)
        {
            _world.Frames();
            var live = new List<TapTarget>();
            _world.Runtime.FindComponents(live);
            foreach (TapTarget t in live)
            {
                // TryAdd keeps the first sighting. The checks of neighbouring targets below rely
                // on the entries coming back in the order they were added.
                seen.TryAdd((t, t.HitTime), (t.HitTime, t.SceneObject.Position));
            }
        }
        (float HitTime, Vector3 Position)[] targets = [.. seen.Values];

        Assert.True(targets.Length >= 6, $"{targets.Length} targets in 8 seconds");
        float turn = MathF.Abs(Fields.Get<float>(_world.Find<InputSamples.Demo.Tapping.SpawnController>(), "turnAngle"));
        Assert.Equal(67f, turn);
        float? sign = null;
        for (int i = 1; i < targets.Length; i++)
        {
            float a = MathF.Atan2(targets[i - 1].Position.Y, targets[i - 1].Position.X);
            float b = MathF.Atan2(targets[i].Position.Y, targets[i].Position.X);
            // Brings the difference into the range of half a turn either way. From 170 to -123
            // degrees the plain difference is -293, which becomes 67.
            float step = MathF.IEEERemainder(b - a, 2 * MathF.PI) * 180f / MathF.PI;
            Assert.Equal(turn, MathF.Abs(step), 1);
            // The spawner may turn either way; the first step sets the direction that the rest
            // must keep.
            sign ??= MathF.Sign(step);
            Assert.Equal(sign, MathF.Sign(step));
            float distance = new Vector2(targets[i].Position.X, targets[i].Position.Y).Length();
            Assert.InRange(distance, 1.8f - 1e-3f, 3.6f + 1e-3f);
        }
        float[] hitTimes = [.. targets.Select(t => t.HitTime).Distinct().Order()];
        for (int i = 1; i < hitTimes.Length; i++)
        {
            float gap = hitTimes[i] - hitTimes[i - 1];
            // Batches lie one, two or three intervals of 0.6 s apart, and rounding absorbs float
            // error: a gap of 1.2 s gives 2.
            Assert.Contains(MathF.Round(gap / 0.6f, 3), new[] { 1f, 2f, 3f });
        }
        Assert.All(targets.GroupBy(t => t.HitTime), batch => Assert.InRange(batch.Count(), 1, 3));
    }

    [Fact]
    public void TheSpawnedTargets_AreSpawnedOneShrinkTimeBeforeTheirHitTime()
    {
        var first = new Dictionary<(TapTarget Target, float HitTime), double>();
        for (int i = 0; i < 60 * 5; i++)
        {
            _world.Frames();
            var live = new List<TapTarget>();
            _world.Runtime.FindComponents(live);
            foreach (TapTarget t in live)
            {
                first.TryAdd((t, t.HitTime), _world.Host.RealTime);
            }
        }

        // The lead is two seconds at spawning and shrinks until the target is first seen, for
        // which up to two frames are allowed.
        Assert.All(first, p => Assert.InRange(p.Key.HitTime - p.Value, 2.0 - 2 * _world.Host.FrameStep, 2.0 + 1e-3));
    }
}

/// <summary>The tapping spawner's weighted batch sizes, in a scene with nothing but the spawner.</summary>
public sealed class TappingSpawnWeightTests
{
    /// <summary>
    /// The sizes fit a whole-number roll from 0 to one below the sum, taking the first entry whose
    /// running total is at least the roll. With [0, 0, 4], roll 0 gives size 1 and rolls 1 to 3
    /// give size 3; with [1, 1], both rolls give size 1. An empty list gives 1.
    /// </summary>
    [Theory]
    [InlineData("[1, 1]", new[] { 1 })]
    [InlineData("[3]", new[] { 1 })]
    [InlineData("[]", new[] { 1 })]
    [InlineData("[0, 0, 1]", new[] { 1 })]
    [InlineData("[1, 3]", new[] { 1, 2 })]
    [InlineData("[0, 0, 4]", new[] { 1, 3 })]
    public void BatchSizes_FollowTheWeightedPick(string weights, int[] sizes)
    {
        using var assets = new DemoAssets("Spawn");
        assets.ShippedTemplate("TapTarget");
        // The short interval with a single multiplier keeps batches coming quickly, and the fixed
        // seed below makes the picks repeatable.
        assets.Scene("Spawn", $$"""
            { "objects": [
              { "name": "MainCamera", "position": [0, 0, -10], "components": [{ "type": "Camera", "fields": { "_orthographic": true } }] },
              { "name": "Spawner", "components": [{ "type": "InputSamples.Demo.Tapping.SpawnController", "fields": {
                "targetTemplate": { "template": "TapTarget" }, "shortestInterval": 0.1, "intervalMultiplierWeights": [1],
                "spawnCountWeights": {{weights}}, "turnAngle": 30, "minCenterDist": 1, "maxCenterDist": 2,
              } }] },
            ] }
            """);
        using DemoWorld world = DemoWorld.Start("Spawn", assets.Root, seed: 3);
        // Targets that share a hit time form one batch. A set is used because the same target is
        // seen again in many frames.
        var batches = new Dictionary<float, HashSet<TapTarget>>();
        for (int i = 0; i < 60 * 6; i++)
        {
            world.Frames();
            var live = new List<TapTarget>();
            world.Runtime.FindComponents(live);
            foreach (TapTarget t in live)
            {
                if (!batches.TryGetValue(t.HitTime, out HashSet<TapTarget>? batch))
                {
                    batches[t.HitTime] = batch = [];
                }
                batch.Add(t);
            }
        }

        // Requires enough batches for the rarer sizes to have had their chance before the sizes
        // are compared.
        Assert.True(batches.Count > 30, $"{batches.Count} batches");
        Assert.Equal(sizes, batches.Values.Select(b => b.Count).Distinct().Order());
        // Without a score counter or effects the targets still come and go.
        var left = new List<TapTarget>();
        world.Runtime.FindComponents(left);
        // Counts a reused target once for each hit time it had, so this is the number of lives and
        // not of copies.
        int seen = batches.Values.Sum(b => b.Count);
        Assert.True(left.Count < seen / 2, $"{left.Count} of {seen} targets still alive");
    }
}
