namespace Hoverport.Engine.Physics;

/// <summary>
/// How a surface rubs and bounces. Where two shapes touch, the mean of their dynamic frictions
/// and the larger of their bouncinesses act. The solver has one friction coefficient per contact,
/// so resting and sliding both use <see cref="DynamicFriction"/>; <see cref="StaticFriction"/> is
/// kept for code that reads it.
/// </summary>
public sealed class SurfaceMaterial
{
    public string Name { get; set; } = "Surface";

    public float StaticFriction { get; set; } = 0.6f;

    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    /// <summary>What a shape without a material of its own uses.</summary>
    public static SurfaceMaterial Default { get; } = new() { Name = "Default" };
}
