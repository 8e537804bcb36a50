using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using InputSamples.Controls;

namespace InputSamples.Demo.Rolling;

/// <summary>
/// Turns the rolling demo's "gameplay" map into three plain values that the ball reads every
/// physics step: the stick, and whether the jump and the brake buttons are held. The values follow
/// the actions' performed and canceled events, and drop to rest when the window loses focus, so a
/// ball is never left steering on input nobody holds any more.
/// </summary>
public sealed class GamepadInputManager : Component
{
    private GamepadControls? rollingControls;
    private Action<double>? onFocusLost;

    /// <summary>The "movement" value: stick or keys, zero at rest.</summary>
    public Vector2 AnalogueValue { get; private set; }

    /// <summary>The jump button ("button1Action") is held.</summary>
    public bool PrimaryButtonValue { get; private set; }

    /// <summary>The brake button ("button2Action") is held.</summary>
    public bool SecondaryButtonValue { get; private set; }

    protected override void OnCreate()
    {
        rollingControls = new GamepadControls();
        GamepadControls.GameplayActions gameplay = rollingControls.gameplay;
        gameplay.movement.Performed += OnMovementPerformed;
        gameplay.movement.Canceled += OnMovementCanceled;
        gameplay.button1Action.Performed += OnButton1Performed;
        gameplay.button1Action.Canceled += OnButton1Canceled;
        gameplay.button2Action.Performed += OnButton2Performed;
        gameplay.button2Action.Canceled += OnButton2Canceled;
    }

    protected override void OnEnabled()
    {
        rollingControls?.Enable();
        if (Runtime.GetSystem<InputSystem>() is { } input)
        {
            onFocusLost ??= OnFocusLost;
            input.FocusLost += onFocusLost;
        }
    }

    protected override void OnDisabled()
    {
        rollingControls?.Disable();
        if (onFocusLost != null && Runtime.GetSystem<InputSystem>() is { } input)
        {
            input.FocusLost -= onFocusLost;
        }
    }

    protected override void OnDestroyed() => rollingControls?.Dispose();

    private void OnMovementPerformed(ActionContext context) => AnalogueValue = context.ReadValue<Vector2>();

    private void OnMovementCanceled(ActionContext context) => AnalogueValue = Vector2.Zero;

    private void OnButton1Performed(ActionContext context) => PrimaryButtonValue = context.ReadValue<float>() > 0.5f;

    private void OnButton1Canceled(ActionContext context) => PrimaryButtonValue = false;

    private void OnButton2Performed(ActionContext context) => SecondaryButtonValue = context.ReadValue<float>() > 0.5f;

    private void OnButton2Canceled(ActionContext context) => SecondaryButtonValue = false;

    // A pad still held after the window lost focus is read again at its next move.
    private void OnFocusLost(double time)
    {
        AnalogueValue = Vector2.Zero;
        PrimaryButtonValue = false;
        SecondaryButtonValue = false;
    }
}
