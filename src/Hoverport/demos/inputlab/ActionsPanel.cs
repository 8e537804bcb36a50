using System.Numerics;
using Hoverport;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using InputSamples.Controls;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// The game's three input maps live: every action with its phase now, its last phase change and
/// when, its value, the binding that fired it, and the control scheme that binding belongs to.
/// Each map is an instance of the panel's own, built from the same definition as the game's and
/// the demos' and enabled while the panel is, as the demos make theirs: the same devices and
/// bindings give the same phases and values, the player's own keys included. Its button (or K)
/// opens the settings' controls page over the lab, to change a key and see it fire here.
/// </summary>
public sealed class ActionsPanel : Component
{
    [Required]
    private TextLabel _text = null!;

    private global::Controls? _ownControls;
    private GamepadControls? _gamepadControls;
    private PointerControls? _pointerControls;
    private readonly List<InputAction> _actions = [];
    private readonly List<ActionMap> _maps = [];
    private ActionPhase[] _lastPhase = [];
    private double[] _lastTime = [];
    private readonly Action<ActionContext> _onPhase;
    private ActionAsset? _keys;

    public ActionsPanel() => _onPhase = OnPhase;

    /// <summary>The maps on show, in order: the game's, the rolling demo's, the pointer demos'.</summary>
    public IReadOnlyList<ActionMap> Maps => _maps;

    /// <summary>The last phase an action went through (Waiting before any), for tests and the read-out.</summary>
    public ActionPhase LastPhase(InputAction action) => _lastPhase[_actions.IndexOf(action)];

    protected override void OnCreate()
    {
        global::Controls controls = _ownControls = new global::Controls();
        _gamepadControls = new GamepadControls();
        _pointerControls = new PointerControls();
        _maps.Add(controls.Character.Get());
        _maps.Add(_gamepadControls.gameplay.Get());
        _maps.Add(_pointerControls.pointer.Get());
        foreach (ActionMap map in _maps)
        {
            foreach (InputAction a in map.Actions)
            {
                _actions.Add(a);
                a.Started += _onPhase;
                a.Performed += _onPhase;
                a.Canceled += _onPhase;
            }
        }
        _lastPhase = new ActionPhase[_actions.Count];
        Array.Fill(_lastPhase, ActionPhase.Waiting);
        _lastTime = new double[_actions.Count];
    }

    protected override void OnEnabled()
    {
        _keys ??= LabControls.Listen(LabControls.Rebind, _ => OnClickRebind());
        _ownControls?.Enable();
        _gamepadControls?.Enable();
        _pointerControls?.Enable();
    }

    protected override void OnDisabled()
    {
        _keys?.Dispose();
        _keys = null;
        _ownControls?.Disable();
        _gamepadControls?.Disable();
        _pointerControls?.Disable();
    }

    protected override void OnDestroyed()
    {
        foreach (InputAction a in _actions)
        {
            a.Started -= _onPhase;
            a.Performed -= _onPhase;
            a.Canceled -= _onPhase;
        }
        _ownControls?.Dispose();
        _gamepadControls?.Dispose();
        _pointerControls?.Dispose();
    }

    /// <summary>The panel's button: the controls page of the settings, over the lab, so a key changed there shows here at once.</summary>
    public void OnClickRebind()
    {
        if (OverlayPanel.OpenCount == 0)
        {
            ControlsPanel.Open(Runtime);
        }
    }

    protected override void OnFrame()
    {
        Span<char> buffer = stackalloc char[2048];
        var t = new LabText(buffer);
        int index = 0;
        for (int m = 0; m < _maps.Count; m++)
        {
            ActionMap map = _maps[m];
            if (m > 0)
            {
                t.Line();
            }
            t.Put("<b>").Put(map.Asset.Name).Put(" · ").Put(map.Name).Put("</b>　");
            Scheme(ref t, map);
            // Indexed loops: a foreach over a read-only list would make an enumerator each frame.
            IReadOnlyList<InputAction> actions = map.Actions;
            for (int i = 0; i < actions.Count; i++)
            {
                t.Line();
                Describe(ref t, actions[i], index++);
            }
        }
        t.ShowIn(_text);
    }

    private void Describe(ref LabText t, InputAction a, int index)
    {
        t.Put("  ").Put(a.Name).Put(" <color=#FFD24D>").Tr(LabTexts.Of(a.Phase)).Put("</color>");
        if (_lastTime[index] > 0)
        {
            // The last change and when, unless it is the phase on show.
            if (_lastPhase[index] != a.Phase)
            {
                t.Put(' ').Tr(LabTexts.Of(_lastPhase[index]));
            }
            t.Put(" @").Put(_lastTime[index], 2);
        }
        t.Put("  ");
        if (a.ValueType == typeof(Vector2))
        {
            t.Put(a.ReadValue<Vector2>(), 2);
        }
        else if (a.ValueType == typeof(PointerInput))
        {
            PointerInput p = a.ReadValue<PointerInput>();
            t.Put(p.Position, 0).Put(p.Contact ? " ●" : " ○");
            // A pointer's bindings are composites with long paths: they get a line of their own.
            t.Line().Put("     ");
        }
        else
        {
            t.Put(a.ReadValue<float>(), 2);
        }
        t.Put("  ← ");
        if (a.ActiveBinding is not ActionBinding b)
        {
            t.Tr(LabTexts.NoBinding);
            return;
        }
        if (a.ActiveComposite is ActionBinding composite)
        {
            t.Put(composite.Name ?? composite.Path).Put(" › ");
        }
        t.Put(a.ActiveBindingPath);
    }

    // The scheme of the binding that fired last, for maps that have schemes.
    private static void Scheme(ref LabText t, ActionMap map)
    {
        IReadOnlyList<ControlScheme> schemes = map.ControlSchemes;
        if (schemes.Count == 0)
        {
            t.Tr(LabTexts.SchemeNone);
            return;
        }
        t.Tr(LabTexts.Scheme);
        IReadOnlyList<InputAction> actions = map.Actions;
        for (int a = 0; a < actions.Count; a++)
        {
            string? groups = actions[a].ActiveBinding?.Groups;
            if (groups == null)
            {
                continue;
            }
            for (int i = 0; i < schemes.Count; i++)
            {
                if (InGroups(groups, schemes[i].BindingGroup))
                {
                    t.Put(schemes[i].Name);
                    return;
                }
            }
        }
        t.Tr(LabTexts.NoBinding);
    }

    private static bool InGroups(ReadOnlySpan<char> groups, ReadOnlySpan<char> group)
    {
        foreach (Range r in groups.Split(';'))
        {
            if (groups[r].Trim().Equals(group, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private void OnPhase(ActionContext context)
    {
        int i = _actions.IndexOf(context.Action);
        if (i >= 0)
        {
            _lastPhase[i] = context.Phase;
            _lastTime[i] = context.Time;
        }
    }
}
