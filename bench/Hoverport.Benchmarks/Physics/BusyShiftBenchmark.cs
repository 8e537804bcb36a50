using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Physics;

/// <summary>
/// One physics step shaped like a busy shift: 25 driven convex craft over a static ground of
/// 20,000 triangles, each casting 6 ground rays (150 in all), and the game's two box queries of
/// the departures and arrivals areas. The goal is under 1 ms per step and 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class BusyShiftBenchmark
{
    private const int EnvironmentLayer = 8;
    private const int CraftLayer = 9;
    private const int GridQuads = 100;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(1, new Log(writeToConsole: false));
        _runtime.Layers.Define(EnvironmentLayer, "Environment");
        _runtime.Layers.Define(CraftLayer, "Spacecraft");
        PhysicsSystem3D.For(_runtime);
        _runtime.Start();

        SceneObject ground = _runtime.CreateObject("Ground");
        ground.Layer = EnvironmentLayer;
        ground.AddComponent<MeshShape3D>().Mesh = GroundMesh();

        Mesh hull = CraftMesh();
        for (int i = 0; i < 25; i++)
        {
            SceneObject craft = _runtime.CreateObject("Craft");
            craft.Layer = CraftLayer;
            craft.LocalPosition = new Vector3(10f + (i % 5) * 16f, 2f, 10f + (i / 5) * 16f);
            Body3D body = craft.AddComponent<Body3D>();
            body.FrozenAxes = BodyAxes.RotationX | BodyAxes.RotationZ;
            body.Drag = 0.5f;
            craft.AddComponent<MeshShape3D>().Mesh = hull;
            craft.AddComponent<HoverDriver>().Phase = i;
        }
        _runtime.CreateObject("Areas").AddComponent<AreaWatcher>();

        // Settle, let lists and pools reach their size, and get the craft moving.
        for (int i = 0; i < 200; i++)
        {
            _runtime.Frame(_runtime.Clock.PhysicsStep);
        }
    }

    /// <summary>One frame of exactly one physics step.</summary>
    [Benchmark]
    public void PhysicsStep() => _runtime.Frame(_runtime.Clock.PhysicsStep);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Shutdown();

    private static Mesh GroundMesh()
    {
        int n = GridQuads + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float h = 0.4f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f);
                vertices[z * n + x] = new Vector3(x, h, z);
            }
        }
        var indices = new int[GridQuads * GridQuads * 6];
        int k = 0;
        for (int z = 0; z < GridQuads; z++)
        {
            for (int x = 0; x < GridQuads; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Front faces up: clockwise seen from above.
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
        }
        var mesh = new Mesh("Ground") { Vertices = vertices };
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    private static Mesh CraftMesh()
    {
        // A wedge-like hull of 16 vertices, about the size of a craft.
        var v = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            v.Add(new Vector3(MathF.Cos(a) * 1.2f, -0.3f, MathF.Sin(a) * 2f));
            v.Add(new Vector3(MathF.Cos(a) * 0.8f, 0.4f, MathF.Sin(a) * 1.4f));
        }
        return new Mesh("Craft") { Vertices = v.ToArray() };
    }

    /// <summary>What a driven craft does each step: six ground rays, a hover height, thrust and a turn.</summary>
    private sealed class HoverDriver : Component
    {
        public int Phase;
        private Body3D _body = null!;
        private int _mask;
        private int _steps;

        protected internal override void OnCreate()
        {
            _body = GetComponent<Body3D>()!;
            _mask = Runtime.Layers.Mask("Environment");
        }

        protected internal override void OnPhysicsStep()
        {
            Vector3 p = _body.Position;
            Vector3 f = SceneObject.Forward;
            float ground = 0f;
            ground = MathF.Max(ground, Ground(p + f * 1.5f));
            ground = MathF.Max(ground, Ground(p - f * 1.5f));
            ground = MathF.Max(ground, Ground(p));
            float goal = ground + 0.8f;
            _body.Position = new Vector3(p.X, p.Y + (goal - p.Y) * 0.2f, p.Z);

            _steps++;
            float turn = MathF.Sin((_steps + Phase * 37) * 0.01f);
            _body.AngularVelocity = new Vector3(0f, turn, 0f);
            Vector3 v = _body.Velocity;
            if (new Vector2(v.X, v.Z).LengthSquared() < 25f)
            {
                _body.AddForce(new Vector3(f.X, 0f, f.Z) * 1.2f, ForceKind.VelocityChange);
            }
            // Keep the craft over the ground.
            if (p.X < 2f || p.X > GridQuads - 2f || p.Z < 2f || p.Z > GridQuads - 2f)
            {
                _body.Velocity = new Vector3(GridQuads * 0.5f - p.X, 0f, GridQuads * 0.5f - p.Z) * 0.2f;
            }
        }

        private float Ground(Vector3 at)
        {
            if (PhysicsSystem3D.For(Runtime).Raycast(at, Vector3.UnitY, out RayHit up, PhysicsSystem3D.MaxRayDistance, _mask))
            {
                return up.Point.Y;
            }
            return PhysicsSystem3D.For(Runtime).Raycast(at, -Vector3.UnitY, out RayHit down, PhysicsSystem3D.MaxRayDistance, _mask) ? down.Point.Y : 0f;
        }
    }

    /// <summary>The game's per-frame area checks: the departures box into an array of 10, the arrivals box as a yes/no.</summary>
    private sealed class AreaWatcher : Component
    {
        private readonly Shape3D[] _found = new Shape3D[10];
        private int _mask;

        public int Found { get; private set; }

        protected internal override void OnCreate() => _mask = Runtime.Layers.Mask("Spacecraft");

        protected internal override void OnPhysicsStep()
        {
            Found = PhysicsSystem3D.For(Runtime).OverlapBox(new Vector3(30f, 1f, 30f), new Vector3(8f, 2f, 8f), _found, _mask);
            if (PhysicsSystem3D.For(Runtime).CheckBox(new Vector3(70f, 1f, 70f), new Vector3(6f, 2f, 6f), _mask))
            {
                Found++;
            }
        }
    }
}
