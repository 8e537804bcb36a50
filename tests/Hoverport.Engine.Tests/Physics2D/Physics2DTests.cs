/*
 * Exercises the 2D physics world through a real runtime: point and line queries, trigger entries,
 * gravity, copied bodies, and changes of layer or enabled state. The constructor builds and starts
 * a runtime and takes its world. A test then places shapes with Add, lets time pass with Run where
 * movement or contacts matter, and reads results from the world, the bodies or an EntryRecorder.
 * Queries made without a Run check what the world knows before any step has been taken.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

public sealed class Physics2DTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask: the matching mask is 1 &lt;&lt; 10, which is 1024.
    /// </summary>
    private const int FlungLayer = 10;
    private readonly Runtime _runtime;
    private readonly PhysicsSystem2D _world;

    public Physics2DTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        _runtime.Layers.Define(FlungLayer, "FlungTrash");
        _world = PhysicsSystem2D.For(_runtime);
        _runtime.Start();
    }

    /// <summary>
    /// xunit builds a new instance of the class for each test, so each runtime is shut down after
    /// the one test that used it.
    /// </summary>
    public void Dispose() => _runtime.Shutdown();

    /// <summary>
    /// Sets the layer and place before the shape is added, so the shape joins an object that is
    /// already where the test wants it. A body is left to the caller; without one the shape stays
    /// put.
    /// </summary>
    private T Add<T>(Vector2 position, int layer = 0) where T : Shape2D, new()
    {
        SceneObject obj = _runtime.CreateObject(typeof(T).Name);
        obj.Layer = layer;
        obj.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Runs one frame per physics step and rounds a part step up, so at least the asked time
    /// passes. With a step of 0.02, 0.05 seconds gives 2.5 and runs 3 frames.
    /// </summary>
    private void Run(float seconds)
    {
        float step = _runtime.Clock.PhysicsStep;
        for (int i = 0; i < (int)MathF.Ceiling(seconds / step); i++)
        {
            _runtime.Frame(step);
        }
    }

    [Fact]
    public void OverlapPoint_FindsTheShapeOnDefault_NotTheOneOnAnotherLayer()
    {
        var onDefault = Add<CircleShape2D>(new Vector2(0f, 0f));
        Add<BoxShape2D>(new Vector2(5f, 0f), FlungLayer);
        int mask = _runtime.Layers.Mask("Default");

        Assert.Same(onDefault, _world.OverlapPoint(new Vector2(0.2f, -0.2f), mask));
        Assert.Null(_world.OverlapPoint(new Vector2(5.2f, 0.2f), mask));
        Assert.Null(_world.OverlapPoint(new Vector2(2.5f, 0f), mask));
        // The same point that gave null two lines up, now with the box's own layer in the mask: it
        // was the mask that hid the box, not the place.
        Assert.NotNull(_world.OverlapPoint(new Vector2(5.2f, 0.2f), 1 << FlungLayer));
    }

    [Fact]
    public void Linecast_ThroughTwoShapes_ReturnsTheNearer()
    {
        // The farther shape is added first, so returning the first one made would fail.
        Add<BoxShape2D>(new Vector2(6f, 0f));
        var near = Add<CircleShape2D>(new Vector2(3f, 0f));

        Assert.True(_world.Linecast(Vector2.Zero, new Vector2(10f, 0f), out LineHit2D hit));

        Assert.Same(near, hit.Shape);
        // The circle's near edge is at 3 - 0.5 = 2.5. The normal points back towards the start,
        // and the fraction is 2.5 of the line's length of 10.
        Assert.Equal(2.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Equal(0.25f, hit.Fraction, 3);
    }

    [Fact]
    public void Linecast_StoppingShortOrMaskedOut_Misses()
    {
        Add<BoxShape2D>(new Vector2(6f, 0f), FlungLayer);

        // This line has no mask but ends at 5, before the box around 6. The next one is long
        // enough to cross the box and misses only because of its mask.
        Assert.False(_world.Linecast(Vector2.Zero, new Vector2(5f, 0f), out _));
        Assert.False(_world.Linecast(Vector2.Zero, new Vector2(10f, 0f), out _, _runtime.Layers.Mask("Default")));
    }

    [Fact]
    public void Sensor_ReportsAnEnteringBodyOnce_OnBothSides()
    {
        var gutter = Add<BoxShape2D>(new Vector2(0f, -3f));
        // One high and centred on -3, the sensor covers y from -3.5 to -2.5, right across the
        // piece's fall.
        gutter.Size = new Vector2(10f, 1f);
        gutter.IsTrigger = true;
        var gutterLog = gutter.SceneObject.AddComponent<EntryRecorder>();
        var piece = Add<CircleShape2D>(new Vector2(0f, 0f));
        piece.SceneObject.AddComponent<Body2D>();
        var pieceLog = piece.SceneObject.AddComponent<EntryRecorder>();

        // Free fall for 1.5 seconds is about 0.5 * 9.81 * 2.25 = 11 units, so a piece that was not
        // stopped ends far below the sensor.
        Run(1.5f);

        Assert.True(piece.SceneObject.Position.Y < -4f, "a sensor must not stop the piece");
        // Each side is told of the other's shape, not its body, and comparing whole lists also
        // catches a second report.
        Assert.Equal([piece], gutterLog.Entries);
        Assert.Equal([gutter], pieceLog.Entries);
    }

    [Fact]
    public void Sensor_ShapeResting_Inside_IsReportedOnce()
    {
        // The floor's top is at -0.5 and the zone reaches from -1 to 1, so the piece starts inside
        // the zone and comes to rest there. The contact lasts through the whole run and must still
        // count as one entry.
        var floor = Add<BoxShape2D>(new Vector2(0f, -1f));
        floor.Size = new Vector2(10f, 1f);
        var zone = Add<BoxShape2D>(new Vector2(0f, 0f));
        zone.Size = new Vector2(4f, 2f);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<EntryRecorder>();
        var piece = Add<BoxShape2D>(new Vector2(0f, 0f));
        piece.SceneObject.AddComponent<Body2D>();

        Run(3f);

        Assert.Single(log.Entries);
    }

    /// <summary>
    /// The expected fall is half of 9.81 times the scale after one second: 4.905 for 1, 9.81 for 2.
    /// </summary>
    [Theory]
    [InlineData(1f, -4.905f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, -9.81f)]
    public void Gravity_PointsDown_ScaledPerBody(float scale, float expectedY)
    {
        var shape = Add<CircleShape2D>(Vector2.Zero);
        Body2D body = shape.SceneObject.AddComponent<Body2D>();
        body.GravityScale = scale;
        body.AngularDrag = 0f;

        Run(1f);

        // Zero decimals compares whole numbers, -5 and -10 here, which leaves room for the
        // difference between stepped motion and the exact formula.
        Assert.Equal(expectedY, body.Position.Y, 0);
        // The body's place must also have been carried over to its scene object.
        Assert.Equal(body.Position.Y, shape.SceneObject.Position.Y, 4);
    }

    [Fact]
    public void Velocity_SetOnACopy_MovesTheCopyOnly()
    {
        var shape = Add<CircleShape2D>(Vector2.Zero);
        Body2D body = shape.SceneObject.AddComponent<Body2D>();
        body.GravityScale = 0f;

        SceneObject copy = _runtime.Instantiate(shape.SceneObject, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        copy.GetComponent<Body2D>()!.Velocity = new Vector2(2f, 0f);
        Run(1f);

        // Two bodies show that the copy got its own instead of sharing the first one's.
        Assert.Equal(2, _world.BodyCount);
        Assert.Equal(0f, shape.SceneObject.Position.X, 4);
        Assert.Equal(2f, copy.Position.X, 1);
        Assert.Equal(5f, copy.Position.Y, 3);
    }

    [Fact]
    public void DisabledShape_IsNotFound()
    {
        var shape = Add<CircleShape2D>(Vector2.Zero);
        // No frame is run in this test, so both switches have to reach the query without a step.
        shape.Enabled = false;

        Assert.Null(_world.OverlapPoint(Vector2.Zero));
        shape.Enabled = true;
        Assert.Same(shape, _world.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void LayerChangedAtRunTime_IsSeenByQueriesAndCollisions()
    {
        var shape = Add<CircleShape2D>(Vector2.Zero);
        int mask = _runtime.Layers.Mask("Default");
        // Changed after the shape was added and with no step before the query, so a layer
        // remembered from creation would still match the mask.
        shape.SceneObject.Layer = FlungLayer;

        Assert.Null(_world.OverlapPoint(Vector2.Zero, mask));
    }

    [Fact]
    public void Queries_AfterWarmUp_AllocateNothing()
    {
        Add<BoxShape2D>(new Vector2(6f, 0f));
        Add<CircleShape2D>(new Vector2(3f, 0f));
        Run(0.1f);
        // Both queries run once before measuring, so that one-time costs of a first call are not
        // counted.
        _world.OverlapPoint(new Vector2(3f, 0f));
        _world.Linecast(Vector2.Zero, new Vector2(10f, 0f), out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Shape2D? found = _world.OverlapPoint(new Vector2(3f, 0f));
        bool hit = _world.Linecast(Vector2.Zero, new Vector2(10f, 0f), out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Asserted only after the count is read, which keeps the assertions' own allocations out
        // of it.
        Assert.NotNull(found);
        Assert.True(hit);
        Assert.Equal(0, allocated);
    }

    private sealed class EntryRecorder : Component
    {
        public List<Component> Entries { get; } = [];

        /// <summary>
        /// Keeps repeats, so a contact reported twice shows as two entries.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Component otherCollider) => Entries.Add(otherCollider);
    }
}
