/*
 * Plays the tapping and swiping scenes long enough for their pools to hand objects out again, then
 * checks that a returned object carries nothing over from its earlier life. The first two tests
 * let the shipped spawners run and compare what is live with the templates. The last two destroy
 * the spawner and drive a pool by hand, which takes a fixed order: Take, then Reuse with the pool,
 * then Remove to give the piece back before the next Take.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Rendering;
using InputSamples.Demo.Swiping;
using InputSamples.Demo.Tapping;
using SwipingSpawner = InputSamples.Demo.Swiping.SpawnController;
using TappingSpawner = InputSamples.Demo.Tapping.SpawnController;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The tapping and swiping spawners keep what they spawned: a judged target or a caught piece goes
/// back to its pool and comes again as a new one, as fresh as a new copy.
/// </summary>
public sealed class DemoPoolTests
{
    [Fact]
    public void Tapping_TargetsNobodyTaps_ComeBackFromThePool_WithTheirRingsAndSizesAnew()
    {
        using DemoWorld world = DemoWorld.Start("Tapping");
        // Untapped targets time out 0.15 s after their hit time, 2.15 s after they came.
        world.RunFor(12);
        ObjectPool pool = world.Find<TappingSpawner>().Pool!;

        Assert.True(pool.Reused >= 3, $"reused {pool.Reused} times, made {pool.Created}");
        var all = new List<TapTarget>();
        world.Runtime.FindComponents(all, includeInactive: true);
        // Inactive targets are counted too, so equality means that the scene holds exactly the
        // copies the pool made, waiting or in play.
        Assert.Equal(pool.Created, all.Count);
        float now = (float)world.Host.RealTime;
        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("TapTarget").Root;
        // The ring closes from the template's own scale to 1, so the expected size is worked out
        // from the template, not from a constant.
        float startingScale = template.Find("TimerRing")!.LocalScale.X;
        foreach (TapTarget t in all.Where(t => t.SceneObject.ActiveSelf))
        {
            // Live ones are in their first life's shape: a ring closing from its start, not judged.
            float progress = Math.Clamp((now - (t.HitTime - t.ShrinkTime)) / t.ShrinkTime, 0f, 1f);
            // Linear from the starting scale to 1: a ring that starts at 3 and is halfway through
            // its shrink time should be at 3 + 0.5 * (1 - 3) = 2.
            Assert.Equal(startingScale + progress * (1f - startingScale), t.SceneObject.Find("TimerRing")!.LocalScale.X, 3);
            // Two frames of slack, since a time-out is only noticed when a frame runs.
            Assert.True(now - t.HitTime < 0.15f + 2 * (float)world.Host.FrameStep, "a reused target still times out");
            // The target's own size is compared only before its hit time.
            if (progress < 1f)
            {
                Assert.Equal(template.LocalScale, t.SceneObject.LocalScale);
            }
        }
    }

    [Fact]
    public void Swiping_PiecesLostToTheGutter_ComeBackFromThePool_FallingAndUnflung()
    {
        using DemoWorld world = DemoWorld.Start("Swiping");
        world.RunFor(20);
        IReadOnlyList<ObjectPool?> pools = world.Find<SwipingSpawner>().Pools;

        // A pool may be null, which counts as nothing reused and nothing created.
        Assert.True(pools.Sum(p => p?.Reused ?? 0) >= 5, "pieces came back");
        var all = new List<Trash>();
        world.Runtime.FindComponents(all, includeInactive: true);
        Assert.Equal(pools.Sum(p => p?.Created ?? 0), all.Count);
        // Keyed by trash type, so two pools whose templates share a type would make ToDictionary
        // throw.
        Dictionary<TrashType, float> gravity = pools.Where(p => p != null).ToDictionary(
            p => p!.Template.GetComponent<Trash>()!.Type, p => p!.Template.GetComponent<Body2D>()!.GravityScale);
        Assert.All(gravity.Values, g => Assert.True(g > 0f));
        foreach (Trash piece in all.Where(p => p.InPlay))
        {
            Assert.False(piece.HasFlung);
            Assert.Equal(LayerTable.DefaultName, world.Runtime.Layers.NameOf(piece.SceneObject.Layer));
            Assert.Equal(gravity[piece.Type], piece.GetComponent<Body2D>()!.GravityScale);
            // A piece without a trail renderer counts as not emitting.
            Assert.False(piece.GetComponent<TrailRenderer>()?.Emitting ?? false);
        }
    }

    [Fact]
    public void Swiping_APieceCaughtThenLostAndSpawnedAgain_IsAnotherPiece_TheOldSwipeFlingsNothing()
    {
        using DemoWorld world = DemoWorld.Start("Swiping");
        // The spawner and its pieces go first, so that the swipe below can meet only the piece
        // this test takes.
        world.Object("Spawner").Destroy();
        world.Frames();
        var present = new List<Trash>();
        world.Runtime.FindComponents(present);
        foreach (Trash t in present)
        {
            t.SceneObject.Destroy();
        }
        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("TrashPaper").Root;
        var pool = new ObjectPool(world.Runtime, template);
        Trash piece = pool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<Trash>()!;
        piece.Reuse(pool, taken: false);
        // Without gravity the piece stays at the world origin, under the point where the mouse
        // presses.
        piece.GetComponent<Body2D>()!.GravityScale = 0f;
        world.Frames();
        Vector2 at = world.ScreenOf(Vector3.Zero);
        double t0 = world.Now;
        world.MouseButton(true, at, t0);
        world.Frames();

        // Lost while held, and spawned again at the same place before the swipe ends.
        piece.Remove();
        Trash again = pool.Take(Vector3.Zero, Quaternion.Identity).GetComponent<Trash>()!;
        again.Reuse(pool, taken: true);
        again.GetComponent<Body2D>()!.GravityScale = 0f;
        // Both lives share one instance, so a reference kept by the old swipe still points at a
        // live piece.
        Assert.Same(piece, again);
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 15 pixels, 10 ms apart: 150 pixels in 0.1 s, with explicit time stamps
            // because they are all written before one frame.
            world.MouseButton(true, at + new Vector2(15 * i, 0), t0 + 0.01 * i);
        }
        world.MouseButton(false, at + new Vector2(150, 0), t0 + 0.1);
        world.Frames();

        Assert.False(again.HasFlung);
        Assert.Equal(1, pool.Reused);
    }

    [Fact]
    public void Swiping_AFlungPieceTakenAgain_IsAsANewCopy()
    {
        using DemoWorld world = DemoWorld.Start("Swiping");
        world.Object("Spawner").Destroy();
        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("TrashGlass").Root;
        var pool = new ObjectPool(world.Runtime, template);
        Trash piece = pool.Take(new Vector3(0, 2, 0), Quaternion.Identity).GetComponent<Trash>()!;
        piece.Reuse(pool, taken: false);
        world.Frames();
        piece.LaunchAt(new Vector2(5, 5), 8f);
        // Ten frames of flight give the fling time to leave its mark on the piece before it goes
        // back.
        world.Frames(10);
        piece.Remove();
        Assert.False(piece.SceneObject.ActiveSelf);

        Trash again = pool.Take(new Vector3(-1, 2, 0), Quaternion.Identity).GetComponent<Trash>()!;
        again.Reuse(pool, taken: true);
        world.Frames();

        Assert.Same(piece, again);
        Assert.True(again.InPlay);
        Assert.False(again.HasFlung);
        // Layer and gravity are compared with the template, which is what a new copy would start
        // from.
        Assert.Equal(template.Layer, again.SceneObject.Layer);
        Assert.Equal(template.GetComponent<Body2D>()!.GravityScale, again.GetComponent<Body2D>()!.GravityScale);
        TrailRenderer trail = again.GetComponent<TrailRenderer>()!;
        Assert.False(trail.Emitting);
        // A downward speed after one frame shows that gravity acts again and no upward speed is
        // left from the first life.
        Assert.True(again.GetComponent<Body2D>()!.Velocity.Y < 0f, "it falls again");
    }
}
