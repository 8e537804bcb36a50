using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The light lit shaders see: one directional light (the direction its rays travel, its colour
/// times intensity) and an ambient term that blends from <see cref="GroundAmbient"/> for surfaces
/// facing down to <see cref="SkyAmbient"/> for surfaces facing up.
/// </summary>
public readonly record struct Lighting(Vector3 Direction, Color LightColor, float Intensity, Color SkyAmbient, Color GroundAmbient)
{
    /// <summary>Soft daylight from above, a little from the front left, for scenes without a light.</summary>
    public static Lighting Default => new(
        Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f)), Color.White, 0.75f,
        new Color(0.55f, 0.58f, 0.65f), new Color(0.35f, 0.33f, 0.32f));
}
