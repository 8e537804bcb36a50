/*
 * Checks when OnTriggerEnter2D is raised in the 2D world, for whom, how often and in what order.
 * The constructor sets the layer rules, starts the runtime and puts a 2 by 2 trigger zone at the
 * origin, whose recorder writes into _entries. Tests add bodies with Ball or by hand, advance time
 * with Run and then compare the recorded entries. Small components at the end of the class record
 * or disturb the callbacks. The runtime is shut down in Dispose.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

public sealed class Entry2DTests : IDisposable
{
    private const int FlungLayer = 10;
    private const int BinsLayer = 11;
    private readonly Runtime _runtime;
    private readonly BoxShape2D _zone;
    private readonly List<Component> _entries = [];

    public Entry2DTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        _runtime.Layers.Define(FlungLayer, "FlungTrash");
        _runtime.Layers.Define(BinsLayer, "TrashBins");
        PhysicsSystem2D world = PhysicsSystem2D.For(_runtime);
        // As the build file has it: flung trash passes through the default layer and itself.
        world.LayerCollisions.SetCollides(FlungLayer, 0, false);
        world.LayerCollisions.SetCollides(FlungLayer, FlungLayer, false);
        _runtime.Start();
        _zone = _runtime.CreateObject("Zone").AddComponent<BoxShape2D>();
        _zone.Size = new Vector2(2f, 2f);
        _zone.IsTrigger = true;
        // The recorder is given the fixture's own list, so _entries holds whatever enters the
        // zone, in the order it was heard.
        _zone.SceneObject.AddComponent<EntryRecorder>().Entries = _entries;
    }

    public void Dispose() => _runtime.Shutdown();

    /// <summary>
    /// Makes a weightless body with a default circle, which keeps a given velocity in a straight
    /// line and stays put without one.
    /// </summary>
    private Body2D Ball(Vector2 at)
    {
        SceneObject obj = _runtime.CreateObject("Ball");
        obj.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<CircleShape2D>();
        Body2D body = obj.AddComponent<Body2D>();
        body.GravityScale = 0f;
        return body;
    }

    private void Run(float seconds)
    {
        float step = _runtime.Clock.PhysicsStep;
        // Rounds up to whole steps, so at least the time asked for is simulated, in frames of one
        // physics step each.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / step); i++)
        {
            _runtime.Frame(step);
        }
    }

    [Fact]
    public void BodyLeavingAndComingBack_EntersTwice()
    {
        Body2D ball = Ball(new Vector2(-5f, 0f));

        ball.Velocity = new Vector2(5f, 0f);
        // Two seconds at 5 per second carry the ball from -5 to about 5, clear of the zone, which
        // ends at 1. The way back is the second entry.
        Run(2f);
        ball.Velocity = new Vector2(-5f, 0f);
        Run(2f);

        Assert.Equal(2, _entries.Count);
    }

    [Fact]
    public void BodyReactivatedBetweenTwoSteps_Inside_EntersAgain()
    {
        Body2D ball = Ball(Vector2.Zero);
        Run(0.1f);
        Assert.Single(_entries);

        // Off and on again with no step between: the world never steps without the body, and still
        // it must count as a new entry.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        Run(0.1f);

        Assert.Equal(2, _entries.Count);
    }

    [Fact]
    public void BodyAtRest_PutElsewhereThroughItsPosition_FallsFromThere()
    {
        BoxShape2D floor = _runtime.CreateObject("Floor").AddComponent<BoxShape2D>();
        floor.SceneObject.LocalPosition = new Vector3(10f, -0.5f, 0f);
        floor.Size = new Vector2(10f, 1f);
        SceneObject crate = _runtime.CreateObject("Crate");
        crate.LocalPosition = new Vector3(10f, 0.5f, 0f);
        crate.AddComponent<BoxShape2D>();
        Body2D body = crate.AddComponent<Body2D>();
        Run(4f);
        Assert.True(body.IsSleeping);

        body.Position = new Vector2(10f, 5f);
        Run(0.5f);

        // Half a second of free fall from 5 covers about 1.2, so a woken crate is well below 4.5,
        // while one still asleep would stay at 5.
        Assert.True(body.Position.Y < 4.5f, $"the crate hangs at {body.Position}");
    }

    [Fact]
    public void BodyWhoseShapeTheSensorDisables_HearsNoEntry()
    {
        // Disables the entering shape from inside the zone's own callback, between the two sides
        // of the same entry.
        _zone.SceneObject.AddComponent<Disabler>();
        Body2D ball = Ball(Vector2.Zero);
        var heard = ball.SceneObject.AddComponent<EntryRecorder>();

        Run(0.1f);

        Assert.Single(_entries);
        // The ball's side is dropped because its shape was already disabled when its turn came.
        Assert.Empty(heard.Entries);
    }

    /// <summary>
    /// The two rows with 0 entries are the pairs the constructor switched off. The bins and flung
    /// layers were left alone, so that pair still reports.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, FlungLayer, 0)]
    [InlineData(FlungLayer, FlungLayer, 0)]
    [InlineData(BinsLayer, FlungLayer, 1)]
    public void BodyCrossingTheZone_EntersAsTheLayerRulesSay(int zoneLayer, int ballLayer, int entries)
    {
        _zone.SceneObject.Layer = zoneLayer;
        Body2D ball = Ball(new Vector2(-5f, 0f));
        ball.SceneObject.Layer = ballLayer;

        ball.Velocity = new Vector2(5f, 0f);
        Run(2f);

        // Checked in every row, so a count of 0 cannot come from a ball that never got across.
        Assert.True(ball.Position.X > 4f, "a trigger must not stop the ball");
        Assert.Equal(entries, _entries.Count);
    }

    // The ball's bounds cross the zone's near its corner (1, 1); only the nearer path meets the corner.
    [Theory]
    [InlineData(1.45f, 0)]
    [InlineData(1.3f, 1)]
    public void BodyPassingTheZonesCorner_EntersOnlyIfItMeetsIt(float through, int entries)
    {
        // The path runs diagonally through (through, through), its nearest point to the corner, at
        // a distance of (through - 1) times the square root of 2. For 1.45 that is about 0.64,
        // more than the circle's radius of 0.5, and for 1.3 about 0.42, which is less.
        Body2D ball = Ball(new Vector2(through - 3f, through + 3f));

        ball.Velocity = new Vector2(3f, -3f);
        Run(2f);

        Assert.True(ball.Position.X > through + 2f);
        Assert.Equal(entries, _entries.Count);
    }

    [Fact]
    public void ZoneOnAMovingBody_SweptOverABodyAndScenery_EntersTheBodyOnly()
    {
        SceneObject sweeper = _runtime.CreateObject("Sweeper");
        sweeper.LocalPosition = new Vector3(0f, 5f, 0f);
        var sensing = sweeper.AddComponent<BoxShape2D>();
        sensing.IsTrigger = true;
        var heard = sweeper.AddComponent<EntryRecorder>();
        Body2D carrier = sweeper.AddComponent<Body2D>();
        carrier.Kind = BodyKind2D.Kinematic;
        Body2D ball = Ball(new Vector2(4f, 5f));
        SceneObject post = _runtime.CreateObject("Post");
        post.LocalPosition = new Vector3(8f, 5f, 0f);
        post.AddComponent<BoxShape2D>();
        Run(1f);
        // A sleeping ball makes the test stricter: the entry has to come from the zone's movement
        // alone.
        Assert.True(ball.IsSleeping, "the ball must be at rest when the zone reaches it");

        carrier.Velocity = new Vector2(5f, 0f);
        // At 5 per second the sweeper ends near x = 12.5, past both the ball at 4 and the post at
        // 8.
        Run(2.5f);

        // Fixed scenery and a body that is not moving freely never meet.
        Assert.Equal([ball.SceneObject.GetComponent<CircleShape2D>()!], heard.Entries);
        // The sweep runs at a height of 5, far above the fixture's zone, which must hear nothing.
        Assert.Empty(_entries);
    }

    [Fact]
    public void TriggerOnABodyCrossingTheZone_BothHearIt_AndTheBodysObjectToo()
    {
        Body2D ball = Ball(new Vector2(-5f, 0f));
        var bodyHeard = ball.SceneObject.AddComponent<EntryRecorder>();
        SceneObject child = _runtime.CreateObject("Feeler", ball.SceneObject);
        // Trails 2 behind the ball, so the ball's own circle reaches the zone first and the order
        // of the entries below is fixed.
        child.LocalPosition = new Vector3(-2f, 0f, 0f);
        var feeler = child.AddComponent<CircleShape2D>();
        feeler.IsTrigger = true;
        var feelerHeard = child.AddComponent<EntryRecorder>();

        ball.Velocity = new Vector2(5f, 0f);
        Run(2f);

        Assert.Equal([ball.SceneObject.GetComponent<CircleShape2D>()!, feeler], _entries);
        Assert.Equal([_zone], feelerHeard.Entries);
        // Once for the body's own disc, once passed on from the feeler on its child.
        Assert.Equal([_zone, _zone], bodyHeard.Entries);
    }

    [Fact]
    public void SolidTurnedIntoATrigger_LetsTheBodyThrough_AndHearsIt()
    {
        _zone.IsTrigger = false;
        SceneObject crate = _runtime.CreateObject("Crate");
        crate.LocalPosition = new Vector3(0f, 1.5f, 0f);
        crate.AddComponent<BoxShape2D>();
        Body2D body = crate.AddComponent<Body2D>();
        Run(1f);
        // The zone's top is at 1, so a crate 1 high rests with its centre at 1.5. This shows that
        // the zone was solid before the change.
        Assert.True(body.Position.Y > 1.4f, $"the crate must rest on the solid, not at {body.Position}");
        Assert.Empty(_entries);

        _zone.IsTrigger = true;
        Run(1f);

        Assert.True(body.Position.Y < -1f, $"the crate hangs at {body.Position}");
        Assert.Single(_entries);
    }

    [Fact]
    public void ZoneSwitchedOffAndOn_WhileABodyIsInside_EntersItAgain()
    {
        Ball(Vector2.Zero);
        Run(0.1f);
        Assert.Single(_entries);

        _zone.Enabled = false;
        // Here steps do pass while the zone is off. The ball has not moved, so the second entry
        // comes from the zone's return.
        Run(0.1f);
        _zone.Enabled = true;
        Run(0.1f);

        Assert.Equal(2, _entries.Count);
    }

    [Fact]
    public void BodyEnteringTwoZonesInOneStep_IsHeardInTheOrderTheZonesJoined_PolygonBeforeDisc()
    {
        var heard = new List<string>();
        // One list is shared by all three recorders, so it keeps the order across objects and not
        // just within each.
        _zone.SceneObject.AddComponent<NamedRecorder>().Heard = heard;
        SceneObject second = _runtime.CreateObject("Second");
        var disc = second.AddComponent<CircleShape2D>();
        disc.IsTrigger = true;
        second.AddComponent<NamedRecorder>().Heard = heard;
        SceneObject crate = _runtime.CreateObject("Crate");
        crate.AddComponent<BoxShape2D>();
        crate.AddComponent<Body2D>().GravityScale = 0f;
        crate.AddComponent<NamedRecorder>().Heard = heard;

        Run(0.05f);

        // Each name is the hearer, then what it met. The zone comes first as it joined before the
        // second trigger, and in its pair of two boxes it hears before the crate, which joined
        // later. In the other pair the crate's box is a polygon and hears before the disc, though
        // the disc joined earlier.
        Assert.Equal(["Zone<-Crate", "Crate<-Zone", "Crate<-Second", "Second<-Crate"], heard);
    }

    private sealed class NamedRecorder : Component
    {
        public List<string> Heard { get; set; } = [];

        protected internal override void OnTriggerEnter2D(Component otherCollider) => Heard.Add($"{SceneObject.Name}<-{otherCollider.SceneObject.Name}");
    }

    /// <summary>
    /// Switches off whatever enters, while the world is still handing out the callbacks of that
    /// step.
    /// </summary>
    private sealed class Disabler : Component
    {
        protected internal override void OnTriggerEnter2D(Component otherCollider) => otherCollider.Enabled = false;
    }

    private sealed class EntryRecorder : Component
    {
        /// <summary>
        /// Can be replaced from outside, so that a test or the constructor can supply a list it
        /// already holds.
        /// </summary>
        public List<Component> Entries { get; set; } = [];

        protected internal override void OnTriggerEnter2D(Component otherCollider) => Entries.Add(otherCollider);
    }
}
