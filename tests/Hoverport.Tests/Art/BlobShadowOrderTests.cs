using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

/// <summary>
/// Blob shadows lie on the ground under the characters. Sorted back to front among the
/// characters' sprites, a shadow a little above the feet counts as nearer than its character,
/// so it would draw over the character's legs and cut the sprites into one batch per row.
/// </summary>
public sealed class BlobShadowOrderTests
{
    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 4)]
    public void Shadows_DrawBeforeEveryCharacter_SoTheCharactersGoOutInOneBatch(int rows, int perRow)
    {
        var device = new NullGraphicsDevice(1280, 720);
        var rt = new Runtime(seed: 1, log: new Log(false));
        try
        {
            rt.AddSystem(new RenderSystem(device));
            var art = new AssetRegistry();
            ArtAssets.Register(art);
            rt.Start();
            SceneObject camObj = rt.CreateObject("MainCamera");
            camObj.Position = new Vector3(0, 26.5f, -31.5f);
            camObj.EulerAngles = new Vector3(42, 0, 0);
            camObj.AddComponent<Camera>();
            for (int row = 0; row < rows; row++)
            {
                for (int i = 0; i < perRow; i++)
                {
                    var feet = new Vector3(i * 2f, 0, row * 6f);
                    SceneObject person = rt.CreateObject("Character");
                    person.Position = feet;
                    person.Rotation = camObj.Rotation;
                    SpriteRenderer sprite = person.AddComponent<SpriteRenderer>();
                    sprite.SharedMaterial = art.Get<Material>(ArtNames.CharacterMaterial);
                    sprite.Sprite = art.Get<Sprite>(ArtNames.CharacterFrame("Blue", "Idle", 0));
                    SceneObject shadow = rt.CreateObject("Shadow");
                    shadow.Position = feet + new Vector3(0, 0.035f, 0);
                    shadow.AddComponent<MeshFilter>().SharedMesh = art.Get<Mesh>(ArtNames.ShadowMesh);
                    shadow.AddComponent<MeshRenderer>().SharedMaterials = [art.Get<Material>(ArtNames.ShadowMaterial)];
                }
            }

            device.BeginFrame(1280, 720);
            rt.Frame(1.0 / 60);
            device.EndFrame();

            // One call per shadow quad (meshes draw one by one), and one for all the characters.
            Assert.Equal(rows * perRow + 1, device.Stats.DrawCalls);
        }
        finally
        {
            rt.Shutdown();
        }
    }
}
