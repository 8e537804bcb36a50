using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

public sealed class Entry2DTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly BoxShape2D _zone;
    private readonly List<Component> _entries = [];

    public Entry2DTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        PhysicsSystem2D.For(_runtime);
        _runtime.Start();
        _zone = _runtime.CreateObject("Zone").AddComponent<BoxShape2D>();
        _zone.Size = new Vector2(2f, 2f);
        _zone.IsTrigger = true;
        _zone.SceneObject.AddComponent<EntryRecorder>().Entries = _entries;
    }

    public void Dispose() => _runtime.Shutdown();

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

        Assert.True(body.Position.Y < 4.5f, $"the crate hangs at {body.Position}");
    }

    [Fact]
    public void BodyWhoseShapeTheSensorDisables_HearsNoEntry()
    {
        _zone.SceneObject.AddComponent<Disabler>();
        Body2D ball = Ball(Vector2.Zero);
        var heard = ball.SceneObject.AddComponent<EntryRecorder>();

        Run(0.1f);

        Assert.Single(_entries);
        Assert.Empty(heard.Entries);
    }

    private sealed class Disabler : Component
    {
        protected internal override void OnTriggerEnter2D(Component otherCollider) => otherCollider.Enabled = false;
    }

    private sealed class EntryRecorder : Component
    {
        public List<Component> Entries { get; set; } = [];

        protected internal override void OnTriggerEnter2D(Component otherCollider) => Entries.Add(otherCollider);
    }
}
