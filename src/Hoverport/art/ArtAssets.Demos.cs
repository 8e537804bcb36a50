/*
 * Fills the asset registry with the menu's and demos' sprites: RegisterDemos passes each picture
 * to Whole, which wraps it in a new texture and sprite, and files the result under its ArtNames
 * key. Textures and sprites are not kept here, so a second call builds new ones.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

// The menu's and the demos' sprites, each on a texture of its own.
public static partial class ArtAssets
{
    private static void RegisterDemos(AssetRegistry registry)
    {
        registry.Register(ArtNames.MenuPanel, Whole(DemoArt.Panel, UiPixelsPerUnit, "Menu panel"));
        registry.Register(ArtNames.MenuFocusFrame, Whole(DemoArt.FocusFrame, UiPixelsPerUnit, "Menu focus frame"));
        registry.Register(ArtNames.TappingTarget, Whole(DemoArt.Target, DemoArt.TargetPixelsPerUnit, "Tap target"));
        registry.Register(ArtNames.TappingTimerRing, Whole(DemoArt.TimerRing, DemoArt.TargetPixelsPerUnit, "Timer ring"));
        // The divisor is pixels per unit, so a trash picture TrashSize pixels wide comes out one
        // unit wide.
        registry.Register(ArtNames.Trash("Glass"), Whole(DemoArt.Glass, DemoArt.TrashSize, "Glass"));
        registry.Register(ArtNames.Trash("Metal"), Whole(DemoArt.Metal, DemoArt.TrashSize, "Metal"));
        registry.Register(ArtNames.Trash("Paper"), Whole(DemoArt.Paper, DemoArt.TrashSize, "Paper"));
        registry.Register(ArtNames.Trash("Plastic"), Whole(DemoArt.Plastic, DemoArt.TrashSize, "Plastic"));
        registry.Register(ArtNames.SwipingBin, Whole(DemoArt.Bin, 128f, "Bin"));
        registry.Register(ArtNames.SwipingGutter, Whole(DemoArt.Gutter, DemoArt.GutterHeight, "Gutter"));
    }

    private static Sprite Whole(Picture picture, float pixelsPerUnit, string name) =>
        new(new Texture(picture, name), pixelsPerUnit, name);
}
