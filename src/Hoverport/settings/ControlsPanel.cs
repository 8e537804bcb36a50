using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// The controls page: every action of the game's map and of the rolling demo's, each key or button
/// it listens to now. Choosing one waits for the next key or button, which then takes its place
/// (Escape cancels); a key that another action of the same map holds moves over to the old one,
/// and the page says so. The last row puts every key back as shipped. Any screen can open it for
/// any set of input assets (<see cref="Open(Runtime, IReadOnlyList{Section})"/>).
/// </summary>
public sealed class ControlsPanel : IInputObserver
{
    /// <summary>One group of the page: a heading, an asset and the readable names of its actions.</summary>
    public sealed record Section(string Heading, ActionAsset Asset, IReadOnlyDictionary<string, string> ActionNames);

    private readonly Runtime _runtime;
    private readonly InputSystem _input;
    private readonly OverlayPanel _panel;
    private readonly List<(ActionMap Map, int Index, string Label)> _cells = [];
    private (ActionMap Map, int Index, string Label)? _waiting;
    private string _note = "";

    private ControlsPanel(Runtime runtime, InputSystem input, OverlayPanel panel)
    {
        _runtime = runtime;
        _input = input;
        _panel = panel;
    }

    /// <summary>The game's and the rolling demo's controls.</summary>
    public static OverlayPanel Open(Runtime runtime)
    {
        var game = new Controls();
        var rolling = new InputSamples.Controls.GamepadControls();
        OverlayPanel panel = Open(runtime, [
            new Section("太空港代客泊车", game.asset, new Dictionary<string, string>
            {
                ["Movement"] = "移动", ["Jump"] = "跳跃", ["EnterSpacecraft"] = "上车 / 下车",
            }),
            new Section("滚球闯关", rolling.asset, new Dictionary<string, string>
            {
                ["movement"] = "滚动", ["button1Action"] = "跳", ["button2Action"] = "刹车",
            }),
        ]);
        panel.Closed += () =>
        {
            game.Dispose();
            rolling.Dispose();
        };
        return panel;
    }

    public static OverlayPanel Open(Runtime runtime, IReadOnlyList<Section> sections)
    {
        InputSystem input = runtime.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The controls page needs the input system.");
        OverlayPanel panel = OverlayPanel.Open(runtime, "按键设置", new Vector2(900, 712), sortOrder: 120);
        var page = new ControlsPanel(runtime, input, panel);
        foreach (Section section in sections)
        {
            foreach (ActionMap map in section.Asset.Maps)
            {
                IReadOnlyList<ActionBinding> bindings = map.Bindings.ToArray();
                for (int i = 0; i < bindings.Count; i++)
                {
                    ActionBinding b = bindings[i];
                    if (b.IsComposite || b.Id == null || b.Path == null || !Rebindable(b.Path))
                    {
                        continue;
                    }
                    string action = section.ActionNames.TryGetValue(b.Action ?? "", out string? n) ? n : b.Action ?? "";
                    string label = Words.Tr(section.Heading) + " · " + Words.Tr(action) + (b.IsPartOfComposite ? " · " + Words.Tr(PartName(b.Name)) : "");
                    int index = i;
                    ActionMap m = map;
                    page._cells.Add((m, index, label));
                    panel.AddRow(label, () => page.Listen(m, index, label), null, () => page.Shown(m, index), height: 23f);
                }
            }
        }
        panel.AddRow("恢复默认按键", page.Reset, height: 23f);
        panel.AddRow("返回", panel.Close, height: 23f);
        panel.Hint.Text = "回车 / A 或点击一项，然后按下新的键或按钮　Esc 取消";
        panel.OnBack = page.Back;
        panel.Closed += () => input.RemoveObserver(page);
        return panel;
    }

    /// <summary>What the page said last (a swap, a cancel); for tests and the hint line.</summary>
    public string Note => _note;

    private string Shown(ActionMap map, int index)
    {
        if (_waiting is { } w && w.Map == map && w.Index == index)
        {
            return Words.Tr("按下新的键…");
        }
        ActionBinding b = map.Bindings.ElementAt(index);
        return BindingText.ControlName(_input.Overrides.EffectivePath(map.Asset, b)!);
    }

    private void Listen(ActionMap map, int index, string label)
    {
        _waiting = (map, index, label);
        _panel.Listening = true;
        _input.AddObserver(this);
        _panel.Refresh();
    }

    private bool Back()
    {
        if (_waiting != null)
        {
            return true;
        }
        return false;
    }

    private void Reset()
    {
        foreach (ActionAsset asset in _cells.Select(static c => c.Map.Asset).Distinct())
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
            ActionBinding b = w.Map.Bindings.ElementAt(w.Index);
            if (path == "<Keyboard>/escape" || !SameLayout(path, b.Path!))
            {
                // Escape cancels, and a key cannot take a gamepad button's place (or the other way).
                Stop(path == "<Keyboard>/escape" ? Words.Tr("已取消") : Words.Tr("请按同一种设备上的键"));
                return;
            }
            int swapped = _input.Overrides.Rebind(w.Map, w.Index, path);
            string note = swapped >= 0
                ? Words.Format("{0} 已交换到 {1}", BindingText.ControlName(path), LabelOf(w.Map, swapped))
                : Words.Format("{0}：{1}", w.Label, BindingText.ControlName(path));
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
        _panel.Hint.Text = note;
        _panel.Refresh();
    }

    private string LabelOf(ActionMap map, int index)
    {
        foreach ((ActionMap m, int i, string label) in _cells)
        {
            if (m == map && i == index)
            {
                return label;
            }
        }
        return map.Bindings.ElementAt(index).Action ?? "";
    }

    private static bool Rebindable(string path) =>
        ControlPath.TryParse(path, out ControlPath p)
        && (string.Equals(p.Layout, "Keyboard", StringComparison.OrdinalIgnoreCase)
            || (string.Equals(p.Layout, "Gamepad", StringComparison.OrdinalIgnoreCase) && !p.Control.EndsWith("Stick", StringComparison.Ordinal) && p.Control != "dpad"));

    private static bool SameLayout(string a, string b) =>
        ControlPath.TryParse(a, out ControlPath pa) && ControlPath.TryParse(b, out ControlPath pb)
        && string.Equals(pa.Layout, pb.Layout, StringComparison.OrdinalIgnoreCase);

    private static string PartName(string? part) => part switch
    {
        "up" => "上",
        "down" => "下",
        "left" => "左",
        "right" => "右",
        _ => part ?? "",
    };
}
