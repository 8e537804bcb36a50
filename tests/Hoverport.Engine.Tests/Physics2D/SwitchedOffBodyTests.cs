/*
 * Switches scene objects off and on as a pool would, and checks that the 2D world follows: the
 * body and shape vanish, come back at the object's new place and set off triggers afresh. Each
 * test changes an object, advances the runtime with Step, then asks the world for its body count
 * or for the shape at a point. The cycle is also measured for allocations, with and without a
 * body.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

/// <summary>A body switched off with its object and on again, as a pooled copy is.</summary>
public sealed class SwitchedOffBodyTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly PhysicsSystem2D _world;

    public SwitchedOffBodyTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        _world = PhysicsSystem2D.For(_runtime);
        _runtime.Start();
    }

    public void Dispose() => _runtime.Shutdown();

    private sealed class Entries : Component
    {
        public int Count;

        protected internal override void OnTriggerEnter2D(Component other) => Count++;
    }

    /// <summary>
    /// Each frame is given exactly one physics step of time.
    /// </summary>
    private void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            _runtime.Frame(_runtime.Clock.PhysicsStep);
        }
    }

    [Fact]
    public void SwitchedOff_ItIsGoneFromTheWorld_AndSwitchedOnElsewhere_ItIsThere_Falls_AndEntersTriggersAgain()
    {
        SceneObject sensor = _runtime.CreateObject("Sensor");
        sensor.LocalPosition = new Vector3(10f, 0f, 0f);
        sensor.AddComponent<BoxShape2D>().IsTrigger = true;
        Entries entries = sensor.AddComponent<Entries>();
        SceneObject piece = _runtime.CreateObject("Piece");
        // Without gravity the piece stays inside the sensor while the first entry is counted.
        piece.AddComponent<Body2D>().GravityScale = 0f;
        CircleShape2D circle = piece.AddComponent<CircleShape2D>();
        piece.LocalPosition = new Vector3(10f, 0f, 0f);
        Step(2);
        Assert.Equal(1, entries.Count);

        piece.SetActive(false);
        Step();
        Assert.Equal(0, _world.BodyCount);
        // The sensor lies at this same point, so triggers are left out to make null mean that the
        // piece is gone.
        Assert.Null(_world.OverlapPoint(new Vector2(10f, 0f), triggers: TriggerHits.Ignore));

        // Moved while off: on its return the body has to take this place, not the one it had when
        // it left the world.
        piece.LocalPosition = new Vector3(0f, 0f, 0f);
        piece.SetActive(true);
        Body2D body = piece.GetComponent<Body2D>()!;
        body.GravityScale = 1f;
        Step();
        Assert.Equal(1, _world.BodyCount);
        // Gravity has already acted for one step, so the point is set slightly below the start,
        // well within the circle.
        Assert.Same(circle, _world.OverlapPoint(new Vector2(0f, -0.01f), triggers: TriggerHits.Ignore));
        Step(10);
        Assert.True(body.Velocity.Y < 0f, "it falls");

        // Back into the sensor from elsewhere: a new entry.
        piece.SetActive(false);
        piece.LocalPosition = new Vector3(10f, 0f, 0f);
        piece.SetActive(true);
        Step(2);
        // The piece was switched off outside the sensor and on again inside it, which adds one
        // entry to the first.
        Assert.Equal(2, entries.Count);
    }

    [Fact]
    public void SwitchingOffAndOnAgain_AllocatesNothing_AndDestroyingItSwitchedOff_RemovesItForGood()
    {
        SceneObject piece = _runtime.CreateObject("Piece");
        piece.AddComponent<Body2D>();
        piece.AddComponent<CircleShape2D>();
        Step(2);

        // The cycle ends with the piece on, as it began, so it can be repeated from the same
        // state. The steps inside it bring the world's own work on both changes into the
        // measurement.
        long bytes = SteadyState.AllocatedBytes(() =>
        {
            piece.SetActive(false);
            Step();
            piece.SetActive(true);
            Step();
        });
        Assert.Equal(0, bytes);

        // Destroyed while it is out of the world, the piece must not come back in the steps that
        // follow.
        piece.SetActive(false);
        piece.Destroy();
        Step(2);
        Assert.Equal(0, _world.BodyCount);
        Assert.Null(_world.OverlapPoint(Vector2.Zero, triggers: TriggerHits.Ignore));
    }

    [Fact]
    public void AShapeOfNoBody_SwitchedOffAndOnElsewhere_IsFoundOnlyWhereItIsNow_AndAllocatesNothing()
    {
        SceneObject target = _runtime.CreateObject("Target");
        CircleShape2D circle = target.AddComponent<CircleShape2D>();
        Step();
        // Off, moved and on again with no step between, so no frame sees the object off. The new
        // place must be picked up all the same.
        target.SetActive(false);
        target.LocalPosition = new Vector3(4f, 3f, 0f);
        target.SetActive(true);
        Step();

        // Nothing may be left at the old place; the next line finds the same shape at the new one.
        Assert.Null(_world.OverlapPoint(Vector2.Zero));
        Assert.Same(circle, _world.OverlapPoint(new Vector2(4f, 3f)));
        long bytes = SteadyState.AllocatedBytes(() =>
        {
            target.SetActive(false);
            Step();
            target.SetActive(true);
            Step();
        });
        Assert.Equal(0, bytes);
    }
}
