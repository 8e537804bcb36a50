/*
 * Checks how a swipe catches and flings a piece of trash, and how a bin, the gutter or neither
 * then scores it. The first class plays the shipped scene: its constructor clears the field, Place
 * puts down a piece, and Swipe queues pointer events with chosen times and runs one frame to
 * handle them, so speed and direction are known beforehand. The second class builds small scenes
 * for a perspective camera and for overlapping triggers. The last one uses weak references to see
 * that destroyed pieces are let go.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Rendering;
using InputSamples;
using InputSamples.Demo;
using InputSamples.Demo.Swiping;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The shipped swiping scene with its spawner taken out: the tests place pieces of the shipped
/// trash templates themselves and swipe with mouse or finger events at recorded times.
/// </summary>
public sealed class SwipingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own game and no score
    /// carries over.
    /// </summary>
    private readonly DemoWorld _world;

    /// <summary>
    /// The spawner goes first, then whatever it has already spawned. A leftover piece could be
    /// caught by a test's swipe, or fall into the gutter and change the score.
    /// </summary>
    public SwipingTests()
    {
        _world = DemoWorld.Start("Swiping");
        _world.Object("Spawner").Destroy();
        foreach (Trash t in Pieces())
        {
            t.SceneObject.Destroy();
        }
        _world.Frames();
    }

    public void Dispose() => _world.Dispose();

    private float Score => _world.Find<ScoringController>().Score;

    private List<Trash> Pieces()
    {
        var list = new List<Trash>();
        _world.Runtime.FindComponents(list);
        return list;
    }

    /// <summary>
    /// The kind completes a template name, so "Glass" fetches "TrashGlass". A frame runs before the
    /// piece is returned, so with gravity on it may already have moved a little from the given
    /// point.
    /// </summary>
    private Trash Place(string kind, Vector2 at, float gravityScale = 0f)
    {
        SceneObject template = _world.Runtime.RequireService<TemplateLibrary>().Get("Trash" + kind).Root;
        SceneObject copy = _world.Runtime.Instantiate(template, new Vector3(at, 0), Quaternion.Identity);
        // Held in place, so a test's swipe finds it where it was put.
        copy.GetComponent<Body2D>()!.GravityScale = gravityScale;
        _world.Frames();
        return copy.GetComponent<Trash>()!;
    }

    private Vector2 Screen(Vector2 world) => _world.ScreenOf(new Vector3(world, 0));

    private Vector2 BinAt(string kind)
    {
        Vector3 p = _world.Object(kind + "Bin").Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A quick straight mouse swipe of ten samples over 0.1 s from <paramref name="from"/> along <paramref name="step"/> pixels per sample.</summary>
    private void Swipe(Vector2 from, Vector2 step, int slot = -1)
    {
        // The times are counted from now, ahead of the frame that reads them, so speed depends on
        // the stamps and not on the frame rate. With a step of (15, 0) the pointer is 15 pixels on
        // after 0.01 s and 150 pixels on after 0.1 s, where it is also released.
        double t = _world.Now;
        Pointer(slot, true, from, t);
        for (int i = 1; i <= 10; i++)
        {
            Pointer(slot, true, from + step * i, t + 0.01 * i);
        }
        Pointer(slot, false, from + step * 10, t + 0.1);
        _world.Frames();
    }

    /// <summary>
    /// A slot below zero means the mouse; slot 0 is finger 40, slot 1 finger 41. Calling this again
    /// with down still true moves a pointer that is already pressed.
    /// </summary>
    private void Pointer(int slot, bool down, Vector2 at, double time)
    {
        if (slot < 0)
        {
            _world.MouseButton(down, at, time);
        }
        else
        {
            _world.Finger(slot, 40 + slot, down, at, time);
        }
    }

    /// <summary>
    /// Counts 60 frames to the second, so the default gives up after 180. It returns quietly at the
    /// limit, so callers must still check that the piece is gone.
    /// </summary>
    private void RunUntilGone(Trash piece, double seconds = 3)
    {
        for (int i = 0; i < seconds * 60 && Component.Exists(piece); i++)
        {
            _world.Frames();
        }
    }

    /// <summary>
    /// A bin of the piece's own kind gives 1, any other bin tried here takes 2.
    /// </summary>
    [Theory]
    [InlineData("Glass", "Glass", 1f)]
    [InlineData("Paper", "Paper", 1f)]
    [InlineData("Plastic", "Metal", -2f)]
    [InlineData("Metal", "Paper", -2f)]
    public void APieceFlungAtABin_ScoresByItsKind(string kind, string bin, float expected)
    {
        Trash piece = Place(kind, Vector2.Zero);
        // The piece lies at the origin, so the bin's position is also the direction to it. World
        // and screen axes point the same way, so it can be used as a step in pixels.
        Vector2 direction = Vector2.Normalize(BinAt(bin));

        Swipe(Screen(Vector2.Zero), direction * 15);
        Assert.True(piece.HasFlung);
        RunUntilGone(piece);

        Assert.False(Component.Exists(piece));
        Assert.Equal(expected, Score);
    }

    /// <summary>
    /// The -1 tells the gutter apart from the bins, which give 1 or -2.
    /// </summary>
    [Fact]
    public void AFallingPieceNobodyCatches_IsLostToTheGutter()
    {
        Trash piece = Place("Paper", new Vector2(0, 3), gravityScale: 1f);
        RunUntilGone(piece);

        Assert.False(Component.Exists(piece));
        Assert.Equal(-1f, Score);
    }

    [Fact]
    public void AFlungPiece_FliesOnTheFlungLayer_WithoutGravity_ShowingItsTrail()
    {
        // The piece starts with some gravity on purpose: with Place's default of zero, the check
        // that a fling switches gravity off would pass without one.
        Trash piece = Place("Glass", Vector2.Zero, gravityScale: 0.3f);
        Swipe(Screen(Vector2.Zero), Vector2.Normalize(BinAt("Glass")) * 15);

        Assert.Equal(_world.Runtime.Layers.IndexOf("FlungTrash"), piece.SceneObject.Layer);
        Assert.Equal(0f, piece.GetComponent<Body2D>()!.GravityScale);
        Assert.True(piece.GetComponent<TrailRenderer>()!.Emitting);
        Vector2 v = piece.GetComponent<Body2D>()!.Velocity;
        // Measured from where the piece is now, since it has already flown for part of the frame.
        // A dot product above 0.999 allows about 2.5 degrees of error.
        Vector2 toBin = Vector2.Normalize(BinAt("Glass") - new Vector2(piece.SceneObject.Position.X, piece.SceneObject.Position.Y));
        Assert.True(Vector2.Dot(Vector2.Normalize(v), toBin) > 0.999f, "it flies straight at the bin");
    }

    [Fact]
    public void AFlingIsAsFastAcrossTheWorldAsTheSwipeAcrossTheScreen_AlsoAfterAResize()
    {
        Trash first = Place("Glass", new Vector2(0, 2));
        Swipe(Screen(new Vector2(0, 2)), new Vector2(0, 15));
        // 150 pixels in 0.1 s; the camera shows 10 units over the screen's height.
        Assert.Equal(1500f * 10f / DemoWorld.Height, first.GetComponent<Body2D>()!.Velocity.Length(), 1);

        // The speed must follow the screen's height at the time of the swipe. At 360 pixels the
        // same 1500 pixels per second become 1500 * 10 / 360, about 41.7 units per second.
        _world.Host.ScreenSize = (640, 360);
        _world.Frames();
        Trash second = Place("Glass", new Vector2(0, -2));
        Swipe(Screen(new Vector2(0, -2)), new Vector2(0, 15));
        Assert.Equal(1500f * 10f / 360f, second.GetComponent<Body2D>()!.Velocity.Length(), 1);
    }

    /// <summary>
    /// A positive tilt turns the swipe up towards the glass bin, a negative one down towards the
    /// metal bin. At zero both angles are equal and the order of the bin list decides.
    /// </summary>
    [Theory]
    [InlineData(0f, "Glass")]
    [InlineData(0.05f, "Glass")]
    [InlineData(-0.05f, "Metal")]
    public void ASwipeBetweenTwoBins_GoesToTheCloserAngle_AndOnATieToTheFirstListed(float tilt, string expected)
    {
        // Half-way between the glass bin and the metal bin below it, swiping towards the wall.
        Vector2 glass = BinAt("Glass"), metal = BinAt("Metal");
        Vector2 release = new(0, (glass.Y + metal.Y) / 2);
        // The gesture starts one unit to the right of the release point and ends on it, so it runs
        // left along (-1, tilt). With a tilt of 0.05 it climbs about 3 degrees.
        var gesture = new ActiveGesture(1, Screen(release + new Vector2(1, -tilt)), 1.0);
        gesture.SubmitPoint(Screen(release), 1.05);

        // The controller is asked directly, which tests the choice of bin without a piece or any
        // physics.
        Bin? bin = _world.Find<SwipingController>().FindTargetBinForSwipe(new SwipeInput(gesture));

        Assert.Equal(expected + "Bin", bin?.Name);
    }

    /// <summary>
    /// No bin lies near enough to straight up, so the piece keeps the swipe's own direction. A
    /// score of 0 shows that it ended in neither a bin nor the gutter.
    /// </summary>
    [Fact]
    public void ASwipeFarFromEveryBin_FlingsThePieceAlongIt_AndFarOutOfViewItIsRemovedUnscored()
    {
        Trash piece = Place("Metal", Vector2.Zero);

        Swipe(Screen(Vector2.Zero), new Vector2(0, 15));
        Vector2 v = piece.GetComponent<Body2D>()!.Velocity;
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.UnitY) > 0.999f, $"flung straight up, not {v}");

        RunUntilGone(piece, seconds: 5);
        Assert.False(Component.Exists(piece));
        Assert.Equal(0f, Score);
    }

    [Fact]
    public void APressWithoutASwipe_LeavesThePieceFalling_AndPressingAgainForgetsIt()
    {
        Trash piece = Place("Paper", new Vector2(-1, 1));
        Vector2 on = Screen(new Vector2(-1, 1));
        // Press and release are at the same point, so there is no movement to make a swipe of.
        _world.Finger(0, 5, true, on, _world.Now);
        _world.Finger(0, 5, false, on, _world.Now + 0.05);
        _world.Frames();
        Assert.False(piece.HasFlung);

        // The same finger presses on empty space and swipes there: the piece it held is forgotten.
        Swipe(Screen(new Vector2(2, -3)), new Vector2(15, 0), slot: 0);

        Assert.False(piece.HasFlung);
        // A fling moves a piece to the FlungTrash layer, so the default layer is a second sign
        // that it was left alone.
        Assert.Equal(LayerTable.DefaultName, _world.Runtime.Layers.NameOf(piece.SceneObject.Layer));
    }

    [Fact]
    public void ASwipeAcrossTwoPieces_CatchesOnlyTheFirst()
    {
        Trash left = Place("Glass", new Vector2(-1, 0));
        Trash right = Place("Plastic", new Vector2(1, 0));

        // Running right from x = -3, the swipe meets the piece at -1 before the one at 1.
        Swipe(Screen(new Vector2(-3, 0)), new Vector2(40, 0));

        Assert.True(left.HasFlung);
        Assert.False(right.HasFlung);
    }

    [Fact]
    public void AFlungPiece_CannotBeCaughtAgain()
    {
        Trash piece = Place("Glass", Vector2.Zero);
        // A slow swipe, 20 pixels in 0.1 s, so the piece is still close by for the second attempt.
        Swipe(Screen(Vector2.Zero), new Vector2(0, 2));
        Assert.True(piece.HasFlung);
        Vector2 before = piece.GetComponent<Body2D>()!.Velocity;

        // The piece has moved since it was flung, so the second swipe has to start from its
        // present position to touch it at all.
        Vector3 now = piece.SceneObject.Position;
        Swipe(Screen(new Vector2(now.X, now.Y)), new Vector2(-15, -15));

        Assert.Equal(before, piece.GetComponent<Body2D>()!.Velocity);
    }
}

/// <summary>The swiping rules in small fixture scenes: the camera check, and a bin over the gutter.</summary>
public sealed class SwipingFixtureTests
{
    /// <summary>
    /// The flag is spelled out because C# would write True and False, which are not JSON.
    /// </summary>
    private static string Camera(bool orthographic) => $$"""
        { "name": "MainCamera", "position": [0, 0, -10], "components": [{ "type": "Camera", "fields": { "_orthographic": {{(orthographic ? "true" : "false")}}, "_orthographicSize": 5 } }] }
        """;

    [Fact]
    public void APerspectiveCamera_IsReported_AndFlungPiecesStayWhereTheyAre()
    {
        using var assets = new DemoAssets("Field");
        assets.ShippedTemplate("TrashGlass");
        assets.Scene("Field", $$"""
            { "objects": [
              {{Camera(false)}},
              { "name": "Pointer", "components": [
                { "type": "PointerInputManager", "id": "pointer", "fields": { "m_UseMouse": true, "m_UsePen": true, "m_UseTouch": true } },
                { "type": "GestureController", "id": "gestures", "fields": { "inputManager": { "ref": "pointer" } } },
                { "type": "SwipingController", "fields": { "gestureController": { "ref": "gestures" }, "bins": [] } },
              ] },
            ] }
            """);
        using DemoWorld world = DemoWorld.Start("Field", assets.Root);
        // The error is there before the test has run a frame of its own.
        Assert.True(world.Log.Contains(LogLevel.Error, "Swiping controller only supports orthographic camera"));

        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("TrashGlass").Root;
        Trash piece = world.Runtime.Instantiate(template).GetComponent<Trash>()!;
        piece.GetComponent<Body2D>()!.GravityScale = 0f;
        world.Frames();
        double t = world.Now;
        var centre = new Vector2(DemoWorld.Width / 2f, DemoWorld.Height / 2f);
        world.MouseButton(true, centre, t);
        world.MouseButton(true, centre + new Vector2(50, 0), t + 0.05);
        world.MouseButton(false, centre + new Vector2(100, 0), t + 0.1);
        world.Frames();

        // The swipe still catches the piece and marks it as flung; only the velocity is withheld.
        Assert.True(piece.HasFlung);
        Assert.Equal(Vector2.Zero, piece.GetComponent<Body2D>()!.Velocity);
    }

    /// <summary>
    /// Bin and gutter have the same size and no position of their own, so their boxes coincide and
    /// the falling piece enters both together. Either may come first, so 1 and -1 are both
    /// accepted, but scoring in both would give 1 - 1 = 0.
    /// </summary>
    [Fact]
    public void APieceEnteringABinAndTheGutterInOneStep_IsScoredOnce()
    {
        using var assets = new DemoAssets("Field");
        assets.ShippedTemplate("TrashGlass");
        assets.Scene("Field", $$"""
            { "objects": [
              {{Camera(true)}},
              { "name": "Score", "components": [{ "type": "ScoringController" }] },
              { "name": "Bin", "layer": "TrashBins", "components": [
                { "type": "BoxShape2D", "fields": { "_size": [4, 1], "_isTrigger": true } },
                { "type": "Bin", "fields": { "trashType": "Glass", "correctScore": 1, "incorrectScore": -2 } },
              ] },
              { "name": "Gutter", "layer": "TrashBins", "components": [
                { "type": "BoxShape2D", "fields": { "_size": [4, 1], "_isTrigger": true } },
                { "type": "Gutter", "fields": { "gutterScore": -1 } },
              ] },
            ] }
            """);
        using DemoWorld world = DemoWorld.Start("Field", assets.Root);
        world.Frames();
        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("TrashGlass").Root;
        SceneObject piece = world.Runtime.Instantiate(template, new Vector3(0, 1.2f, 0), Quaternion.Identity);
        piece.GetComponent<Body2D>()!.Velocity = new Vector2(0, -30);
        world.Frames(10);

        Assert.False(SceneObject.Exists(piece));
        float score = world.Find<ScoringController>().Score;
        Assert.True(score is 1f or -1f, $"scored once, not {score}");
    }
}

/// <summary>Pieces caught by fingers that lift without a swipe and never come back.</summary>
public sealed class SwipingMappingTests
{
    [Fact]
    public void PiecesGoneSinceAFingerHeldThem_AreNotKeptAlive()
    {
        using DemoWorld world = DemoWorld.Start("Swiping");
        world.Object("Spawner").Destroy();
        world.Frames();
        // The pieces are handled in a separate method that is not inlined, so no local variable
        // here can keep one alive through the collection.
        List<WeakReference> caught = CatchAndLose(world, fingers: 5);

        // Another finger's press lets go of what is gone.
        var centre = new Vector2(DemoWorld.Width / 2f, 100);
        world.Finger(0, 99, true, centre, world.Now);
        world.Finger(0, 99, false, centre, world.Now + 0.05);
        world.Frames();
        // An object with a finalizer outlives the first collection, so a second one follows once
        // the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.DoesNotContain(caught, w => w.IsAlive);
    }

    // Each finger presses a piece of its own and lifts without swiping; then the pieces go.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> CatchAndLose(DemoWorld world, int fingers)
    {
        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("TrashGlass").Root;
        var caught = new List<WeakReference>();
        for (int i = 0; i < fingers; i++)
        {
            // Five fingers give x = -3, -1.5, 0, 1.5 and 3. Each has an id of its own, 10 to 14,
            // so one finger's press does not stand in for another's.
            var at = new Vector2(-3 + i * 1.5f, 0);
            SceneObject piece = world.Runtime.Instantiate(template, new Vector3(at, 0), Quaternion.Identity);
            piece.GetComponent<Body2D>()!.GravityScale = 0f;
            world.Frames();
            Vector2 screen = world.ScreenOf(new Vector3(at, 0));
            world.Finger(0, 10 + i, true, screen, world.Now);
            world.Finger(0, 10 + i, false, screen, world.Now + 0.05);
            world.Frames();
            // Only a weak reference leaves the loop; a list of the pieces themselves would keep
            // them alive and defeat the test.
            caught.Add(new WeakReference(piece));
        }
        foreach (WeakReference w in caught)
        {
            ((SceneObject)w.Target!).Destroy();
        }
        world.Frames();
        return caught;
    }
}
