using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

public sealed class TriggerAllocationTests : IDisposable
{
    private readonly Runtime _runtime;

    public TriggerAllocationTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        PhysicsSystem2D.For(_runtime);
        _runtime.Start();
    }

    public void Dispose() => _runtime.Shutdown();

    [Fact]
    public void CirclePassingThroughATrigger_AllocatesNothingPerStep()
    {
        SceneObject zone = _runtime.CreateObject("Zone");
        var box = zone.AddComponent<BoxShape2D>();
        box.Size = new Vector2(4f, 40f);
        box.IsTrigger = true;
        SceneObject piece = _runtime.CreateObject("Piece");
        piece.LocalPosition = new Vector3(0f, 18f, 0f);
        piece.AddComponent<CircleShape2D>().Radius = 0.3f;
        Body2D body = piece.AddComponent<Body2D>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -2f);
        float step = _runtime.Clock.PhysicsStep;
        for (int i = 0; i < 20; i++)
        {
            _runtime.Frame(step);
        }

        long bytes = SteadyState.AllocatedBytes(() => _runtime.Frame(step));

        Assert.True(MathF.Abs(body.Position.Y) < 17f, $"the piece left the zone at {body.Position}");
        Assert.Equal(0, bytes);
    }
}
