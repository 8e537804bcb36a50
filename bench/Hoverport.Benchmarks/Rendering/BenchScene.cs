/*
 * Fills a runtime with a fixed scene of a camera, a sun, flat ground, 25 craft and 30 character
 * sprites with blob shadows. Build creates it all in one pass, using Add to place meshes and Grid
 * and Craft to make them. The camera comes first because the characters copy its rotation. Nothing
 * is random, so each build gives the same layout, and only the shadows flag changes it.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Rendering;

/// <summary>The game-like scene of the render benchmark, built in code.</summary>
internal static class BenchScene
{
    public static void Build(Runtime rt, bool shadows)
    {
        SceneObject camObj = rt.CreateObject("MainCamera");
        camObj.Position = new Vector3(0, 18, -22);
        camObj.LookAt(new Vector3(0, 0, 4));
        Camera cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        cam.FieldOfView = 45;
        SceneObject sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(55, 30, 0);
        sun.AddComponent<DirectionalLight>().Shadows = shadows;

        // Flat ground has nothing to shadow; leaving it out of the shadow pass saves a screenful of depth.
        Add(rt, "Ground", Grid(60, 40, 30), Vector3.Zero, new Material("Lit", "ground") { Color = new Color(0.62f, 0.64f, 0.6f) }).CastShadows = false;

        // One mesh serves all the craft; they differ only in place, heading and stripe colour.
        Mesh craft = Craft();
        // The order must match the part numbers used in Craft: 0 body, 1 stripe, 2 canopy, 3
        // engine pods.
        Material[] materials =
        [
            new Material("Lit", "hull") { Color = new Color(0.9f, 0.9f, 0.92f) },
            new Material("Lit", "metalRed") { Color = Color.Red },
            new Material("Lit", "glass") { Color = new Color(0.3f, 0.6f, 0.9f) },
            new Material("Lit", "engine") { Color = new Color(0.25f, 0.25f, 0.3f) },
        ];
        var paint = new MaterialOverrides();
        for (int i = 0; i < 25; i++)
        {
            // Five columns 6 apart and five rows 5 apart, x from -12 to 12 and z from -6 to 14;
            // craft 7 lands at x 0, z -1.
            MeshRenderer r = Add(rt, "Craft" + i, craft, new Vector3((i % 5) * 6 - 12, 0.6f, (i / 5) * 5 - 6), materials);
            r.SceneObject.EulerAngles = new Vector3(0, i * 37, 0);
            // Three red and blue steps cross five green ones, so 15 colours occur before they
            // repeat; craft 4 gets (0.5, 1, 0.5).
            paint.SetColor(Material.ColorProperty, new Color((i % 3) / 2f, (i % 5) / 4f, 1 - (i % 3) / 2f));
            r.SetOverrides(paint, 1);
        }

        var sheet = new Picture(128, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // x % 32 repeats the same figure in four cells of 32 pixels: columns 9 to 23 and
                // rows 0 to 27 are filled, the rest stays clear.
                bool body = Math.Abs((x % 32) - 16) < 8 && y < 28;
                sheet.SetPixel(x, y, body ? new Color(0.3f, 0.8f, 0.4f) : Color.Clear);
            }
        }
        var sheetTexture = new Texture(sheet);
        var shadowPixels = new Picture(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Distance from the centre as a share of the radius, measured at pixel centres. A
                // middle pixel gives about 0.09 and an alpha near 0.46; a corner gives about 1.33,
                // which the clamp below turns into 0.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(8, 8)) / 8;
                shadowPixels.SetPixel(x, y, new Color(0, 0, 0, Math.Clamp(1 - d, 0, 1) * 0.5f));
            }
        }
        var shadowSprite = new Sprite(new Texture(shadowPixels), 16);
        for (int i = 0; i < 30; i++)
        {
            var pos = new Vector3((i % 6) * 5 - 12.5f, 0, (i / 6) * 4 - 9);
            SceneObject person = rt.CreateObject("Person" + i);
            person.Position = pos;
            // A sprite is flat, so it takes the camera's rotation to be seen face on.
            person.Rotation = camObj.Rotation;
            // i % 4 picks the sheet cell, and the pivot at the bottom middle puts the feet on the
            // ground. The sprites share one texture, which lets them batch.
            person.AddComponent<SpriteRenderer>().Sprite =
                new Sprite(sheetTexture, new RectInt((i % 4) * 32, 0, 32, 32), new Vector2(0.5f, 0), 24);
            SceneObject shadow = rt.CreateObject("Shadow" + i);
            // Lifted just off the ground at y 0, since two surfaces at the same depth would
            // flicker.
            shadow.Position = pos + new Vector3(0, 0.02f, 0);
            shadow.EulerAngles = new Vector3(90, 0, 0);
            // Shadows lie under everything, so they sort before the characters and batch apart from them.
            SpriteRenderer shadowRenderer = shadow.AddComponent<SpriteRenderer>();
            shadowRenderer.Sprite = shadowSprite;
            shadowRenderer.SortingOrder = -1;
        }
    }

    /// <summary>
    /// Returns the renderer so that the caller can go on to set its shadows or overrides.
    /// </summary>
    private static MeshRenderer Add(Runtime rt, string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        SceneObject o = rt.CreateObject(name);
        o.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    private static Mesh Grid(float width, float depth, int cells)
    {
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // The cast avoids integer division, and the -0.5 centres the grid: with width 60
                // and 30 cells, x runs from -30 to 30 in steps of 2.
                v[z * n + x] = new Vector3((x / (float)cells - 0.5f) * width, 0, (z / (float)cells - 0.5f) * depth);
            }
        }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // a is the cell's near corner, a + n the one a row further in z and a + 1 the next
                // in x. Both triangles wind clockwise seen from above, so the ground faces up;
                // with n = 31 the first cell gives 0, 31, 32 and 0, 32, 1.
                int a = z * n + x;
                t[k++] = a;
                t[k++] = a + n;
                t[k++] = a + n + 1;
                t[k++] = a;
                t[k++] = a + n + 1;
                t[k++] = a + 1;
            }
        }
        var m = new Mesh("Ground") { Vertices = v };
        m.SetTriangles(t, 0);
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A body, a painted stripe, a canopy and two engine pods: four parts, about 120 triangles.</summary>
    private static Mesh Craft()
    {
        var verts = new List<Vector3>();
        var parts = new List<int>[] { [], [], [], [] };
        // Appends a box to the shared vertex list and its indices to one part. Each face gets four
        // vertices of its own, so the recalculated normals stay flat instead of blending round the
        // edges: 24 vertices and 12 triangles a box.
        void Box(int part, Vector3 centre, Vector3 size)
        {
            Vector3 h = size / 2;
            Vector3[] n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            foreach (Vector3 f in n)
            {
                // The second axis must not be parallel to the face normal, or the cross product
                // below would be zero.
                Vector3 u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
                Vector3 r = Vector3.Cross(f, u);
                int b = verts.Count;
                // Every component of the sum is 1 or -1, so multiplying by the half size gives a
                // corner. For the first box's +X face this one is (1, -0.3, -1.6).
                verts.Add(centre + (f - u - r) * h);
                verts.Add(centre + (f + u - r) * h);
                verts.Add(centre + (f + u + r) * h);
                verts.Add(centre + (f - u + r) * h);
                parts[part].AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        }
        Box(0, Vector3.Zero, new Vector3(2, 0.6f, 3.2f));
        Box(0, new Vector3(0, 0, 1.8f), new Vector3(1.2f, 0.4f, 0.6f));
        // Slightly wider than the body and reaching 0.07 above its top, so the stripe's outer
        // faces do not coincide with the hull's.
        Box(1, new Vector3(0, 0.32f, 0), new Vector3(2.05f, 0.1f, 1.2f));
        Box(2, new Vector3(0, 0.55f, 0.3f), new Vector3(1, 0.5f, 1.2f));
        Box(3, new Vector3(-1.2f, -0.1f, -1), new Vector3(0.5f, 0.5f, 1.4f));
        Box(3, new Vector3(1.2f, -0.1f, -1), new Vector3(0.5f, 0.5f, 1.4f));
        var m = new Mesh("Craft") { Vertices = [.. verts] };
        for (int p = 0; p < parts.Length; p++)
        {
            // The part number becomes the submesh index, which pairs it with the material at the
            // same place in the array.
            m.SetTriangles([.. parts[p]], p);
        }
        m.RecalculateNormals();
        return m;
    }
}
