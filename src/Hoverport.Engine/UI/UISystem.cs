using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.UI;

/// <summary>
/// Runs the screen UI: lays out every active screen canvas (parents before children), draws
/// them after the cameras in few batched draw calls, and turns pointer input into hover, press
/// and click on buttons and into the pointer-over-UI test. The screen size is the graphics
/// device's drawable size in pixels; with no device, the size given to <see cref="SetScreenSize"/>.
/// </summary>
public sealed partial class UISystem : RuntimeSystem
{
    private readonly List<ScreenCanvas> _canvases = [];
    private readonly List<Element> _elements = [];
    private FontLibrary? _fonts;
    private Vector2 _fallbackSize = new(1280, 720);
    private float _interfaceScale = 1f;
    private int _sequence;

    public UISystem(FontLibrary? fonts = null)
    {
        _fonts = fonts;
        Atlas = new GlyphAtlas();
        Pages = new AtlasTextures(Atlas);
        Batcher = new UIBatcher(Pages);
    }

    /// <summary>The fonts labels name; found in the assets folder on first use unless given.</summary>
    public FontLibrary Fonts => _fonts ??= CreateFontLibrary();

    public GlyphAtlas Atlas { get; }

    internal AtlasTextures Pages { get; }

    internal UIBatcher Batcher { get; }

    /// <summary>The screen in pixels that the canvases cover.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            IGraphicsDevice? device = Runtime?.GetService<IGraphicsDevice>();
            return device == null ? _fallbackSize : new Vector2(device.ScreenWidth, device.ScreenHeight);
        }
    }

    /// <summary>
    /// The player's interface size: a multiplier on every canvas's scale. 1 is the automatic fit
    /// (a canvas with a design size fills the screen as designed); 1.25 draws everything a quarter
    /// larger. Kept between 0.25 and 4.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>Screen size used while the runtime has no graphics device (tests, tools).</summary>
    public void SetScreenSize(Vector2 size) => _fallbackSize = Vector2.Max(size, Vector2.One);

    public static UISystem? For(Runtime? runtime) => runtime?.GetSystem<UISystem>();

    /// <summary>The texts labels show in place of their own (another language), or none for the shipped texts.</summary>
    public TextTable? Texts
    {
        get => _texts;
        set
        {
            if (_texts != value)
            {
                _texts = value;
                TextsVersion++;
            }
        }
    }

    private TextTable? _texts;

    /// <summary>Bumps when <see cref="Texts"/> changes, so labels look their texts up again.</summary>
    public int TextsVersion { get; private set; }

    /// <summary>A text as labels of this system show it now.</summary>
    public string Translate(string text) => _texts?.Translate(text) ?? text;

    /// <summary>
    /// The UI system of a runtime, added on first use (a screen canvas coming alive does this).
    /// Added late, it runs after the systems already there, as it should: after input, with the renderer.
    /// </summary>
    public static UISystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<UISystem>() ?? runtime.AddSystem(new UISystem());
    }

    public IReadOnlyList<ScreenCanvas> Canvases => _canvases;

    protected internal override void OnAttached()
    {
        Runtime.SetService(this);
        TryJoinRenderer();
    }

    protected internal override void OnSceneUnloading()
    {
        ReleaseAllPointers();
        _elements.Clear();
    }

    internal void Register(ScreenCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Sequence = _sequence++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(ScreenCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Places every element of every active canvas for the current screen size and notes what
    /// draws and what takes the pointer, in drawing order. Drawing and pointer tests call this
    /// themselves; call it to read rectangles that follow a screen size change at once.
    /// </summary>
    public void UpdateLayout()
    {
        _elements.Clear();
        SortCanvases();
        Vector2 size = ScreenSize;
        foreach (ScreenCanvas canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas.SceneObject))
            {
                continue;
            }
            canvas.Fit(size, _interfaceScale);
            Walk(canvas.SceneObject, 1f, true, true, true);
        }
        UpdateHover();
    }

    private void Walk(SceneObject obj, float alpha, bool blocks, bool interactable, bool isCanvas)
    {
        UIRect? rect = obj.GetComponent<UIRect>();
        if (rect == null && obj.GetComponent<UIGraphic>() != null)
        {
            rect = obj.AddComponent<UIRect>();
        }
        if (rect != null && !isCanvas)
        {
            rect.Layout();
        }
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksPointer;
                    interactable &= group.Interactable;
                    break;
                case VerticalListLayout { Enabled: true, IsDestroyed: false } list when rect != null:
                    list.Arrange(rect);
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true, IsDestroyed: false } graphic)
            {
                _elements.Add(new Element(graphic, alpha, blocks && graphic.BlocksPointer, interactable));
            }
        }
        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && !child.IsMarkedForDestruction)
            {
                Walk(child, alpha, blocks, interactable, false);
            }
        }
    }

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (SceneObject? p = obj.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScreenCanvas>() != null)
            {
                return true;
            }
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            ScreenCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(ScreenCanvas a, ScreenCanvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);

    private FontLibrary CreateFontLibrary()
    {
        // The content layer's assets folder when there is one, so fonts load from the same place as scenes.
        string? root = Runtime?.GetService<AssetFolder>()?.Root;
        string? folder = root != null && Directory.Exists(Path.Combine(root, "fonts")) ? Path.Combine(root, "fonts") : FontLibrary.FindFontsFolder();
        if (folder == null)
        {
            throw new DirectoryNotFoundException(
                "No assets/fonts folder was found above the program or the working directory; run from the repository or give the UI system a font library.");
        }
        return new FontLibrary(folder, Runtime?.Log);
    }

    /// <summary>One graphic in drawing order with the opacity and pointer gates of the groups above it.</summary>
    private readonly record struct Element(UIGraphic Graphic, float Alpha, bool BlocksPointer, bool Interactable);
}
