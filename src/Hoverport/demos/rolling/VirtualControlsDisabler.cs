using Hoverport.Engine.Core;

namespace InputSamples.Demo.Rolling;

/// <summary>
/// Marks the rolling demo's on-screen controls in the scene. It does nothing itself: showing the
/// controls for touch and hiding them for keys and pads is the engine's
/// <c>OnScreenControlsVisibility</c>.
/// </summary>
public sealed class VirtualControlsDisabler : Component
{
}
