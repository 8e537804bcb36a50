using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>What a graphic needs to place its quads: its object's placement, the opacity of the groups above it and a tint.</summary>
internal readonly record struct UIDrawContext(Matrix4x4 LocalToScreen, float Alpha, Color Tint)
{
    /// <summary>Whether the placement only moves (no scale or turn), so glyphs can snap to whole pixels.</summary>
    public bool IsTranslationOnly =>
        LocalToScreen.M11 == 1 && LocalToScreen.M22 == 1 && LocalToScreen.M12 == 0 && LocalToScreen.M21 == 0;

    public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);
}
