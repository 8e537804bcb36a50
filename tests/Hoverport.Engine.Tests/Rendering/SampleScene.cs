/*
 * Fills a RenderWorld with a camera, a light, solid meshes, sprites, a line and particles, so that
 * one frame goes through each kind of drawing. The device parity tests count its draws, so adding,
 * removing or splitting objects here changes the total they expect. Build places everything, and
 * TwoPartCraft makes the mesh with two material slots that the craft share.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>A small scene with one of everything the renderer draws.</summary>
internal static class SampleScene
{
    public static void Build(RenderWorld w)
    {
        Camera cam = w.AddCamera(new Vector3(0, 6, -10), new Vector3(0, 0, 2), new Color(0.5f, 0.7f, 0.9f));
        cam.IsMain = true;
        SceneObject sun = w.Runtime.CreateObject("Sun");
        sun.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();

        var ground = new Material("Lit", "ground") { Color = new Color(0.6f, 0.6f, 0.55f) };
        // The cube is one unit high and centred at y = -0.5, which puts the top of the ground at y
        // = 0. The scale widens it to 20 by 20 and leaves the height alone.
        MeshRenderer g = w.AddMesh("Ground", RenderWorld.Cube(), new Vector3(0, -0.5f, 0), ground);
        g.SceneObject.LocalScale = new Vector3(20, 1, 20);

        var hull = new Material("Lit", "hull") { Color = Color.White };
        var paint = new Material("Lit", "metalRed") { Color = Color.Red };
        Mesh craft = TwoPartCraft();
        for (int i = 0; i < 5; i++)
        {
            // The craft stand two units apart, from x = -4 to x = 4. Each needs one draw per part,
            // so five make ten.
            w.AddMesh("Craft" + i, craft, new Vector3(i * 2 - 4, 0.5f, 2), hull, paint);
        }

        var pixels = new Picture(4, 4);
        pixels.Fill(new Color(0.2f, 0.8f, 0.3f));
        // The six renderers share one sprite and so one texture, which lets them be drawn as a
        // single batch.
        var sprite = new Sprite(new Texture(pixels), 4);
        for (int i = 0; i < 6; i++)
        {
            SceneObject o = w.Runtime.CreateObject("Sprite" + i);
            o.Position = new Vector3(i - 2.5f, 1, -1);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
        }

        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, 0.1f, -2), new Vector3(0, 0.1f, -3), new Vector3(3, 0.1f, -2)]);

        ParticleSystem ps = w.Runtime.CreateObject("Sparks").AddComponent<ParticleSystem>();
        ps.SceneObject.Position = new Vector3(0, 2, 0);
        // Particles are emitted directly, so there are some to draw without waiting for the system
        // to produce them.
        ps.Emit(20);
    }

    /// <summary>A box body (part 0) with a box cabin on top (part 1).</summary>
    public static Mesh TwoPartCraft()
    {
        Mesh body = RenderWorld.Cube();
        var v = new List<Vector3>();
        foreach (Vector3 p in body.Vertices)
        {
            // The body becomes 1.6 by 0.5 by 1 and its top lies at y = 0.25. The cabin below is a
            // cube of side 0.5 centred at y = 0.5, so it spans 0.25 to 0.75 and rests exactly on
            // the body.
            v.Add(p * new Vector3(1.6f, 0.5f, 1f));
        }
        int n = v.Count;
        foreach (Vector3 p in body.Vertices)
        {
            v.Add(p * 0.5f + new Vector3(0, 0.5f, 0));
        }
        var m = new Mesh("Craft") { Vertices = [.. v] };
        int[] tris = body.GetTriangles(0);
        m.SetTriangles(tris, 0);
        // Both boxes use the cube's triangles, and the cabin's are moved past the body's vertices:
        // n is 24, so index 0 becomes 24.
        m.SetTriangles(tris.Select(i => i + n).ToArray(), 1);
        m.RecalculateNormals();
        return m;
    }
}
