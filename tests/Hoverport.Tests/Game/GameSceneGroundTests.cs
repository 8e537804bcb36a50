/*
 * Sets the meshes drawn in the shipped game scene against its colliders and its camera. The
 * constructor starts a world and steps it two frames before a test reads it; xUnit builds a new
 * instance per test case, so a changed camera aspect stays within its case. Pieces selects
 * renderers by mesh and the tests loop over them. Downward rays are compared with the height
 * DrawnTop works out from the triangles, sideways rays probe the props, and footprint corners are
 * projected to the viewport.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>
/// The shipped game scene's ground and framing: what is drawn as ground is where the ground
/// colliders are, props stand in the way, and the camera keeps the whole lot at every window shape.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GameSceneGroundTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();
    private readonly Runtime _runtime;
    private readonly PhysicsSystem3D _physics;

    public GameSceneGroundTests()
    {
        _world.Frames(2);
        _runtime = _world.Runtime;
        _physics = _runtime.GetSystem<PhysicsSystem3D>()!;
    }

    public void Dispose() => _world.Dispose();

    private int Environment => _runtime.Layers.Mask("Environment");

    /// <summary>
    /// Selects by the mesh shared with the registry, not by object name, so a renamed piece still
    /// counts. A renderer without a MeshFilter yields null and drops out.
    /// </summary>
    private List<MeshRenderer> Pieces(string meshName)
    {
        Mesh mesh = _runtime.RequireService<AssetRegistry>().Get<Mesh>(meshName);
        var all = new List<MeshRenderer>();
        _runtime.FindComponents(all);
        return all.Where(r => r.SceneObject.GetComponent<MeshFilter>()?.SharedMesh == mesh).ToList();
    }

    // Every drawn kerb, ramp and walkway is ground where it is drawn: a ray from above meets the
    // collider where it meets the drawn surface, across the whole piece.
    [Theory]
    [InlineData("Spaceport/Kerb", 10)]
    [InlineData("Spaceport/Ramp", 2)]
    [InlineData("Spaceport/Walkway", 3)]
    public void GroundPieces_AreGroundExactlyWhereTheyAreDrawn(string meshName, int atLeast)
    {
        List<MeshRenderer> pieces = Pieces(meshName);
        // Without a minimum count the loop below would pass on a scene that holds none of these
        // pieces.
        Assert.True(pieces.Count >= atLeast, $"the scene has {pieces.Count} of {meshName}");
        foreach (MeshRenderer piece in pieces)
        {
            SceneObject obj = piece.SceneObject;
            Assert.Equal("Environment", _runtime.Layers.NameOf(obj.Layer));
            Mesh mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
            (Vector3 min, Vector3 max) = mesh.Bounds;
            for (int i = 1; i < 4; i++)
            {
                for (int j = 1; j < 4; j++)
                {
                    // Samples sit at a quarter, half and three quarters of each side, clear of the
                    // edges: a mesh from X -2 to 2 is probed at -1, 0 and 1. Starting one local
                    // unit above the highest vertex keeps the ray's origin outside the drawn
                    // shape.
                    var local = new Vector3(min.X + (max.X - min.X) * i / 4f, max.Y + 1f, min.Z + (max.Z - min.Z) * j / 4f);
                    Vector3 from = Vector3.Transform(local, obj.LocalToWorld);
                    float drawn = DrawnTop(mesh, obj.LocalToWorld, from);
                    Assert.True(_physics.Raycast(from, -Vector3.UnitY, out RayHit hit, 5f, Environment), $"{obj.Name} at {from} has no collider under the drawn surface");
                    Assert.True(MathF.Abs(hit.Point.Y - drawn) < 0.03f, $"{obj.Name} at {from}: drawn at {drawn}, collides at {hit.Point.Y}");
                }
            }
        }
    }

    /// <summary>
    /// The ray runs along X at the given height above the prop's origin, starting 'from' units to
    /// one side and reaching as far beyond: 1.2 for the planter gives a ray 2.4 long, centred over
    /// the origin.
    /// </summary>
    [Theory]
    [InlineData("Spaceport/LampPost", 1.5f, 1f)]
    [InlineData("Spaceport/Bollard", 0.4f, 1f)]
    [InlineData("Spaceport/Planter", 0.3f, 1.2f)]
    public void Props_StandInTheWay_WithoutBeingGround(string meshName, float height, float from)
    {
        List<MeshRenderer> props = Pieces(meshName);
        Assert.NotEmpty(props);
        // The lot's fences stand beside some of the props; they are not what is tested here.
        int notFences = ~_runtime.Layers.Mask("LotEdge");
        foreach (MeshRenderer prop in props)
        {
            Vector3 at = prop.SceneObject.Position + new Vector3(0f, height, 0f);
            Assert.True(_physics.Raycast(at - new Vector3(from, 0f, 0f), Vector3.UnitX, out RayHit hit, 2f * from, notFences), $"{prop.SceneObject.Name} at {at} stops nothing");
            Assert.Same(prop.SceneObject, hit.Shape.SceneObject);
            Assert.NotEqual("Environment", _runtime.Layers.NameOf(prop.SceneObject.Layer));
        }
    }

    // The lot's bays, kerbs and both pads stay whole on screen at 4:3, 16:9 and 21:9.
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void TheWholeLot_IsOnScreen_AtEveryWindowShape(int width, int height)
    {
        Camera camera = _runtime.FindObject("MainCamera")!.GetComponent<Camera>()!;
        camera.Aspect = (float)width / height;
        var corners = new List<(string, Vector3)>();
        foreach (string meshName in new[] { "Spaceport/ParkingBay", "Spaceport/Kerb", "Spaceport/ArrivalsPad", "Spaceport/DeparturesPad" })
        {
            foreach (MeshRenderer piece in Pieces(meshName))
            {
                (Vector3 min, Vector3 max) = piece.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
                // Min, max and the two mixed pairs make the four corners of the footprint; height
                // is dropped below, so tall pieces are judged at local Y 0.
                foreach (Vector3 c in new[] { min, max, new Vector3(min.X, 0f, max.Z), new Vector3(max.X, 0f, min.Z) })
                {
                    corners.Add(($"{meshName} at {piece.SceneObject.Position}", Vector3.Transform(c with { Y = 0f }, piece.SceneObject.LocalToWorld)));
                }
            }
        }
        foreach ((string what, Vector3 world) in corners)
        {
            Vector3 v = camera.WorldToViewportPoint(world);
            Assert.True(v is { X: > 0.01f and < 0.99f, Y: > 0.01f and < 0.99f, Z: > 0 }, $"{what}: a corner is off screen at {width}x{height}, at {v}");
        }
    }

    // The height of the highest drawn triangle straight below a point.
    private static float DrawnTop(Mesh mesh, Matrix4x4 toWorld, Vector3 from)
    {
        float best = float.NegativeInfinity;
        int[] t = mesh.Triangles;
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(v[t[i]], toWorld), b = Vector3.Transform(v[t[i + 1]], toWorld), c = Vector3.Transform(v[t[i + 2]], toWorld);
            // Barycentric coordinates of the point in the triangle seen from above.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // Seen from above, d is twice the triangle's signed area. Near zero the triangle is
            // upright or degenerate: it has no single height at the point, and the divisions by d
            // would blow up.
            if (MathF.Abs(d) < 1e-9f)
            {
                continue;
            }
            float l1 = ((b.Z - c.Z) * (from.X - c.X) + (c.X - b.X) * (from.Z - c.Z)) / d;
            float l2 = ((c.Z - a.Z) * (from.X - c.X) + (a.X - c.X) * (from.Z - c.Z)) / d;
            float l3 = 1f - l1 - l2;
            // The point is inside when no weight is negative; the small allowance keeps a point on
            // an edge shared by two triangles from being missed by both. Weights 0.5, 0.25 and
            // 0.25 on heights 0, 1 and 1 give 0.5.
            if (l1 >= -1e-5f && l2 >= -1e-5f && l3 >= -1e-5f)
            {
                best = MathF.Max(best, l1 * a.Y + l2 * b.Y + l3 * c.Y);
            }
        }
        // Still negative infinity when no triangle covers the point, which makes the caller's
        // difference infinite and fails its 0.03 limit.
        return best;
    }
}
