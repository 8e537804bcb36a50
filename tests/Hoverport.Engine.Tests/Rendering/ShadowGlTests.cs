/*
 * Draws small scenes with a directional light through real GL and judges the shadows by the pixels
 * read back. Two tests look at single pixels, for darkness and for the width of a shadow's edge.
 * The others build a scene with Yard, change it between frames of one world, and demand exactly
 * the pixels FreshlyDrawn gets from a new device that has no earlier map to reuse. Where it
 * matters how much was redrawn, the draw calls of a frame are compared with those of a frame in
 * which nothing moved. The GL context must be current before a device is created.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class ShadowGlTests(GlFixture gl)
{
    private static Mesh Ground()
    {
        var m = new Mesh("Ground")
        {
            Vertices = [new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        // Both triangles are wound so that the cross product of their edges points up like the
        // normals: for the first, (0, 0, 20) × (20, 0, 20) = (0, 400, 0).
        m.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return m;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoxAboveTheGround_ShadowsTheGroundBelowIt_OnlyWhenTheLightCastsShadows(bool shadows)
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        // The small step back in z keeps the view from running exactly along the vertical axis,
        // where a look-at rotation has no defined roll.
        w.AddCamera(new Vector3(0, 12, -0.01f), Vector3.Zero, Color.Black);
        SceneObject sun = w.Runtime.CreateObject("Sun");
        // Light falling down and towards -x lays the shadow of the box (x 2 to 4, y 2 to 4) on the ground from x -2 to 2.
        sun.LookAt(new Vector3(-1, -1, 0));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Shadows = shadows;
        light.ShadowStrength = 1;
        w.AddMesh("Ground", Ground(), Vector3.Zero, new Material("Lit") { Color = Color.White });
        MeshRenderer box = w.AddMesh("Box", RenderWorld.Cube(2), new Vector3(3, 3, 0), new Material("Unlit") { Color = Color.Red });

        w.Frame();
        Picture p = device.ReadScreen();
        PictureAsserts.Save(p, shadows ? "shadow-on" : "shadow-off");

        // The origin is the middle of the shadow, and x -6 lies 4 units beyond its edge at -2.
        // Seen from above x 0, neither point is hidden by the box, which begins at x 2.
        Vector3 under = w.Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(0, 0, 0));
        Vector3 open = w.Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(-6, 0, 0));
        Color shaded = p.GetPixel((int)under.X, (int)under.Y);
        Color lit = p.GetPixel((int)open.X, (int)open.Y);
        Assert.Equal(GLEnum.NoError, device.TakeError());
        // The box casts in both cases, so the light's own switch is all that can make the
        // difference.
        Assert.True(box.CastShadows);
        if (shadows)
        {
            Assert.True(shaded.R < lit.R - 0.3f, $"shadow {shaded}, open ground {lit}");
        }
        else
        {
            Assert.True(PictureAsserts.Near(shaded, lit), $"no shadow {shaded}, open ground {lit}");
        }
    }

    [Fact]
    public void WideShadowFilter_SoftensTheShadowsEdgeOverMorePixels()
    {
        gl.MakeCurrent();
        // Builds a device and a world of its own for each call, so the two counts differ by the
        // filter alone. The result is the number of pixels across the shadow's edge that are
        // neither fully lit nor fully dark.
        int Penumbra(bool wide)
        {
            var device = new GlGraphicsDevice(gl.Context.GetProcAddress) { WideShadowFilter = wide };
            using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
            // Close over the ground with a coarse map, so that one texel of it spans a few pixels.
            Camera camera = w.AddCamera(new Vector3(0, 6, -0.01f), Vector3.Zero, Color.Black);
            SceneObject sun = w.Runtime.CreateObject("Sun");
            sun.LookAt(new Vector3(-1, -1, 0));
            DirectionalLight light = sun.AddComponent<DirectionalLight>();
            light.Shadows = true;
            light.ShadowStrength = 1;
            light.ShadowDistance = 10;
            light.ShadowResolution = 256;
            w.AddMesh("Ground", Ground(), Vector3.Zero, new Material("Lit") { Color = Color.White }).CastShadows = false;
            w.AddMesh("Box", RenderWorld.Cube(2), new Vector3(3, 3, 0), new Material("Unlit") { Color = Color.Red });
            w.Frame();
            Picture p = device.ReadScreen();

            // Across the shadow's far edge (x = -2): fully in shadow at -1, fully lit at -3.
            Vector3 from = camera.WorldToScreenPoint(new Vector3(-3, 0, 0.3f)), to = camera.WorldToScreenPoint(new Vector3(-1, 0, 0.3f));
            // Both points share height and z, so one row of pixels runs through them. Their z of
            // 0.3 is well inside the box's -1 to 1, so the walk crosses only the edge at x = -2.
            int y = (int)from.Y;
            float lit = p.GetPixel((int)from.X, y).R, dark = p.GetPixel((int)to.X, y).R;
            // Without this contrast the count below would mean nothing: the band between dark +
            // 0.02 and lit - 0.02 could be empty.
            Assert.True(lit > dark + 0.3f, $"lit {lit}, in shadow {dark}");
            int between = 0;
            for (int x = (int)from.X; x <= (int)to.X; x++)
            {
                float r = p.GetPixel(x, y).R;
                // The margin of 0.02 is about five steps of an 8-bit channel, so rounding is not
                // taken for softness. With dark 0.2 and lit 0.9, values between 0.22 and 0.88
                // count.
                between += r > dark + 0.02f && r < lit - 0.02f ? 1 : 0;
            }
            return between;
        }

        int narrow = Penumbra(false), wide = Penumbra(true);

        Assert.True(narrow >= 2, $"even one look blends the texels at the edge ({narrow} pixels)");
        Assert.True(wide > narrow, $"four looks: {wide} pixels between light and shadow, one look: {narrow}");
    }

    /// <summary>A lit ground under a sun from the side, with three boxes standing on it.</summary>
    private static (RenderWorld World, MeshRenderer[] Boxes) Yard(GlFixture gl, Vector3[] boxes)
    {
        // The returned world belongs to the caller, who must dispose it. The boxes come back in
        // the order of their positions, so an index means the same box in the positions, the
        // renderers and the shown flags.
        gl.MakeCurrent();
        var w = new RenderWorld(new GlGraphicsDevice(gl.Context.GetProcAddress), GlFixture.Width, GlFixture.Height);
        w.AddCamera(new Vector3(0, 14, -6), Vector3.Zero, Color.Black);
        SceneObject sun = w.Runtime.CreateObject("Sun");
        sun.LookAt(new Vector3(-1, -1.2f, 0.4f));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Shadows = true;
        light.ShadowStrength = 1;
        light.ShadowResolution = 512;
        // With the ground left out of the casters, only boxes are drawn into the shadow map, which
        // lets a test count them by draw calls.
        w.AddMesh("Ground", Ground(), Vector3.Zero, new Material("Lit") { Color = Color.White }).CastShadows = false;
        var grey = new Material("Lit") { Color = new Color(0.7f, 0.7f, 0.7f) };
        return (w, [.. boxes.Select((b, i) => w.AddMesh("Box" + i, RenderWorld.Cube(1.5f), b, grey))]);
    }

    /// <summary>
    /// The boxes are 1.5 high, so a centre at y 0.75 stands them exactly on the ground.
    /// </summary>
    private static readonly Vector3[] Start = [new(-4, 0.75f, 2), new(0, 0.75f, 0), new(4, 0.75f, -2)];

    // The same scene drawn once on a fresh device, the whole shadow map drawn from scratch.
    private static Picture FreshlyDrawn(GlFixture gl, Vector3[] boxes, bool[] shown)
    {
        (RenderWorld w, MeshRenderer[] r) = Yard(gl, boxes);
        using (w)
        {
            for (int i = 0; i < r.Length; i++)
            {
                // Boxes are hidden before the only frame, so a hidden one has never been in this
                // map. There must be a flag for each box.
                r[i].SceneObject.SetActive(shown[i]);
            }
            w.Frame();
            return w.Device.ReadScreen();
        }
    }

    [Fact]
    public void ShadowMap_KeptOrRedrawnInPart_AsCastersStay_MoveOrGo_MatchesOneDrawnWhole()
    {
        // Next to the first box, so the pixels redrawn take in part of its shadow too.
        Vector3 moved = Start[0] + new Vector3(1.7f, 0, 0);
        // The moved box comes to x -2.3 and spans -3.05 to -1.55, just 0.2 clear of the first box,
        // which ends at -3.25.
        Vector3[] now = [Start[0], moved, Start[2]];
        Picture first, kept, afterMove, afterRemoval;
        (RenderWorld w, MeshRenderer[] boxes) = Yard(gl, Start);
        using (w)
        {
            w.Frame();
            first = w.Device.ReadScreen();
            w.Frame();
            kept = w.Device.ReadScreen();
            // One box moves a little: only the pixels it leaves and enters are redrawn.
            boxes[1].SceneObject.Position = moved;
            w.Frame();
            afterMove = w.Device.ReadScreen();
            // One goes away: its shadow goes with it.
            boxes[0].SceneObject.SetActive(false);
            w.Frame();
            afterRemoval = w.Device.ReadScreen();
        }

        // Rules out that the pictures agree merely because nothing was drawn.
        Assert.True(PictureAsserts.CountDifferent(first, Color.Black) > 1000);
        Assert.Equal(first.Pixels, kept.Pixels);
        // The move must show in the picture; otherwise the match with a fresh drawing could come
        // from a frame that never changed.
        Assert.NotEqual(first.Pixels, afterMove.Pixels);
        Assert.Equal(FreshlyDrawn(gl, now, [true, true, true]).Pixels, afterMove.Pixels);
        Assert.Equal(FreshlyDrawn(gl, now, [false, true, true]).Pixels, afterRemoval.Pixels);
    }

    [Fact]
    public void TwoCastersMovingFarApart_RedrawOnlyTheirOwnPixels_AndMatchOneDrawnWhole()
    {
        // The outer boxes step sideways; the middle one stands between them, out of both steps.
        Vector3[] now = [Start[0] + new Vector3(-0.4f, 0, 0), Start[1], Start[2] + new Vector3(0.4f, 0, 0)];
        Picture moved;
        int keptCalls, movedCalls;
        (RenderWorld w, MeshRenderer[] boxes) = Yard(gl, Start);
        using (w)
        {
            w.Frame();
            // The first frame has to fill the map. Only the second, with nothing moved, gives the
            // count of a frame that draws no casters into it.
            w.Frame();
            keptCalls = w.Device.Stats.DrawCalls;
            boxes[0].SceneObject.Position = now[0];
            boxes[2].SceneObject.Position = now[2];
            w.Frame();
            movedCalls = w.Device.Stats.DrawCalls;
            moved = w.Device.ReadScreen();
        }

        // The two movers are drawn into the map again, the middle box is not.
        Assert.Equal(2, movedCalls - keptCalls);
        // The count alone would also pass if the wrong pixels were cleared; equality with a whole
        // drawing shows that the middle box's shadow survived.
        Assert.Equal(FreshlyDrawn(gl, now, [true, true, true]).Pixels, moved.Pixels);
    }

    [Fact]
    public void MoreCastersMovingApartThanRegionsKept_JoinRegions_AndStillMatchOneDrawnWhole()
    {
        // Small steps in a grid all over the ground: more separate places than the map keeps apart.
        Vector3[] start = [.. Enumerable.Range(0, 12).Select(i => new Vector3(-7.5f + 5 * (i % 4), 0.75f, -6 + 6 * (i / 4)))];
        // The grid has four columns 5 apart and three rows 6 apart: i = 5 gives x -2.5, z 0. A
        // step of 0.3 is small against these gaps, so the changes stay in twelve places.
        Vector3[] now = [.. start.Select(p => p + new Vector3(0, 0, 0.3f))];
        Picture moved;
        (RenderWorld w, MeshRenderer[] boxes) = Yard(gl, start);
        using (w)
        {
            w.Frame();
            for (int i = 0; i < boxes.Length; i++)
            {
                // All boxes move before the next frame, so that one frame has to deal with all
                // twelve changes together.
                boxes[i].SceneObject.Position = now[i];
            }
            w.Frame();
            moved = w.Device.ReadScreen();
        }

        Assert.Equal(FreshlyDrawn(gl, now, [.. now.Select(_ => true)]).Pixels, moved.Pixels);
    }

    [Fact]
    public void AnotherCameraRenderedBetweenFrames_LeavesTheMainViewsMapKept_AndGetsItsOwnShadows()
    {
        // A second camera from another side, drawn on request only (as a model's picture is).
        static Camera Side(RenderWorld w)
        {
            Camera c = w.AddCamera(new Vector3(8, 6, -8), Vector3.Zero, Color.Black, "Side");
            c.Enabled = false;
            return c;
        }

        Picture alone;
        (RenderWorld fresh, _) = Yard(gl, Start);
        using (fresh)
        {
            // No main frame has run in this world, so the picture's shadows cannot come from a map
            // made for the main view. That makes it the reference for the side camera.
            alone = Side(fresh).RenderToPicture(96, 64);
        }

        Picture first, afterOther, side;
        int keptCalls, callsAfterOther;
        (RenderWorld w, _) = Yard(gl, Start);
        using (w)
        {
            Camera other = Side(w);
            w.Frame();
            first = w.Device.ReadScreen();
            // This second frame gives the baseline: the map is already filled and nothing has
            // moved.
            w.Frame();
            keptCalls = w.Device.Stats.DrawCalls;
            // Falls between two main frames on purpose. If it overwrote the map kept for the main
            // view, the next frame would have to draw the casters again and its count would exceed
            // keptCalls.
            side = other.RenderToPicture(96, 64);
            w.Frame();
            callsAfterOther = w.Device.Stats.DrawCalls;
            afterOther = w.Device.ReadScreen();
            Assert.Equal(GLEnum.NoError, ((GlGraphicsDevice)w.Device).TakeError());
        }

        // Nothing moved, so the main view draws no casters again and looks as it did.
        Assert.Equal(keptCalls, callsAfterOther);
        Assert.Equal(first.Pixels, afterOther.Pixels);
        // Over 500 of the 96 × 64 = 6144 pixels must show something, so the equality below does
        // not compare two empty pictures.
        Assert.True(PictureAsserts.CountDifferent(alone, Color.Black) > 500);
        Assert.Equal(alone.Pixels, side.Pixels);
    }
}
