/*
 * Checks that rendering a camera again and again allocates no managed memory once the scene has
 * settled. The scene mixes meshes, sprites, a line and particles so that one Render passes through
 * the code for each kind, and the null device keeps GL out of the measurement.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class SteadyStateRenderAllocationTests
{
    [Fact]
    public void CameraRender_OfAnUnchangingScene_AllocatesNothing()
    {
        using var w = new RenderWorld(new NullGraphicsDevice(640, 360), 640, 360);
        Camera cam = w.AddCamera(new Vector3(0, 3, -10), Vector3.Zero, Color.Black);
        var paint = new Material("Lit", "Paint") { Color = Color.Red };
        MeshRenderer craft = w.AddMesh("Craft", RenderWorld.Cube(), Vector3.Zero, paint, new Material("Unlit", "Glass"));
        var block = new MaterialOverrides();
        block.SetColor("_Color", Color.Blue);
        // The override covers material slot 0 and leaves slot 1 plain, so both ways of drawing a
        // mesh part are measured.
        craft.SetOverrides(block, 0);
        var texture = new Texture(new Picture(4, 4));
        for (int i = 0; i < 5; i++)
        {
            SpriteRenderer s = w.Runtime.CreateObject($"Sprite{i}").AddComponent<SpriteRenderer>();
            s.Sprite = new Sprite(texture, new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0), 4, "s");
            s.SceneObject.Position = new Vector3(i, 0, 0);
        }
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(0, 1, 0), new Vector3(2, 0, 0)]);
        ParticleSystem particles = w.Runtime.CreateObject("Sparks").AddComponent<ParticleSystem>();
        particles.Emit(20);
        // Warms up first: buffers that grow on the first renders would otherwise be counted as
        // allocations.
        for (int i = 0; i < 3; i++)
        {
            cam.Render();
        }

        long allocated = SteadyState.AllocatedBytes(cam.Render);

        Assert.Equal(0, allocated);
    }
}
