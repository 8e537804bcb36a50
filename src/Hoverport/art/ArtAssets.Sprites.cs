using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>The flat art: character frames from one sheet, portraits, the blob shadow and the board pictures.</summary>
public static partial class ArtAssets
{
    /// <summary>Portraits and board pictures are shown at about their own size on the screen canvas.</summary>
    private const float UiPixelsPerUnit = 100f;

    /// <summary>Blended, so sorted back to front, but before the other blended things (3000).</summary>
    private const int ShadowQueue = 2900;

    private static void RegisterCharacters(AssetRegistry registry, ArtLibrary art)
    {
        var sheet = new Texture(art.Characters.Picture, "Characters");
        registry.Register(ArtNames.CharacterTexture, sheet);
        registry.Register(ArtNames.CharacterMaterial, new Material("Sprite", "character") { MainTexture = sheet });
        RegisterAnimations(registry, sheet);
        for (int c = 0; c < CharacterLook.All.Count; c++)
        {
            string colour = CharacterLook.All[c].Name;
            foreach (CharacterAnimation animation in CharacterAnimations.All)
            {
                for (int f = 0; f < animation.Poses.Count; f++)
                {
                    registry.Register(ArtNames.CharacterFrame(colour, animation.Name, f), CharacterFrame(sheet, c, animation.Name, f));
                }
            }
            var portrait = new Texture(art.Portraits[c], "Portrait " + colour);
            registry.Register(ArtNames.Portrait(colour), new Sprite(portrait, UiPixelsPerUnit, "Portrait " + colour));
        }
    }

    /// <summary>One frame of the sheet as a sprite standing on its feet.</summary>
    public static Sprite CharacterFrame(Texture sheet, int character, string state, int frame)
    {
        SheetRect r = CharacterSheet.Frame(character, state, frame);
        return new Sprite(sheet, new RectInt(r.X, r.Y, r.Width, r.Height), CharacterSheet.Pivot, CharacterSheet.PixelsPerUnit,
            $"{CharacterLook.All[character].Name} {state} {frame}");
    }

    private static void RegisterFlat(AssetRegistry registry, ArtLibrary art)
    {
        var shadow = new Texture(art.Shadow, "Blob shadow");
        registry.Register(ArtNames.ShadowTexture, shadow);
        registry.Register(ArtNames.ShadowSprite, new Sprite(shadow, ShadowArt.Size, "Blob shadow"));
        registry.Register(ArtNames.ShadowMesh, art.ShadowQuad);
        // Drawn on a mesh (the flat quad), so an unlit mesh shader, blended over the ground. It lies
        // under everything blended that stands on the ground, so it draws before all of it: sorted
        // among the characters by distance, a shadow a hair above the feet would paint over its
        // character's legs and split the characters' sprites into several batches.
        registry.Register(ArtNames.ShadowMaterial, new Material("Unlit", "blobShadow")
        {
            MainTexture = shadow,
            BlendMode = BlendMode.Transparent,
            RenderQueue = ShadowQueue,
        });

        // The craft's ground marks: a chevron ahead of the nose and the ring round a craft an owner
        // waits for (tinted per craft in the owner's colour), blended over the ground like shadows.
        registry.Register(ArtNames.NoseMarkMaterial, new Material("Unlit", "noseMark")
        {
            MainTexture = new Texture(MarkArt.Chevron(), "Nose mark"),
            Color = CharacterLook.Hex("#FFF4C2"),
            BlendMode = BlendMode.Transparent,
            RenderQueue = ShadowQueue,
        });
        registry.Register(ArtNames.WantedRingMaterial, new Material("Unlit", "wantedRing")
        {
            MainTexture = new Texture(MarkArt.Ring(), "Wanted ring"),
            BlendMode = BlendMode.Transparent,
            RenderQueue = ShadowQueue,
        });

        registry.Register(ArtNames.EntryFrame, UiSprite(art.EntryFrame, "Board entry frame", new Vector2(0, 1)));
        registry.Register(ArtNames.BoardHeader, UiSprite(art.HeaderPlate, "Board header", new Vector2(0.5f, 0.5f)));
        registry.Register(ArtNames.TimerBack, UiSprite(art.TimerBack, "Timer track", new Vector2(0, 0.5f)));
        // The bar shrinks towards its left end, so its pivot is there.
        registry.Register(ArtNames.TimerFront, UiSprite(art.TimerFront, "Timer bar", new Vector2(0, 0.5f)));

    }

    private static Sprite UiSprite(Picture picture, string name, Vector2 pivot)
    {
        var texture = new Texture(picture, name);
        return new Sprite(texture, new RectInt(0, 0, texture.Width, texture.Height), pivot, UiPixelsPerUnit, name);
    }

}
