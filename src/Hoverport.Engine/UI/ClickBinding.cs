using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// A click listener written in a scene file: call <see cref="Method"/> (public or not, no
/// parameters) on <see cref="Target"/>, or, when only <see cref="TargetObject"/> is given, on the
/// first of that object's components that has such a method.
/// Copying the button copies its bindings, so a copied item calls its own copy.
/// </summary>
[CopiedWithOwner]
public sealed class ClickBinding
{
    public Component? Target;

    public SceneObject? TargetObject;

    public string Method = "";
}
