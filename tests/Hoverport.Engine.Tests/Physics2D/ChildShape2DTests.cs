/*
 * Checks that 2D shapes on a child object follow the child's place and turn relative to the body
 * on its parent. The constructor starts a runtime with a weightless body on the root and a child 3
 * to its right. The tests add a shape to the child, step the world and probe it with points, and
 * Dispose shuts the runtime down.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

/// <summary>Shapes on child objects of a 2D body sit where their objects are, turned as they are.</summary>
public sealed class ChildShape2DTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly PhysicsSystem2D _world;
    private readonly SceneObject _root;
    private readonly SceneObject _child;

    public ChildShape2DTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        _world = PhysicsSystem2D.For(_runtime);
        _runtime.Start();
        _root = _runtime.CreateObject("Board");
        _root.AddComponent<Body2D>().GravityScale = 0f;
        _child = _runtime.CreateObject("Flap", _root);
        _child.LocalPosition = new Vector3(3f, 0f, 0f);
    }

    public void Dispose() => _runtime.Shutdown();

    /// <summary>
    /// Advances the runtime by a frame exactly one physics step long.
    /// </summary>
    private void Step() => _runtime.Frame(_runtime.Clock.PhysicsStep);

    [Fact]
    public void BoxOnATurnedChild_IsTurnedWithIt()
    {
        _child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        BoxShape2D flap = _child.AddComponent<BoxShape2D>();
        flap.Size = new Vector2(4f, 0.5f);
        // The quarter turn takes this offset to (0, 1), so the box is centred on (3, 1) and
        // reaches from -1 to 3 in y.
        flap.Offset = new Vector2(1f, 0f);
        Step();

        // Long along the child's x, which now points up; the offset is turned too.
        Assert.Same(flap, _world.OverlapPoint(new Vector2(3f, 2.5f)));
        // This point would be inside if the turn were ignored, as the box would then reach from 2
        // to 6 in x.
        Assert.Null(_world.OverlapPoint(new Vector2(4.5f, 0f)));
    }

    [Fact]
    public void ChildMovedOnItsBody_TakesItsShapeAlong()
    {
        CircleShape2D knob = _child.AddComponent<CircleShape2D>();
        // Places the shape at the old spot first, so the next step has to move it.
        Step();

        _child.LocalPosition = new Vector3(-3f, 0f, 0f);
        Step();

        Assert.Same(knob, _world.OverlapPoint(new Vector2(-3f, 0f)));
        Assert.Null(_world.OverlapPoint(new Vector2(3f, 0f)));
    }
}
