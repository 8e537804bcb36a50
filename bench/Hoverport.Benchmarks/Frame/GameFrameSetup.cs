using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Benchmarks.Frame;

/// <summary>Puts the game-frame benchmark's run together: host, render and UI systems, the art, the world and the screen.</summary>
internal static class GameFrameSetup
{
    private const int PreviewSize = 256;

    public static HeadlessHost Start(Runtime runtime, IGraphicsDevice device, int width, int height, int textCopies, bool spriteShadows)
    {
        // A GL device learns the drawable's size from the first frame, so the host is told it.
        var host = new HeadlessHost(runtime, device) { ScreenSize = (width, height) };
        runtime.AddSystem(new RenderSystem(device));
        runtime.AddSystem(new UISystem());
        var art = new AssetRegistry();
        runtime.SetService(art);
        ArtAssets.Register(art);
        host.Start();
        GameFrameWorld.Build(runtime, art, spriteShadows);
        host.StepFrames(1);
        GameFrameScreen.Build(runtime, art, textCopies, Previews(runtime, art));
        return host;
    }

    /// <summary>
    /// The boards' craft pictures, made the way the game makes them: a camera kept out of the frame
    /// renders one craft into a 256 × 256 target and reads it back; the rig is put away afterwards.
    /// </summary>
    private static Texture[] Previews(Runtime rt, AssetRegistry art)
    {
        SceneObject rig = rt.CreateObject("PreviewRig");
        SceneObject craft = rt.CreateObject("PreviewCraft", rig);
        craft.Position = new Vector3(0, -200.3f, 0);
        craft.EulerAngles = new Vector3(0, -30, 0);
        MeshFilter filter = craft.AddComponent<MeshFilter>();
        MeshRenderer renderer = craft.AddComponent<MeshRenderer>();
        var materials = new Material[CraftSlots.Names.Count];
        for (int s = 0; s < materials.Length; s++)
        {
            materials[s] = art.Get<Material>(ArtNames.Material(CraftSlots.Names[s]));
        }
        renderer.SharedMaterials = materials;
        SceneObject camObj = rt.CreateObject("PreviewCamera", rig);
        camObj.Position = new Vector3(3.3f, -197.45f, 3.9f);
        camObj.EulerAngles = new Vector3(26, 220, 0);
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38;
        cam.BackgroundColor = CharacterLook.Hex("#4A5C8C");
        // Drawn only when asked, never as part of a frame.
        cam.Enabled = false;

        var block = new MaterialOverrides();
        var previews = new Texture[2 * GameFrameScreen.EntriesPerBoard];
        for (int n = 0; n < previews.Length; n++)
        {
            filter.SharedMesh = art.Get<Mesh>(ArtNames.CraftMesh(CraftModels.Names[n % CraftModels.Count]));
            renderer.GetOverrides(block, CraftSlots.Paint);
            block.SetColor(Material.ColorProperty, CraftPaints.All[(n * 2) % CraftPaints.All.Count].Color);
            renderer.SetOverrides(block, CraftSlots.Paint);
            previews[n] = new Texture(cam.RenderToPicture(PreviewSize, PreviewSize), "Craft preview " + n);
        }
        rig.SetActive(false);
        return previews;
    }
}
