/*
 * Joins a Runtime, a RenderSystem and a graphics device into a world that rendering tests can fill
 * and step by hand. The constructor wires the three together and starts the runtime; a test then
 * adds cameras and meshes, calls Frame, and reads the picture or the counters from Device. The
 * world owns the device it is given and disposes it, so results must be read before the world
 * goes.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>A runtime with a render system over a given device, and helpers to build small scenes.</summary>
internal sealed class RenderWorld : IDisposable
{
    /// <summary>
    /// The render system is added before the runtime starts. The device is told its size here too,
    /// so it is known even before the first Frame.
    /// </summary>
    public RenderWorld(IGraphicsDevice device, int width, int height)
    {
        Device = device;
        Width = width;
        Height = height;
        // A fixed seed keeps random results the same from run to run, and rethrowing makes an
        // exception in a component's callback fail the test.
        Runtime = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        Renderer = Runtime.AddSystem(new RenderSystem(device));
        Runtime.Start();
        Device.BeginFrame(width, height);
    }

    /// <summary>A world over a fresh GL device on the shared test context, at the fixture's size.</summary>
    public static RenderWorld OnGl(GlFixture gl)
    {
        gl.MakeCurrent();
        return new RenderWorld(new GlGraphicsDevice(gl.Context.GetProcAddress), GlFixture.Width, GlFixture.Height);
    }

    public IGraphicsDevice Device { get; }

    public int Width { get; }

    public int Height { get; }

    public Runtime Runtime { get; }

    public RenderSystem Renderer { get; }

    /// <summary>
    /// Corners are not shared between faces: six faces of four give 24 vertices and 36 indices.
    /// RecalculateNormals can therefore give each face its own flat normal.
    /// </summary>
    public static Mesh Cube(float size = 1f)
    {
        float h = size / 2;
        var mesh = new Mesh("Cube");
        var v = new List<Vector3>();
        var tris = new List<int>();
        // Each face: four corners clockwise seen from outside.
        void Face(Vector3 n, Vector3 u, Vector3 r)
        {
            // Indices are offset by the vertices already present, so the second face starts at 4
            // and adds 4, 5, 6, 4, 6, 7.
            int b = v.Count;
            Vector3 c = n * h;
            v.Add(c - u * h - r * h);
            v.Add(c + u * h - r * h);
            v.Add(c + u * h + r * h);
            v.Add(c - u * h + r * h);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        // For each face the arguments are the outward normal, up, and right as seen from outside.
        // They must satisfy n = u × r, here Y × X = -Z; swapping or negating just one would turn
        // the winding round and the face would point inwards.
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        mesh.Vertices = [.. v];
        mesh.SetTriangles([.. tris], 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A flat quad in the z = 0 plane, UVs running 0 to 1 across it.</summary>
    public static Mesh Quad(float halfWidth, float halfHeight)
    {
        var m = new Mesh("Quad")
        {
            Vertices = [new(-halfWidth, -halfHeight, 0), new(-halfWidth, halfHeight, 0), new(halfWidth, halfHeight, 0), new(halfWidth, -halfHeight, 0)],
            UVs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        m.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return m;
    }

    public Camera AddCamera(Vector3 position, Vector3 lookAt, Color background, string name = "MainCamera")
    {
        SceneObject o = Runtime.CreateObject(name);
        // The position comes before LookAt, which needs it to work out the direction.
        o.Position = position;
        o.LookAt(lookAt);
        Camera c = o.AddComponent<Camera>();
        c.BackgroundColor = background;
        return c;
    }

    public Camera AddOrthoCamera(float size, Vector3 position, Vector3 lookAt, Color background, string name = "MainCamera")
    {
        Camera c = AddCamera(position, lookAt, background, name);
        c.Orthographic = true;
        c.OrthographicSize = size;
        return c;
    }

    /// <summary>
    /// Materials go by slot, the first for part 0 of the mesh, the second for part 1 and so on. The
    /// mesh itself is shared and not copied here, so several objects can be given the same one.
    /// </summary>
    public MeshRenderer AddMesh(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>Runs one frame the way a host does: begin, the runtime's frame, end.</summary>
    public void Frame()
    {
        Device.BeginFrame(Width, Height);
        // The step is fixed at a sixtieth of a second, so animation and particles don't depend on
        // how fast the test runs.
        Runtime.Frame(1.0 / 60);
        Device.EndFrame();
    }

    public void Dispose()
    {
        // The runtime shuts down first, while the device is still there for anything that is
        // released on the way.
        Runtime.Shutdown();
        Device.Dispose();
    }
}
