using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

/// <summary>
/// A 2D body given, or driven to, what is not a sound number is named once, put back at rest, and
/// the world goes on. Without the guard each of these turns the body and the one resting on it
/// into NaN within a step.
/// </summary>
public sealed class UnsoundBody2DTests : IDisposable
{
    private readonly Runtime _runtime = new(seed: 1, log: new Log(false));

    public UnsoundBody2DTests()
    {
        PhysicsSystem2D.For(_runtime);
        _runtime.Start();
        SceneObject floor = _runtime.CreateObject("Floor");
        floor.LocalPosition = new Vector3(0f, -1f, 0f);
        floor.AddComponent<BoxShape2D>().Size = new Vector2(40f, 1f);
    }

    public void Dispose() => _runtime.Shutdown();

    private Body2D Ball(string name, Vector2 at, float density = 1f)
    {
        SceneObject obj = _runtime.CreateObject(name);
        obj.LocalPosition = new Vector3(at, 2f);
        CircleShape2D circle = obj.AddComponent<CircleShape2D>();
        circle.Radius = 0.5f;
        circle.Density = density;
        return obj.AddComponent<Body2D>();
    }

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _runtime.Frame(_runtime.Clock.PhysicsStep);
        }
    }

    [Theory]
    [InlineData("NaN velocity")]
    [InlineData("infinite force")]
    [InlineData("huge speed")]
    [InlineData("infinite spin")]
    [InlineData("NaN position")]
    [InlineData("NaN object place")]
    public void ABodyGivenAnUnsoundValue_IsNamedInOneError_PutBackAtRest_AndTheOneOnItGoesOn(string what)
    {
        Body2D bad = Ball("Trash", new Vector2(0f, 0f));
        Body2D onTop = Ball("Other", new Vector2(0.3f, 1f));
        Steps(20);
        Vector2 soundPlace = bad.Position;

        for (int i = 0; i < 3; i++)
        {
            switch (what)
            {
                case "NaN velocity":
                    bad.Velocity = new Vector2(float.NaN, 0f);
                    break;
                case "infinite force":
                    bad.AddForce(new Vector2(0f, float.PositiveInfinity));
                    break;
                case "huge speed":
                    // Finite, but nothing a step can make a place of.
                    bad.Velocity = new Vector2(3e38f, -3e38f);
                    break;
                case "infinite spin":
                    bad.AngularVelocity = float.NegativeInfinity;
                    break;
                case "NaN position":
                    bad.Position = new Vector2(float.NaN, 1f);
                    break;
                case "NaN object place":
                    bad.SceneObject.Position = new Vector3(1f, float.PositiveInfinity, float.NaN);
                    break;
            }
            Steps(1);
        }
        Steps(30);

        LogEntry error = Assert.Single(_runtime.Log.Entries, static e => e.Level == LogLevel.Error);
        Assert.StartsWith("Physics: the body of 'Trash' reached a place, turn, speed or mass that is not a sound number", error.Message, StringComparison.Ordinal);
        Vector3 placed = bad.SceneObject.Position;
        Assert.True(SoundBody.Within(placed, 100f), placed.ToString());
        Assert.True(Vector2.Distance(soundPlace, bad.Position) < 1f, $"{soundPlace} -> {bad.Position}");
        Assert.True(bad.Velocity.Length() < 5f && MathF.Abs(bad.AngularVelocity) < 50f, $"{bad.Velocity} {bad.AngularVelocity}");
        // The world's queries find it where it was put back.
        Assert.Same(bad.GetComponent<CircleShape2D>(), PhysicsSystem2D.For(_runtime).OverlapPoint(bad.Position));
        AssertRestsSound(onTop);
    }

    [Fact]
    public void ABodyTooLightToDivideBy_IsNamedOnce_AndWeighsTheLeastTheWorldCarries()
    {
        // A denormal density passes the field's range (it is above 0), but the engine divides by
        // the mass made of it: its first contact made both balls NaN.
        Body2D light = Ball("Trash", new Vector2(0f, 0f), density: 1e-40f);
        Body2D onTop = Ball("Other", new Vector2(0.3f, 1f));
        Steps(60);

        LogEntry error = Assert.Single(_runtime.Log.Entries, static e => e.Level == LogLevel.Error);
        Assert.StartsWith("Physics: the body of 'Trash' reached a place", error.Message, StringComparison.Ordinal);
        Assert.Equal(PhysicsSystem2D.MinMass, light.Mass, 1e-12f);
        Assert.True(SoundBody.Within(light.Position, 100f) && light.Position.Y > -0.6f, light.Position.ToString());
        AssertRestsSound(onTop);
    }

    // The ball that was resting on the bad one stayed a number and rests on what is below it.
    private static void AssertRestsSound(Body2D ball)
    {
        Vector2 at = ball.Position;
        Assert.True(SoundBody.Within(at, 100f) && at.Y > -0.1f && at.Y < 1.5f, at.ToString());
        Assert.True(SoundBody.Within(ball.Velocity, 5f) && float.IsFinite(ball.AngularVelocity), ball.Velocity.ToString());
    }

    [Fact]
    public void TheGuard_AllocatesNothingInSteadySteps()
    {
        for (int i = 0; i < 8; i++)
        {
            Ball("Ball", new Vector2(i * 1.2f - 4f, 3f));
        }
        Steps(60);

        Assert.Equal(0, SteadyState.AllocatedBytes(() => _runtime.Frame(_runtime.Clock.PhysicsStep)));
        Assert.DoesNotContain(_runtime.Log.Entries, static e => e.Level == LogLevel.Error);
    }
}
