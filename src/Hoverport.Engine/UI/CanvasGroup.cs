using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// Fades and gates everything on and below its object: the opacity of every graphic below is
/// multiplied by <see cref="Alpha"/> (nested groups multiply), and at alpha 0 nothing below is
/// drawn although it all stays active. <see cref="BlocksPointer"/> off makes the subtree
/// transparent to pointers; <see cref="Interactable"/> off stops its buttons from taking clicks.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Limits(0, 1)]
    private float _alpha = 1f;
    private bool _blocksPointer = true;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksPointer
    {
        get => _blocksPointer;
        set => _blocksPointer = value;
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }
}
