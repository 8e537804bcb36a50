/*
 * Checks that point queries see a bodiless circle at its object's current scale, and that
 * rescaling it allocates nothing. The constructor puts a disc of radius 0.5 at (2, 1); a test then
 * changes LocalScale and runs a frame before it asks the world or counts bytes.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

/// <summary>A fixed circle whose object is scaled, say a target shrinking away, as queries see it.</summary>
public sealed class ScaledCircleTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly PhysicsSystem2D _world;
    private readonly SceneObject _disc;

    public ScaledCircleTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        _world = PhysicsSystem2D.For(_runtime);
        _runtime.Start();
        _disc = _runtime.CreateObject("Disc");
        _disc.LocalPosition = new Vector3(2, 1, 0);
        _disc.AddComponent<CircleShape2D>().Radius = 0.5f;
        _runtime.Frame(0.02);
    }

    public void Dispose() => _runtime.Shutdown();

    /// <summary>
    /// The reach is 0.5 times the scale: 1.5 at scale 3, so 1.4 hits and 1.6 misses, and 0.25 at
    /// scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.4f, true)]
    [InlineData(3f, 1.6f, false)]
    [InlineData(0.5f, 0.2f, true)]
    [InlineData(0.5f, 0.3f, false)]
    public void Queries_SeeTheCircleAtItsNewScale(float scale, float distance, bool found)
    {
        _disc.LocalScale = new Vector3(scale);
        _runtime.Frame(0.02);

        Shape2D? hit = _world.OverlapPoint(new Vector2(2 + distance, 1));

        Assert.Equal(found, hit != null);
    }

    [Fact]
    public void Rescaling_EveryStep_AllocatesNothing()
    {
        float scale = 1f;
        void Step()
        {
            scale = scale > 0.2f ? scale - 0.01f : 1f;
            _disc.LocalScale = new Vector3(scale);
            _runtime.Frame(0.02);
        }
        // One step runs unmeasured, so first-use allocations stay out of the count.
        Step();

        Assert.Equal(0, SteadyState.AllocatedBytes(Step));
    }
}
