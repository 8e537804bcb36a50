using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using Hoverport.Engine.UI.Text;

namespace Hoverport;

/// <summary>
/// The controls page: each input map a section with its heading, each action one row with its
/// keys in a keyboard column and its buttons in a gamepad column (a composite's parts one key per
/// direction; sticks shown but fixed). Choosing a key waits for the next key, a button for the
/// next gamepad button, which then takes its place (Escape cancels); a key that another action of
/// the same map holds moves over to the old one, and the page says so. The arrows or the d-pad
/// move between keys by where they lie; a pointer or a finger picks one directly. Any screen can
/// open it for any set of input assets (<see cref="Open(Runtime, IReadOnlyList{Section})"/>).
/// </summary>
public sealed class ControlsPanel : IInputObserver
{
    /// <summary>One group of the page: a heading, an asset and the readable names of its actions.</summary>
    public sealed record Section(string Heading, ActionAsset Asset, IReadOnlyDictionary<string, string> ActionNames);

    /// <summary>One key or button on the page; <see cref="Index"/> is its binding in the map, or -1 for a plain button of the page.</summary>
    public sealed record Cell(SceneObject Object, TextLabel Text, ActionMap? Map, int Index, string Action, string? Part, bool Pad, bool Fixed, Action? Choose);

    private const float PanelWidth = 1180f;
    private const float PanelHeight = 570f;
    private const float ColumnGap = 40f;
    private const float HeadingHeight = 40f;
    private const float CaptionHeight = 28f;
    private const float RowHeight = 60f;
    private const float RowGap = 10f;
    private const float CellGap = 6f;
    private const float BandGap = 24f;

    private static readonly Color CellColor = new(0.141f, 0.251f, 0.42f);
    private static readonly Color PadColor = new(0.16f, 0.33f, 0.3f);
    private static readonly Color FixedColor = new(0.12f, 0.15f, 0.22f);
    private static readonly Color FocusColor = new(0.22f, 0.36f, 0.58f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);
    private static readonly Color Caption = new(0.62f, 0.72f, 0.85f);

    private readonly Runtime _runtime;
    private readonly InputSystem _input;
    private readonly OverlayPanel _panel;
    private readonly List<Cell> _cells = [];
    // The binding each cell's text was made for, and in which language: a refresh (every move of
    // the focus) only writes the cells whose binding or language changed, so moving about the
    // page makes no strings.
    private readonly List<string?> _shownPaths = [];
    private Language? _shownLanguage;
    private int _focused;
    private Cell? _waiting;
    private string _note = "";

    private ControlsPanel(Runtime runtime, InputSystem input, OverlayPanel panel)
    {
        _runtime = runtime;
        _input = input;
        _panel = panel;
    }

    /// <summary>The game's and the rolling demo's controls.</summary>
    public static OverlayPanel Open(Runtime runtime) => OpenPage(runtime).Panel;

    /// <summary>The page itself (for tests and screens that drive it), on the game's and the rolling demo's controls.</summary>
    public static ControlsPanel OpenPage(Runtime runtime)
    {
        var game = new Controls();
        var rolling = new InputSamples.Controls.GamepadControls();
        ControlsPanel page = OpenPage(runtime, [
            new Section("太空港代客泊车", game.asset, new Dictionary<string, string>
            {
                ["Movement"] = "移动", ["Jump"] = "跳跃", ["EnterSpacecraft"] = "上车 / 下车",
            }),
            new Section("滚球闯关", rolling.asset, new Dictionary<string, string>
            {
                ["movement"] = "滚动", ["button1Action"] = "跳", ["button2Action"] = "刹车",
            }),
        ]);
        page.Panel.Closed += () =>
        {
            game.Dispose();
            rolling.Dispose();
        };
        return page;
    }

    public static OverlayPanel Open(Runtime runtime, IReadOnlyList<Section> sections) => OpenPage(runtime, sections).Panel;

    public static ControlsPanel OpenPage(Runtime runtime, IReadOnlyList<Section> sections)
    {
        InputSystem input = runtime.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The controls page needs the input system.");
        OverlayPanel panel = OverlayPanel.Open(runtime, "按键设置", new Vector2(PanelWidth, PanelHeight), sortOrder: 120);
        var page = new ControlsPanel(runtime, input, panel);
        page.Build(sections);
        panel.ShowHint("回车 / A 或点击一项，然后按下新的键或按钮　Esc 取消");
        panel.OnBack = () => page._waiting != null;
        panel.Navigate = page.Move;
        panel.ChooseFocused = page.ChooseFocused;
        PlayerProfile profile = PlayerProfile.Of(runtime);
        profile.Changed += page.Refresh;
        panel.Closed += () =>
        {
            profile.Changed -= page.Refresh;
            input.RemoveObserver(page);
        };
        page.SetFocus(0);
        return page;
    }

    public OverlayPanel Panel => _panel;

    public IReadOnlyList<Cell> Cells => _cells;

    public Cell Focused => _cells[_focused];

    /// <summary>Whether a key or button is awaited for a cell.</summary>
    public bool Waiting => _waiting != null;

    /// <summary>What the page said last (a swap, a cancel); for tests and the hint line.</summary>
    public string Note => _note;

    /// <summary>The cell of an action's binding: its key (a composite part by name) or its gamepad button.</summary>
    public Cell? CellOf(string action, bool pad, string? part = null) =>
        _cells.FirstOrDefault(c => c.Action == action && c.Pad == pad && c.Part == part && c.Map != null);

    /// <summary>Chooses a cell as a click would: a key cell then waits for the new key.</summary>
    public void Choose(Cell cell)
    {
        if (_panel.IsDeaf)
        {
            return;
        }
        SetFocus(_cells.IndexOf(cell));
        cell.Choose?.Invoke();
    }

    private void Build(IReadOnlyList<Section> sections)
    {
        SceneObject body = _panel.Body;
        Vector2 room = new(PanelWidth - 60f, PanelHeight - 180f);
        int columns = Math.Clamp(sections.Count, 1, 2);
        float columnWidth = (room.X - (columns - 1) * ColumnGap) / columns;
        float bandTop = 0f;
        float bandHeight = 0f;
        for (int s = 0; s < sections.Count; s++)
        {
            int column = s % columns;
            if (column == 0 && s > 0)
            {
                bandTop += bandHeight + BandGap;
                bandHeight = 0f;
            }
            float h = BuildSection(body, sections[s], new Vector2(column * (columnWidth + ColumnGap), bandTop), columnWidth);
            bandHeight = MathF.Max(bandHeight, h);
        }
        // The page's own buttons, side by side under the sections.
        float top = bandTop + bandHeight + BandGap;
        float w = 300f;
        AddCell(body, new Vector2(room.X / 2 - w - CellGap * 2, top), new Vector2(w, RowHeight), "恢复默认按键", CellColor, null, -1, "", null, false, false, Reset);
        AddCell(body, new Vector2(room.X / 2 + CellGap * 2, top), new Vector2(w, RowHeight), "返回", CellColor, null, -1, "", null, false, false, _panel.Close);
    }

    // One section at (x, y) from the body's top-left; returns its height.
    private float BuildSection(SceneObject body, Section section, Vector2 at, float width)
    {
        float labelWidth = width * 0.3f;
        float padWidth = width * 0.27f;
        float keysWidth = width - labelWidth - padWidth - 2 * CellGap * 2;
        float keysX = at.X + labelWidth + CellGap * 2;
        float padX = keysX + keysWidth + CellGap * 2;

        Word(body, section.Heading, at, new Vector2(width, HeadingHeight), 26, Gold, TextAlignment.MiddleLeft, "NotoSansSC-Bold");
        float y = at.Y + HeadingHeight;
        Word(body, "键盘", new Vector2(keysX, y), new Vector2(keysWidth, CaptionHeight), 18, Caption, TextAlignment.MiddleCenter);
        Word(body, "手柄", new Vector2(padX, y), new Vector2(padWidth, CaptionHeight), 18, Caption, TextAlignment.MiddleCenter);
        y += CaptionHeight;

        foreach (ActionMap map in section.Asset.Maps)
        {
            ActionBinding[] bindings = [.. map.Bindings];
            foreach (InputAction action in map.Actions)
            {
                var keys = new List<(int Index, ActionBinding Binding)>();
                var pads = new List<(int Index, ActionBinding Binding)>();
                for (int i = 0; i < bindings.Length; i++)
                {
                    ActionBinding b = bindings[i];
                    if (b.IsComposite || b.Path == null || !string.Equals(b.Action, action.Name, StringComparison.OrdinalIgnoreCase))
                    {
                        continue;
                    }
                    if (IsLayout(b.Path, "Keyboard"))
                    {
                        keys.Add((i, b));
                    }
                    else if (IsLayout(b.Path, "Gamepad"))
                    {
                        pads.Add((i, b));
                    }
                }
                if (keys.Count == 0 && pads.Count == 0)
                {
                    continue;
                }
                string name = section.ActionNames.TryGetValue(action.Name, out string? n) ? n : action.Name;
                _actionNames[(map.Asset, action.Name)] = name;
                Word(body, name, new Vector2(at.X, y), new Vector2(labelWidth, RowHeight), 22, Color.White, TextAlignment.MiddleLeft);
                // Composite parts as the keys lie under the hand: up, left, down, right.
                keys.Sort((a, b) => Order(a).CompareTo(Order(b)));
                Lay(body, map, action.Name, keys, new Vector2(keysX, y), keysWidth, pad: false);
                Lay(body, map, action.Name, pads, new Vector2(padX, y), padWidth, pad: true);
                y += RowHeight + RowGap;
            }
        }
        return y - RowGap - at.Y;
    }

    private static int Order((int Index, ActionBinding Binding) b) => (b.Binding.IsPartOfComposite ? b.Binding.Name?.ToLowerInvariant() switch
    {
        "up" => 0,
        "left" => 1,
        "down" => 2,
        "right" => 3,
        _ => 4,
    } : 5) * 1000 + b.Index;

    private void Lay(SceneObject body, ActionMap map, string action, List<(int Index, ActionBinding Binding)> bindings, Vector2 at, float width, bool pad)
    {
        if (bindings.Count == 0)
        {
            return;
        }
        float w = (width - (bindings.Count - 1) * CellGap) / bindings.Count;
        for (int k = 0; k < bindings.Count; k++)
        {
            (int index, ActionBinding b) = bindings[k];
            bool isFixed = b.Id == null || !Rebindable(b.Path!);
            Cell? cell = null;
            cell = AddCell(body, new Vector2(at.X + k * (w + CellGap), at.Y), new Vector2(w, RowHeight), "", isFixed ? FixedColor : pad ? PadColor : CellColor,
                map, index, action, b.IsPartOfComposite ? b.Name : null, pad, isFixed, isFixed ? null : () => Listen(cell!));
        }
    }

    private Cell AddCell(SceneObject body, Vector2 at, Vector2 size, string text, Color color, ActionMap? map, int index, string action, string? part, bool pad, bool isFixed, Action? choose)
    {
        SceneObject obj = OverlayPanel.Box(body, "Cell " + action + " " + index, color, ArtNames.MenuPanel);
        obj.GetComponent<Image>()!.Border = new Vector4(14, 14, 14, 14);
        Place(UIRect.Of(obj), at, size);
        TextLabel label = OverlayPanel.Label(obj, "Text", text, MathF.Min(22f, size.Y * 0.4f), isFixed ? Caption : Color.White, TextAlignment.MiddleCenter);
        OverlayPanel.Stretch(label.Rect);
        var cell = new Cell(obj, label, map, index, action, part, pad, isFixed, choose);
        if (!isFixed)
        {
            Button button = obj.AddComponent<Button>();
            button.Clicked += () => Choose(cell);
        }
        _cells.Add(cell);
        _shownPaths.Add(null);
        return cell;
    }

    private void Word(SceneObject body, string text, Vector2 at, Vector2 size, float fontSize, Color color, TextAlignment alignment, string font = "Default")
    {
        TextLabel label = OverlayPanel.Label(body, "Word " + text, text, fontSize, color, alignment, font);
        Place(label.Rect, at, size);
    }

    // Everything is placed from the body's top-left corner, y downwards.
    private static void Place(UIRect r, Vector2 at, Vector2 size) =>
        OverlayPanel.Place(r, new Vector2(0, 1), new Vector2(0, 1), new Vector2(at.X, -at.Y), size, pivot: new Vector2(0, 1));

    /// <summary>Shows every cell's key or button anew, in the player's language.</summary>
    public void Refresh()
    {
        Language language = KeyNames.LanguageOf(_runtime);
        bool all = language != _shownLanguage;
        _shownLanguage = language;
        for (int i = 0; i < _cells.Count; i++)
        {
            Cell c = _cells[i];
            if (c.Map == null)
            {
                continue;
            }
            if (_waiting == c)
            {
                c.Text.Text = "…";
                _shownPaths[i] = null;
                continue;
            }
            string path = _input.Overrides.EffectivePath(c.Map.Asset, c.Map.Bindings.ElementAt(c.Index))!;
            if (!all && _shownPaths[i] == path)
            {
                continue;
            }
            _shownPaths[i] = path;
            string name = KeyNames.Of(path, language, c.Pad ? KeyNames.Style.Short : KeyNames.Style.Plain);
            c.Text.Text = c.Part is { } part ? Arrow(part) + name : name;
        }
    }

    private static string Arrow(string part) => part.ToLowerInvariant() switch
    {
        "up" => "↑ ",
        "down" => "↓ ",
        "left" => "← ",
        "right" => "→ ",
        _ => part + " ",
    };

    private void SetFocus(int index)
    {
        if (_cells.Count == 0)
        {
            return;
        }
        _focused = Math.Clamp(index, 0, _cells.Count - 1);
        for (int i = 0; i < _cells.Count; i++)
        {
            Cell c = _cells[i];
            c.Object.GetComponent<Image>()!.Color = i == _focused ? FocusColor : c.Fixed ? FixedColor : c.Pad ? PadColor : CellColor;
            c.Text.Color = i == _focused ? Gold : c.Fixed ? Caption : Color.White;
        }
        Refresh();
    }

    // The arrows and the d-pad go to the nearest cell that way, by where the cells lie.
    private void Move(int dx, int dy)
    {
        if (_cells.Count == 0)
        {
            return;
        }
        Vector2 from = Centre(_cells[_focused]);
        var way = new Vector2(dx, -dy);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _cells.Count; i++)
        {
            if (i == _focused || _cells[i].Fixed)
            {
                continue;
            }
            Vector2 d = Centre(_cells[i]) - from;
            float along = Vector2.Dot(d, way);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(dx != 0 ? d.Y : d.X);
            float score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0)
        {
            SetFocus(best);
        }
    }

    private static Vector2 Centre(Cell c)
    {
        UIRect r = UIRect.Of(c.Object);
        return new Vector2(r.AnchoredPosition.X + r.SizeDelta.X / 2, r.AnchoredPosition.Y - r.SizeDelta.Y / 2);
    }

    private void ChooseFocused()
    {
        if (_cells.Count > 0)
        {
            Choose(_cells[_focused]);
        }
    }

    private void Listen(Cell cell)
    {
        _waiting = cell;
        _panel.Listening = true;
        _input.AddObserver(this);
        _panel.ShowHint(Words.Format("{0}：{1}", LabelOf(cell), Words.Tr(cell.Pad ? "按下新的手柄按钮…　Esc 取消" : "按下新的键…　Esc 取消")));
        Refresh();
    }

    private void Reset()
    {
        foreach (ActionAsset asset in _cells.Where(static c => c.Map != null).Select(static c => c.Map!.Asset).Distinct())
        {
            _input.Overrides.Clear(asset.Name);
        }
        Keep(Words.Tr("已恢复默认按键"));
    }

    public void DeviceAdded(InputDevice device)
    {
    }

    /// <summary>The first key or button pressed on a person's keyboard or gamepad while waiting.</summary>
    public void EventProcessed(in InputEventView e)
    {
        if (_waiting is not { } w || e.Device.IsVirtual || e.Abort || e.IsRemoval)
        {
            return;
        }
        foreach (InputWrite write in e.Writes)
        {
            if (write.Control.Kind != ControlKind.Button || write.X < InputControl.PressPoint)
            {
                continue;
            }
            string path = $"<{e.Device.Layout}>/{write.Control.Path}";
            if (!Rebindable(path))
            {
                continue;
            }
            if (path == "<Keyboard>/escape")
            {
                Stop(Words.Tr("已取消"));
                return;
            }
            if (IsLayout(path, "Gamepad") != w.Pad)
            {
                // A key cannot take a gamepad button's place, or the other way round.
                Stop(Words.Tr(w.Pad ? "请按手柄上的按钮" : "请按键盘上的键"));
                return;
            }
            int swapped = _input.Overrides.Rebind(w.Map!, w.Index, path);
            Language language = KeyNames.LanguageOf(_runtime);
            string name = KeyNames.Of(path, language, w.Pad ? KeyNames.Style.Short : KeyNames.Style.Plain);
            Cell? other = swapped >= 0 ? _cells.FirstOrDefault(c => c.Map == w.Map && c.Index == swapped) : null;
            string note = swapped >= 0
                ? Words.Format("{0}：{1}（与 {2} 互换）", LabelOf(w), name, other != null ? LabelOf(other) : w.Map!.Bindings.ElementAt(swapped).Action ?? "")
                : Words.Format("{0}：{1}", LabelOf(w), name);
            Stop(note);
            return;
        }
    }

    private void Stop(string note)
    {
        _waiting = null;
        // The press that chose the key (or cancelled) must not also move the focus or close the page.
        _panel.QuietFrame = _runtime.Clock.FrameCount;
        _panel.Listening = false;
        _input.RemoveObserver(this);
        Keep(note);
    }

    private void Keep(string note)
    {
        _note = note;
        PlayerProfile profile = PlayerProfile.Of(_runtime);
        profile.TakeBindings(_input);
        profile.SettingsChanged(_runtime);
        _panel.ShowHint(note);
        Refresh();
    }

    // "跳跃", "移动 · 上": what a cell stands for, for the notes.
    private string LabelOf(Cell cell)
    {
        string name = Words.Tr(ActionName(cell));
        return cell.Part is { } part ? name + " · " + Words.Tr(PartName(part)) : name;
    }

    private readonly Dictionary<(ActionAsset, string), string> _actionNames = [];

    private string ActionName(Cell cell) =>
        cell.Map != null && _actionNames.TryGetValue((cell.Map.Asset, cell.Action), out string? n) ? n : cell.Action;

    private static bool Rebindable(string path) =>
        ControlPath.TryParse(path, out ControlPath p)
        && (string.Equals(p.Layout, "Keyboard", StringComparison.OrdinalIgnoreCase)
            || (string.Equals(p.Layout, "Gamepad", StringComparison.OrdinalIgnoreCase) && !p.Control.EndsWith("Stick", StringComparison.Ordinal) && p.Control != "dpad"));

    private static bool IsLayout(string path, string layout) =>
        ControlPath.TryParse(path, out ControlPath p) && string.Equals(p.Layout, layout, StringComparison.OrdinalIgnoreCase);

    private static string PartName(string? part) => part switch
    {
        "up" => "上",
        "down" => "下",
        "left" => "左",
        "right" => "右",
        _ => part ?? "",
    };
}
