using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// The 3D half of the game-frame benchmark, built from the game's own art: the spaceport (ground,
/// terminal, walkway, the two pads), 25 craft of the eight models in the paints of
/// <see cref="CraftPaints"/> (a per-renderer override of the "metalRed" slot), and 30 characters
/// of the five colours in their four animations, each with the art's blob shadow under it,
/// seen from the raised camera of a shift.
/// </summary>
internal static class GameFrameWorld
{
    public const int CraftCount = 25;
    public const int CharacterCount = 30;

    private static readonly string[] States = ["Idle", "Walk", "Jump", "Fall"];

    /// <param name="spriteShadows">
    /// False: the art's blob shadow, a flat mesh with its blended material (one draw call each).
    /// True: the same picture as a sprite lying flat, sorted under the characters, so the thirty
    /// go out in one batch.
    /// </param>
    public static void Build(Runtime rt, AssetRegistry art, bool spriteShadows)
    {
        SceneObject camObj = rt.CreateObject("MainCamera");
        camObj.Position = new Vector3(0, 26.5f, -31.5f);
        camObj.EulerAngles = new Vector3(42, 0, 0);
        Camera cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 38;
        cam.FarClip = 300;
        cam.BackgroundColor = CharacterLook.Hex("#8FD3F4");
        SceneObject sun = rt.CreateObject("Sun");
        sun.EulerAngles = new Vector3(55, 35, 0);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.6f;

        // Flat ground has nothing to shadow; it stays out of the shadow pass.
        Piece(rt, art, SpaceportArt.Ground, Vector3.Zero).CastShadows = false;
        Piece(rt, art, SpaceportArt.Terminal, new Vector3(0, 0, 17));
        Piece(rt, art, SpaceportArt.Walkway, new Vector3(0, 0, 11));
        Piece(rt, art, SpaceportArt.ArrivalsPad, new Vector3(-8.5f, 0, 2.2f));
        Piece(rt, art, SpaceportArt.DeparturesPad, new Vector3(8.5f, 0, 2.2f));

        Material[] craftMaterials = new Material[CraftSlots.Names.Count];
        for (int s = 0; s < craftMaterials.Length; s++)
        {
            craftMaterials[s] = art.Get<Material>(ArtNames.Material(CraftSlots.Names[s]));
        }
        var paint = new MaterialOverrides();
        for (int i = 0; i < CraftCount; i++)
        {
            // Three rows of eight bays in front of the pads, and one craft waiting on the arrivals pad.
            Vector3 at = i < 24 ? new Vector3(-11.2f + (i % 8) * 3.2f, 0.3f, -3.6f - (i / 8) * 5.6f) : new Vector3(-8.5f, 0.55f, 2.2f);
            string model = CraftModels.Names[i % CraftModels.Count];
            SceneObject craft = rt.CreateObject(model + i);
            craft.Position = at;
            craft.EulerAngles = new Vector3(0, i < 24 ? 180 + ((i % 2) * 12 - 6) : 90, 0);
            craft.AddComponent<MeshFilter>().SharedMesh = art.Get<Mesh>(ArtNames.CraftMesh(model));
            MeshRenderer r = craft.AddComponent<MeshRenderer>();
            r.SharedMaterials = craftMaterials;
            int slot = r.FindSlot(CraftSlots.PaintName);
            r.GetOverrides(paint, slot);
            paint.SetColor(Material.ColorProperty, CraftPaints.All[(i * 5) % CraftPaints.All.Count].Color);
            r.SetOverrides(paint, slot);
        }

        Material characterMaterial = art.Get<Material>(ArtNames.CharacterMaterial);
        Mesh shadowMesh = art.Get<Mesh>(ArtNames.ShadowMesh);
        Material shadowMaterial = art.Get<Material>(ArtNames.ShadowMaterial);
        Sprite shadowSprite = art.Get<Sprite>(ArtNames.ShadowSprite);
        for (int i = 0; i < CharacterCount; i++)
        {
            // Ten on the walkway, ten in the lane before the pads, ten between the rows of bays.
            int row = i / 10;
            float groundY = row == 0 ? SpaceportArt.WalkwayHeight : 0f;
            var feet = new Vector3(-13.5f + (i % 10) * 3f + row * 0.7f, groundY, row switch { 0 => 10.4f, 1 => -0.6f, _ => -6.4f });
            string colour = CharacterLook.All[i % CharacterLook.All.Count].Name;
            string state = States[(i / 5) % States.Length];
            bool airborne = state is "Jump" or "Fall";

            SceneObject person = rt.CreateObject(colour + state + i);
            person.Position = airborne ? feet + new Vector3(0, 0.8f, 0) : feet;
            // Billboards face the camera.
            person.Rotation = camObj.Rotation;
            SpriteRenderer sprite = person.AddComponent<SpriteRenderer>();
            sprite.SharedMaterial = characterMaterial;
            sprite.FlipX = i % 3 == 0;
            sprite.Sprite = art.Get<Sprite>(ArtNames.CharacterFrame(colour, state, 0));
            SpriteAnimator animator = person.AddComponent<SpriteAnimator>();
            animator.Controller = art.Get<SpriteAnimationController>(ArtNames.CharacterController(colour));
            animator.Speed = 0.8f + (i % 5) * 0.1f;
            animator.Play(state);
            Stroll? stroll = state == "Walk" ? person.AddComponent<Stroll>() : null;

            SceneObject shadow = rt.CreateObject("Shadow" + i);
            shadow.Position = feet + new Vector3(0, 0.035f, 0);
            if (spriteShadows)
            {
                // A sprite lies in its object's x-y plane: pitched 90 degrees it lies on the ground facing up.
                shadow.EulerAngles = new Vector3(90, 0, 0);
                shadow.LocalScale = new Vector3(0.95f, 0.6f, 1);
                SpriteRenderer flat = shadow.AddComponent<SpriteRenderer>();
                flat.Sprite = shadowSprite;
                flat.SortingOrder = -1;
            }
            else
            {
                shadow.LocalScale = new Vector3(0.95f, 1, 0.6f);
                shadow.AddComponent<MeshFilter>().SharedMesh = shadowMesh;
                shadow.AddComponent<MeshRenderer>().SharedMaterials = [shadowMaterial];
            }
            stroll?.Shadow = shadow;
        }
    }

    private static MeshRenderer Piece(Runtime rt, AssetRegistry art, string name, Vector3 position)
    {
        SceneObject o = rt.CreateObject(name);
        o.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = art.Get<Mesh>(ArtNames.Piece(name));
        IReadOnlyList<string> slots = SlotNames(name);
        var materials = new Material[slots.Count];
        for (int s = 0; s < materials.Length; s++)
        {
            materials[s] = art.Get<Material>(ArtNames.Material(slots[s]));
        }
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    private static IReadOnlyList<string> SlotNames(string piece)
    {
        foreach (PieceArt p in ArtLibrary.Instance.Pieces)
        {
            if (p.Name == piece)
            {
                return p.SlotNames;
            }
        }
        throw new ArgumentException($"\"{piece}\" is not a spaceport piece.", nameof(piece));
    }
}
