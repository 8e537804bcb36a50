using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using Hoverport.Engine.UI.Text;
using Hoverport.Sounds;
using InputSamples.Demo;

namespace Hoverport;

/// <summary>
/// A screen in front of everything (pause, confirm, settings): a shaded backdrop, a panel with a
/// title and rows. Each row is a button for the pointer, mouse or finger alike, and the arrow keys
/// or the d-pad move a visible focus through them; Enter or the gamepad's A chooses, left and right
/// change a value, Escape or the gamepad's back or B closes. It sounds like the menus: a tick when
/// the focus moves or a value changes, a chime when something is chosen, and a soft falling note
/// when it closes. It keeps running while the game's time is paused.
/// </summary>
[RunsWhilePaused]
public sealed class OverlayPanel : Component
{
    private static readonly Color Focus = new(1f, 0.82f, 0.3f);
    private static readonly Color RowColor = new(0.141f, 0.251f, 0.42f);
    private static readonly Color RowFocus = new(0.22f, 0.36f, 0.58f);

    private readonly List<Row> _rows = [];
    private ActionAsset? _controls;
    private Func<bool>? _claim;
    private int _focused;
    private SceneObject? _list;
    private TextLabel? _title;
    private TextLabel? _hint;
    private KeyReminder? _hintKeys;
    private SceneObject? _panel;
    private Vector2 _size;
    private const float RowGap = 5f;
    private const float Margin = 8f;
    private float _rowHeight = 52f;
    private SoundClip? _moveSound;
    private SoundClip? _selectSound;
    private SoundClip? _backSound;
    private bool _closed;

    // Closing several panels at once (resuming from a question over the pause screen) is one step back, heard once.
    [ThreadStatic]
    private static int _backHeardFrame;

    // The open panels, the front one last: only it hears the keys.
    [ThreadStatic]
    private static List<OverlayPanel>? _open;

    /// <summary>How many panels are open on this thread's game; screens behind them leave their keys alone.</summary>
    public static int OpenCount => _open?.Count ?? 0;

    private bool InFront => _open is { Count: > 0 } open && open[^1] == this;

    /// <summary>Called by "back" (Escape, gamepad back or B); returns whether it handled it (by default it closes).</summary>
    public Func<bool>? OnBack { get; set; }

    /// <summary>While true (waiting for a key to bind) the panel's own keys do nothing.</summary>
    public bool Listening { get; set; }

    /// <summary>A frame in which the panel's own keys do nothing (the one in which a key was bound).</summary>
    public int QuietFrame { get; set; } = -1;

    private bool Deaf => Listening || !InFront || QuietFrame == Runtime.Clock.FrameCount;

    public IReadOnlyList<Row> Rows => _rows;

    /// <summary>
    /// Takes the arrow keys and the d-pad for a page of its own layout (a grid rather than rows):
    /// called with (−1, 0) for left, (1, 0) right, (0, −1) up, (0, 1) down.
    /// </summary>
    public Action<int, int>? Navigate { get; set; }

    /// <summary>What Enter or the gamepad's A does on such a page.</summary>
    public Action? ChooseFocused { get; set; }

    /// <summary>Whether the panel's keys do nothing now (it waits for a key, is behind another, or a key was just bound).</summary>
    public bool IsDeaf => Deaf;

    /// <summary>The area under the title for rows or a page's own content.</summary>
    public SceneObject Body => _list!;

    public int FocusedIndex => _focused;

    public event Action? Closed;

    /// <summary>Opens an empty panel of the given size on its own canvas above every other.</summary>
    public static OverlayPanel Open(Runtime runtime, string title, Vector2 size, int sortOrder = 100)
    {
        SceneObject root = runtime.CreateObject("Overlay: " + title);
        ScreenCanvas canvas = root.AddComponent<ScreenCanvas>();
        canvas.SortOrder = sortOrder;
        // Laid out for 1280×720 like the game's screens, so it scales with them and the player's interface scale.
        canvas.DesignSize = new Vector2(1280, 720);
        UIRect rootRect = UIRect.Of(root);
        Stretch(rootRect);
        SceneObject shade = Box(root, "Shade", new Color(0.047f, 0.07f, 0.15f, 0.72f));
        Stretch(UIRect.Of(shade));
        SceneObject panel = Box(root, "Panel", new Color(0.141f, 0.188f, 0.302f, 1f), ArtNames.BoardHeader);
        panel.GetComponent<Image>()!.Border = new Vector4(18, 18, 18, 18);
        Place(UIRect.Of(panel), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);

        OverlayPanel p = root.AddComponent<OverlayPanel>();
        if (runtime.GetService<AssetRegistry>() is { } sounds)
        {
            p._moveSound = Sound(p, sounds, SoundNames.MenuMove);
            p._selectSound = Sound(p, sounds, SoundNames.MenuSelect);
            p._backSound = Sound(p, sounds, SoundNames.MenuBack);
        }
        p._panel = panel;
        p._size = size;
        p._title = Label(panel, "Title", title, 40, new Color(1f, 0.88f, 0.3f), TextAlignment.MiddleCenter, "NotoSansSC-Bold");
        Place(p._title.Rect, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -44), new Vector2(-40, 60));
        p._list = runtime.CreateObject("Rows", panel);
        Place(UIRect.Of(p._list), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-60, -180));
        p._hint = Label(panel, "Hint", "↑ ↓ 选择　← → 调整　回车 / A 确定　Esc / B 返回", 18, new Color(0.62f, 0.72f, 0.85f), TextAlignment.MiddleCenter);
        Place(p._hint.Rect, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 30), new Vector2(-40, 30));
        p._hintKeys = p._hint.SceneObject.AddComponent<KeyReminder>();
        p._hintKeys.Set("{panel/up@kb} {panel/down@kb} 选择　{panel/left@kb} {panel/right@kb} 调整　{panel/submit@kb:first} / {panel/submit@pad} 确定　{ShellControls:shell/back@kb} / {panel/cancel@pad} 返回", "PanelControls");
        return p;
    }

    /// <summary>The line under the rows: the panel's keys as bound, until a page shows its own words there.</summary>
    public TextLabel Hint => _hint!;

    /// <summary>Shows plain words under the rows (a note, a question's consequence) instead of the keys.</summary>
    public void ShowHint(string text)
    {
        _hintKeys!.Enabled = false;
        _hint!.Text = text;
    }

    /// <summary>
    /// Shows a key reminder under the rows (see <see cref="KeyReminder"/>): <paramref name="shipped"/>
    /// as the line reads with the shipped keys, <paramref name="format"/> with its keys as tokens.
    /// </summary>
    public void ShowKeyHint(string shipped, string format, string asset)
    {
        _hint!.Text = shipped;
        _hintKeys!.Enabled = true;
        _hintKeys.Set(format, asset);
    }

    public TextLabel Title => _title!;

    /// <summary>Adds a row: a label, an optional value shown at its right, what choosing it does and what left/right do.</summary>
    public Row AddRow(string label, Action? choose, Action<int>? adjust = null, Func<string>? value = null, float height = 0f)
    {
        float h = height > 0f ? height : _rowHeight;
        float top = 0f;
        foreach (Row r in _rows)
        {
            top += r.Height + RowGap;
        }
        SceneObject obj = Box(_list!, "Row " + label, RowColor, ArtNames.MenuPanel);
        obj.GetComponent<Image>()!.Border = new Vector4(18, 18, 18, 18);
        Place(UIRect.Of(obj), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - h / 2f), new Vector2(0, h), pivot: new Vector2(0.5f, 0.5f));
        Button button = obj.AddComponent<Button>();
        float fontSize = MathF.Min(24f, h * 0.7f);
        TextLabel text = Label(obj, "Label", label, fontSize, Color.White, value == null ? TextAlignment.MiddleCenter : TextAlignment.MiddleLeft);
        Place(text.Rect, Vector2.Zero, Vector2.One, new Vector2(value == null ? 0 : 24, 0), new Vector2(value == null ? -20 : -48, 0));
        TextLabel? valueText = null;
        if (value != null)
        {
            valueText = Label(obj, "Value", value(), fontSize, Focus, TextAlignment.MiddleRight);
            Place(valueText.Rect, Vector2.Zero, Vector2.One, new Vector2(-24, 0), new Vector2(-48, 0));
        }
        var row = new Row(obj, text, valueText, choose, adjust, value, h);
        int index = _rows.Count;
        button.Clicked += () =>
        {
            if (Deaf)
            {
                return;
            }
            SetFocus(index);
            if (choose != null)
            {
                choose();
            }
            else
            {
                adjust?.Invoke(1);
            }
            Chosen();
            Refresh();
        };
        _rows.Add(row);
        SetFocus(_focused);
        return row;
    }

    /// <summary>Shows every row's value anew (after a change made elsewhere).</summary>
    public void Refresh()
    {
        foreach (Row r in _rows)
        {
            if (r.Value != null && r.ValueText != null)
            {
                r.ValueText.Text = r.Value();
            }
        }
    }

    public void SetFocus(int index)
    {
        if (_rows.Count == 0)
        {
            return;
        }
        _focused = ((index % _rows.Count) + _rows.Count) % _rows.Count;
        for (int i = 0; i < _rows.Count; i++)
        {
            _rows[i].Object.GetComponent<Image>()!.Color = i == _focused ? RowFocus : RowColor;
            _rows[i].Label.Color = i == _focused ? Focus : Color.White;
        }
    }

    public void Close()
    {
        if (!SceneObject.Exists(SceneObject) || _closed)
        {
            return;
        }
        _closed = true;
        int frame = Runtime.Clock.FrameCount;
        if (_backHeardFrame != frame + 1)
        {
            // Stored one up, so that frame 0 is not taken as heard already.
            _backHeardFrame = frame + 1;
            GameAudio.Play(this, _backSound, 0.6f, bus: AudioBus.Interface);
        }
        SceneObject.Destroy();
        Closed?.Invoke();
    }

    // A panel shrinks to fit what is left of the canvas (a small window, a large interface scale), never grows.
    protected override void OnFrame()
    {
        if (_panel == null || !SceneObject.Exists(_panel))
        {
            return;
        }
        Vector2 room = UIRect.Of(SceneObject).Size - new Vector2(2 * Margin);
        float fit = MathF.Min(1f, MathF.Min(room.X / _size.X, room.Y / _size.Y));
        fit = MathF.Max(fit, 0.1f);
        if (_panel.LocalScale.X != fit)
        {
            _panel.LocalScale = new Vector3(fit, fit, 1f);
        }
    }

    protected override void OnEnabled()
    {
        _controls ??= PanelControls.Create();
        ActionMap map = _controls.FindMap(PanelControls.PanelMap)!;
        map.FindAction("up")!.Performed += _ => Move(-1);
        map.FindAction("down")!.Performed += _ => Move(1);
        map.FindAction("left")!.Performed += _ => Adjust(-1);
        map.FindAction("right")!.Performed += _ => Adjust(1);
        map.FindAction("submit")!.Performed += _ => Choose();
        map.FindAction("cancel")!.Performed += _ => Back();
        map.Enable();
        (_open ??= []).Add(this);
        _claim = Back;
        BackToMenu.AddClaim(_claim);
    }

    protected override void OnDisabled()
    {
        _controls?.Dispose();
        _controls = null;
        if (_open != null && _open.Remove(this) && _open.Count > 0)
        {
            // The press that closed this panel must not also choose in the one behind.
            _open[^1].QuietFrame = Runtime.Clock.FrameCount;
        }
        if (_claim != null)
        {
            BackToMenu.RemoveClaim(_claim);
        }
    }

    private void Move(int by)
    {
        if (Deaf)
        {
            return;
        }
        if (Navigate != null)
        {
            Navigate(0, by);
            GameAudio.Play(this, _moveSound, 0.6f, bus: AudioBus.Interface);
            return;
        }
        if (_rows.Count > 1)
        {
            SetFocus(_focused + by);
            GameAudio.Play(this, _moveSound, 0.6f, bus: AudioBus.Interface);
        }
    }

    private void Adjust(int by)
    {
        if (!Deaf && Navigate != null)
        {
            Navigate(by, 0);
            GameAudio.Play(this, _moveSound, 0.6f, bus: AudioBus.Interface);
            return;
        }
        if (Deaf || _rows.Count == 0 || _rows[_focused].Adjust is not { } adjust)
        {
            return;
        }
        adjust(by);
        GameAudio.Play(this, _moveSound, 0.6f, bus: AudioBus.Interface);
        Refresh();
    }

    /// <summary>Chooses the focused row as a click would.</summary>
    public void Choose()
    {
        if (!Deaf && ChooseFocused != null)
        {
            ChooseFocused();
            Chosen();
            return;
        }
        if (Deaf || _rows.Count == 0)
        {
            return;
        }
        Row r = _rows[_focused];
        if (r.Choose != null)
        {
            r.Choose();
        }
        else
        {
            r.Adjust?.Invoke(1);
        }
        Chosen();
        Refresh();
    }

    /// <summary>Sounds as a choice does, for a screen opened by a key or a button of its own rather than by a row of another screen.</summary>
    public void SoundOpened() => Chosen();

    // A choice that closed its panel (continue, back) has already sounded as going back.
    private void Chosen()
    {
        if (!_closed)
        {
            GameAudio.Play(this, _selectSound, 0.8f, bus: AudioBus.Interface);
        }
    }

    // Made in the background now, so the first press is heard; a run without the game's sounds has none.
    private static SoundClip? Sound(OverlayPanel panel, AssetRegistry assets, string name)
    {
        if (!assets.TryGet(name, out SoundClip? clip))
        {
            return null;
        }
        GameAudio.Load(panel, clip);
        return clip;
    }

    private bool Back()
    {
        if (Deaf)
        {
            return true;
        }
        if (OnBack == null || !OnBack())
        {
            Close();
        }
        return true;
    }

    public sealed record Row(SceneObject Object, TextLabel Label, TextLabel? ValueText, Action? Choose, Action<int>? Adjust, Func<string>? Value, float Height);

    // Building blocks of the screens.

    internal static SceneObject Box(SceneObject parent, string name, Color color, string? sprite = null)
    {
        SceneObject obj = parent.Runtime!.CreateObject(name, parent);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        if (sprite != null && parent.Runtime.GetService<AssetRegistry>() is { } assets && assets.TryGet(sprite, out Engine.Rendering.Sprite? s))
        {
            image.Sprite = s;
        }
        return obj;
    }

    internal static TextLabel Label(SceneObject parent, string name, string text, float size, Color color, TextAlignment alignment, string font = "Default")
    {
        SceneObject obj = parent.Runtime!.CreateObject(name, parent);
        TextLabel label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        label.FontName = font;
        return label;
    }

    internal static void Stretch(UIRect r) => Place(r, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    internal static void Place(UIRect r, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }
}
