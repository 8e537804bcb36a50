using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>Holds a showcase character in one animation state, at its own pace so a group is not in lockstep.</summary>
public sealed class ShowcasePose : Component
{
    private string _state = "Idle";
    private float _speed = 1f;

    protected override void OnCreate()
    {
        SpriteAnimator? animator = GetComponent<SpriteAnimator>();
        if (animator == null)
        {
            Runtime.Log.Warning("ShowcasePose needs a SpriteAnimator on the same object");
            return;
        }
        animator.Speed = _speed;
        animator.Play(_state);
    }
}
