using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

/// <summary>A started runtime with a UI system, a screen of a given size and one screen canvas.</summary>
internal sealed class UiScene
{
    // The engine is single-threaded and fonts cache glyph look-ups, while test classes run in
    // parallel: each test thread gets its own library.
    private static readonly ThreadLocal<FontLibrary> SharedFonts = new(() =>
        new FontLibrary(FontLibrary.FindFontsFolder() ?? throw new InvalidOperationException("assets/fonts not found above the test binaries.")));

    public UiScene(int width = 800, int height = 600, Action<Runtime>? addSystems = null)
    {
        Runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        addSystems?.Invoke(Runtime);
        Ui = Runtime.AddSystem(new UISystem(Fonts));
        Ui.SetScreenSize(new Vector2(width, height));
        Runtime.Start();
        Canvas = Runtime.CreateObject("Canvas").AddComponent<ScreenCanvas>();
    }

    public static FontLibrary Fonts => SharedFonts.Value!;

    public Runtime Runtime { get; }

    public UISystem Ui { get; }

    public ScreenCanvas Canvas { get; }

    /// <summary>A child object with a rectangle: anchors, pivot, anchored position and size delta.</summary>
    public UIRect Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, SceneObject? parent = null)
    {
        SceneObject obj = Runtime.CreateObject(name, parent ?? Canvas.SceneObject);
        UIRect r = UIRect.Of(obj);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = sizeDelta;
        return r;
    }

    /// <summary>A centred rectangle of a given size at a screen-space lower-left corner.</summary>
    public UIRect Box(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Rect(name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), parent);

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Frame(1 / 60.0);
        }
    }
}
