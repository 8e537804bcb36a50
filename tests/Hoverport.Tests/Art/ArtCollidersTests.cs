/*
 * Puts art meshes into a physics world as mesh shapes and probes them with rays from above. The
 * constructor sets up the physics world before it starts the runtime, and Dispose shuts the
 * runtime down after each test. A test adds shapes through Place, then casts straight down from a
 * height of 20 and compares the height, normal or shape of the hit.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

/// <summary>The art as the physics sees it: the spaceport as ground to stand on, craft hulls as solids.</summary>
public sealed class ArtCollidersTests : IDisposable
{
    private readonly Runtime _runtime = new(seed: 1, log: new Log(false));
    private readonly PhysicsSystem3D _world;

    public ArtCollidersTests()
    {
        _world = PhysicsSystem3D.For(_runtime);
        _runtime.Start();
    }

    public void Dispose() => _runtime.Shutdown();

    private MeshShape3D Place(Mesh mesh, Vector3 position, bool convex = false)
    {
        SceneObject obj = _runtime.CreateObject(mesh.Name);
        obj.LocalPosition = position;
        MeshShape3D shape = obj.AddComponent<MeshShape3D>();
        shape.Mesh = mesh;
        shape.Convex = convex;
        return shape;
    }

    /// <summary>
    /// Fails the test itself when the ray meets nothing, so callers only get values from a real
    /// hit. It finds the topmost surface below y = 20.
    /// </summary>
    private float GroundUnder(float x, float z, out Vector3 normal)
    {
        Assert.True(_world.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out RayHit hit), $"nothing under ({x}, {z})");
        normal = hit.Normal;
        return hit.Point.Y;
    }

    [Fact]
    public void Ground_AndWalkway_AreSolidFromAbove_AtTheirHeights()
    {
        Place(SpaceportArt.Build(SpaceportArt.Ground).Mesh, Vector3.Zero);
        Place(SpaceportArt.Build(SpaceportArt.Walkway).Mesh, new Vector3(0, 0, 10));

        Assert.Equal(0f, GroundUnder(-20.3f, 7.7f, out Vector3 n), 3);
        Assert.True(n.Y > 0.999f);
        // The walkway was placed at z = 10, so this ray comes down 0.2 from its origin along z.
        Assert.Equal(SpaceportArt.WalkwayHeight, GroundUnder(3.1f, 10.2f, out _), 3);
    }

    [Fact]
    public void Ramp_RisesTowardsPlusZ_WithAnUpAndBackwardNormal()
    {
        Place(SpaceportArt.Build(SpaceportArt.Ramp).Mesh, Vector3.Zero);

        float low = GroundUnder(0.3f, -0.9f, out _), high = GroundUnder(0.3f, 0.5f, out Vector3 n);

        Assert.True(high > low + 0.1f);
        Assert.InRange(high, 0.2f, SpaceportArt.WalkwayHeight + 0.03f);
        // A surface that climbs towards +z has a normal leaning to -z, so the sign of Z shows
        // which way the ramp faces.
        Assert.True(n.Y > 0.9f && n.Z < -0.05f, $"normal {n}");
    }

    [Theory]
    [InlineData("CargoA")]
    [InlineData("SpeederB")]
    [InlineData("Racer")]
    public void CraftHull_OnABody_IsHitFromAboveNearTheTopOfTheModel(string model)
    {
        CraftModelArt art = ArtLibrary.Instance.Craft[CraftModels.IndexOf(model)];
        MeshShape3D hull = Place(art.Hull, new Vector3(0, 0.5f, 0), convex: true);
        hull.SceneObject.Layer = 9;

        Assert.True(_world.Raycast(new Vector3(0, 20f, 0), -Vector3.UnitY, out RayHit hit));
        Assert.Same(hull, hit.Shape);
        // Both limits include the 0.5 by which the hull was raised. The hit lies at least 0.3
        // above the model's origin and no higher than its top, give or take 0.01.
        Assert.InRange(hit.Point.Y, 0.5f + 0.3f, 0.5f + art.Mesh.Bounds.Max.Y + 0.01f);
    }
}
