using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>Meshes that cannot show in a camera's view, or cannot shadow it, are not drawn; everything that can still is.</summary>
[Collection(GlCollection.Name)]
public sealed class CullingTests(GlFixture gl)
{
    // A camera at the origin looking along +z with a 60° view and a 4:3 picture: at distance 10 it
    // sees about ±7.7 across and ±5.8 up and down, from 0.3 to 50 away.
    private static Frustum View()
    {
        var runtime = new Runtime(1, new Log(false));
        SceneObject o = runtime.CreateObject("Camera");
        Camera c = o.AddComponent<Camera>();
        c.FarClip = 50;
        c.Aspect = 4f / 3f;
        return Frustum.FromViewProjection(c.WorldToViewMatrix * c.ProjectionMatrix);
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -10, 1, false)]    // behind the camera
    [InlineData(20, 0, 10, 1, false)]    // far to the right
    [InlineData(-20, 0, 10, 1, false)]   // far to the left
    [InlineData(0, 12, 10, 1, false)]    // above the view
    [InlineData(0, 0, 60, 1, false)]     // beyond the far plane
    [InlineData(8.5f, 0, 10, 1, true)]   // outside the edge but reaching across it
    [InlineData(0, 0, 0, 0.2f, false)]   // between the eye and the near plane
    [InlineData(0, 0, 0, 1, true)]       // around the eye, reaching past the near plane
    public void Frustum_KeepsABoxExactlyWhenItCanReachTheView(float x, float y, float z, float half, bool kept)
    {
        Assert.Equal(kept, View().MayContain(new Vector3(x, y, z), new Vector3(half)));
    }

    [Fact]
    public void MeshesOutsideTheView_AreNotDrawn_AndOneReachingIntoItShowsItsPart()
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        var red = new Material("Unlit") { Color = Color.Red };
        w.AddMesh("Behind", RenderWorld.Cube(), new Vector3(0, 0, -20), red);
        w.AddMesh("Left", RenderWorld.Cube(), new Vector3(-40, 0, 0), red);
        // A long bar whose middle is off to the right but whose end reaches into the picture.
        MeshRenderer bar = w.AddMesh("Bar", RenderWorld.Cube(), new Vector3(14, 0, 0), red);
        bar.SceneObject.LocalScale = new Vector3(20, 1, 1);

        w.Frame();
        Picture p = device.ReadScreen();

        Assert.Equal(1, device.Stats.DrawCalls);
        Camera camera = w.Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!;
        Vector3 barEnd = camera.WorldToScreenPoint(new Vector3(4.5f, 0, -0.5f));
        Assert.True(PictureAsserts.Near(p.GetPixel((int)barEnd.X, (int)barEnd.Y), Color.Red), "the part of the bar inside the view");
    }

    [Fact]
    public void CasterOutsideTheView_StillShadowsWhatTheCameraSees()
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        // Looking straight down at the ground around the origin; the box stands high above the
        // camera, out of its view, and the sun falls straight down through it.
        Camera camera = w.AddCamera(new Vector3(0, 6, 0.01f), Vector3.Zero, Color.Black);
        SceneObject sun = w.Runtime.CreateObject("Sun");
        sun.LookAt(new Vector3(0, -1, 0.001f));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Shadows = true;
        light.ShadowStrength = 1;
        var ground = new Mesh("Ground")
        {
            Vertices = [new(-20, 0, -20), new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        ground.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        w.AddMesh("Ground", ground, Vector3.Zero, new Material("Lit") { Color = Color.White }).CastShadows = false;
        w.AddMesh("Box", RenderWorld.Cube(2), new Vector3(0, 10, 0), new Material("Lit") { Color = Color.White });

        w.Frame();
        Picture p = device.ReadScreen();

        Vector3 under = camera.WorldToScreenPoint(Vector3.Zero);
        Vector3 open = camera.WorldToScreenPoint(new Vector3(2.5f, 0, 0));
        Color shaded = p.GetPixel((int)under.X, (int)under.Y), lit = p.GetPixel((int)open.X, (int)open.Y);
        Assert.True(shaded.R < lit.R - 0.3f, $"under the box {shaded}, beside it {lit}");
    }

    [Fact]
    public void ShadowPass_DrawsTheCastingPartsOfAMeshInRuns_AndSkipsCastersOutsideTheLightsVolume()
    {
        gl.MakeCurrent();
        static GraphicsStats Draw(IGraphicsDevice device)
        {
            using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
            w.AddCamera(new Vector3(0, 5, -10), Vector3.Zero, Color.Black);
            SceneObject sun = w.Runtime.CreateObject("Sun");
            sun.LookAt(new Vector3(0.3f, -1, 0.2f));
            DirectionalLight light = sun.AddComponent<DirectionalLight>();
            light.Shadows = true;
            light.ShadowDistance = 20;
            // Four parts: two opaque, one see-through, one opaque: two runs of casters.
            Mesh mesh = RenderWorld.Cube();
            int[] all = mesh.GetTriangles(0);
            mesh.PartCount = 4;
            for (int i = 0; i < 4; i++)
            {
                mesh.SetTriangles(all[(i * 9)..((i + 1) * 9)], i);
            }
            var solid = new Material("Lit", "solid");
            var glass = new Material("Lit", "glass") { BlendMode = BlendMode.Transparent };
            w.AddMesh("Craft", mesh, Vector3.Zero, solid, solid, glass, solid);
            // Far outside the sphere of view that the shadows cover.
            w.AddMesh("FarAway", RenderWorld.Cube(), new Vector3(500, 0, 0), solid);
            w.Frame();
            return device.Stats;
        }

        GraphicsStats onGl = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress));
        GraphicsStats onNull = Draw(new NullGraphicsDevice(GlFixture.Width, GlFixture.Height));

        // Two shadow runs, then the four parts in the view.
        Assert.Equal(2 + 4, onGl.DrawCalls);
        Assert.Equal((onGl.DrawCalls, onGl.Triangles), (onNull.DrawCalls, onNull.Triangles));
    }

    /// <summary>A flat field of 60 × 60 quads, 2 units each, in the xz plane around the origin.</summary>
    private static Mesh Field()
    {
        const int n = 60;
        var vertices = new List<Vector3>();
        var tris = new List<int>();
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int b = vertices.Count;
                float x0 = (x - n / 2) * 2f, z0 = (z - n / 2) * 2f;
                vertices.AddRange([new(x0, 0, z0), new(x0, 0, z0 + 2), new(x0 + 2, 0, z0 + 2), new(x0 + 2, 0, z0)]);
                tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        }
        var mesh = new Mesh("Field") { Vertices = [.. vertices] };
        mesh.SetTriangles([.. tris], 0);
        return mesh;
    }

    [Fact]
    public void BigMesh_SeenInPart_DrawsOnlyChunksInView_WithoutHolesInWhatShows()
    {
        gl.MakeCurrent();
        (GraphicsStats Stats, Picture? Screen) Draw(IGraphicsDevice device)
        {
            using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
            // Looking down at a corner of the field from close by: the picture is all field, most of the field is out of it.
            w.AddCamera(new Vector3(-40, 8, -40.01f), new Vector3(-40, 0, -40), Color.Black);
            w.AddMesh("Field", Field(), Vector3.Zero, new Material("Unlit") { Color = Color.Green });
            w.Frame();
            return (device.Stats, device.CanDraw ? device.ReadScreen() : null);
        }

        (GraphicsStats onGl, Picture? screen) = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress));
        (GraphicsStats onNull, _) = Draw(new NullGraphicsDevice(GlFixture.Width, GlFixture.Height));

        Assert.Equal((onGl.DrawCalls, onGl.Triangles), (onNull.DrawCalls, onNull.Triangles));
        Assert.InRange(onGl.Triangles, 1, 60 * 60 * 2 / 4);
        Assert.Equal(0, PictureAsserts.CountDifferent(screen!, Color.Green));
    }
}
