using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo;

/// <summary>
/// Marks a developer read-out: the graphics on its object draw only while
/// <see cref="DebugReadouts.Visible"/> is on. The label is still written while hidden, so it
/// shows the latest value the moment it is switched on.
/// </summary>
public sealed class DebugReadout : Component
{
    private readonly List<UIGraphic> _graphics = [];

    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        _graphics.RemoveAll(g => g.SceneObject != SceneObject);
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        bool visible = DebugReadouts.Visible;
        for (int i = 0; i < _graphics.Count; i++)
        {
            if (_graphics[i].Enabled != visible)
            {
                _graphics[i].Enabled = visible;
            }
        }
    }
}
