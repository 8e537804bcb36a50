using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// Drains a board entry's timer bar over and over: shortens it towards its left end and tints it
/// along the board's timer colours, as the boards do every frame of a shift.
/// </summary>
internal sealed class TimerDrain : Component
{
    private const float Seconds = 20f;

    private Image? _bar;
    private float _elapsed;

    /// <summary>Where in its run (0 to 1) this bar starts, so the entries do not drain in step.</summary>
    public float Offset { get; set; }

    protected internal override void OnCreate() => _bar = GetComponent<Image>();

    protected internal override void OnFrame()
    {
        _elapsed += Runtime.Clock.DeltaTime;
        float left = 1f - ((_elapsed / Seconds + Offset) % 1f);
        SceneObject.LocalScale = new Vector3(left, 1, 1);
        if (_bar != null)
        {
            _bar.Color = TimerColor(left);
        }
    }

    private static Color TimerColor(float t)
    {
        IReadOnlyList<(float Time, Color Color)> g = BoardArt.TimerGradient;
        for (int i = 1; i < g.Count; i++)
        {
            if (t <= g[i].Time)
            {
                float f = (t - g[i - 1].Time) / (g[i].Time - g[i - 1].Time);
                return Color.Lerp(g[i - 1].Color, g[i].Color, f);
            }
        }
        return g[^1].Color;
    }
}
