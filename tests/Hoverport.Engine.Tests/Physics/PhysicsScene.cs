/*
 * Sets up a started runtime with a 3D world for the physics tests and advances it by hand, so that
 * a test decides how many steps pass. Shapes are made through Box or Sphere, and Dynamic then
 * turns one into a moving body; a shape without it has no body. Dispose shuts the runtime down, so
 * tests hold the scene in a using declaration.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>A runtime with a 3D world and helpers to put shapes into it and run it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int EnvironmentLayer = 8;
    public const int CraftLayer = 9;

    public PhysicsScene()
    {
        Runtime = new Runtime(seed: 1, log: new Log(false));
        // The layers get their names before the world is obtained and the runtime starts, so masks
        // can be looked up by name from then on.
        Runtime.Layers.Define(EnvironmentLayer, "Environment");
        Runtime.Layers.Define(CraftLayer, "Spacecraft");
        World = PhysicsSystem3D.For(Runtime);
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public PhysicsSystem3D World { get; }

    public float Step => Runtime.Clock.PhysicsStep;

    public BoxShape3D Box(Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null)
    {
        SceneObject obj = Runtime.CreateObject("Box");
        obj.Layer = layer;
        obj.LocalPosition = position;
        // Identity is not a constant and cannot be the parameter's default, so null stands for
        // "not rotated".
        obj.LocalRotation = rotation ?? Quaternion.Identity;
        BoxShape3D box = obj.AddComponent<BoxShape3D>();
        box.Size = size;
        return box;
    }

    public SphereShape3D Sphere(Vector3 position, float radius, int layer = 0)
    {
        SceneObject obj = Runtime.CreateObject("Sphere");
        obj.Layer = layer;
        obj.LocalPosition = position;
        SphereShape3D sphere = obj.AddComponent<SphereShape3D>();
        sphere.Radius = radius;
        return sphere;
    }

    public Body3D Dynamic(Shape3D shape, float mass = 1f)
    {
        // The body goes on the shape's own object, so the object's position is also where the body
        // starts.
        Body3D body = shape.SceneObject.AddComponent<Body3D>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Runtime.Frame(Step);
        }
    }

    /// <summary>
    /// Rounds up so that a run is never cut short by a part step: with a step of 0.02, 0.05 seconds
    /// is 2.5 steps and runs 3. Zero seconds runs none.
    /// </summary>
    public void RunSeconds(float seconds) => RunSteps((int)MathF.Ceiling(seconds / Step));

    public void Dispose() => Runtime.Shutdown();
}
