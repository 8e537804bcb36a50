using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>The blob shadow: a soft dark disc, densest in the middle, fading to nothing at the rim.</summary>
public static class ShadowArt
{
    public const int Size = 64;

    private static readonly Color Tint = new(0.08f, 0.09f, 0.18f);

    public static Picture Build() => RadialArt.Paint(Size, static r =>
    {
        // Smooth fall-off from a solid core to a clear rim, so the disc has no visible edge.
        float t = Math.Clamp((1f - r) / 0.7f, 0f, 1f);
        return Tint.WithAlpha(0.55f * t * t * (3f - 2f * t));
    });
}
