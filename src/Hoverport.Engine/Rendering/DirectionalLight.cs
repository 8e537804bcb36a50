using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The scene's sun: its rays travel along the object's forward axis. It also carries the
/// ambient colours lit surfaces get from the sky (facing up) and the ground (facing down).
/// </summary>
public sealed class DirectionalLight : Component
{
    private Color _color = Color.White;
    [Limits(0)]
    private float _intensity = 0.8f;
    private Color _skyAmbient = new(0.55f, 0.58f, 0.65f);
    private Color _groundAmbient = new(0.35f, 0.33f, 0.32f);
    private bool _shadows;
    [Limits(0, 1)]
    private float _shadowStrength = 0.55f;
    [Limits(0, MinExclusive = true)]
    private float _shadowDistance = 40f;
    [Limits(256, 4096)]
    private int _shadowResolution = 1024;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    public Color SkyAmbient
    {
        get => _skyAmbient;
        set => _skyAmbient = value;
    }

    public Color GroundAmbient
    {
        get => _groundAmbient;
        set => _groundAmbient = value;
    }

    /// <summary>Opaque meshes cast shadows onto lit surfaces within <see cref="ShadowDistance"/> of the camera.</summary>
    public bool Shadows
    {
        get => _shadows;
        set => _shadows = value;
    }

    /// <summary>How much of the direct light a shadow takes away, 0 to 1.</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far in front of the camera shadows reach, in world units.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = Math.Max(1f, value);
    }

    /// <summary>Edge length of the square shadow map in pixels.</summary>
    public int ShadowResolution
    {
        get => _shadowResolution;
        set => _shadowResolution = Math.Clamp(value, 256, 4096);
    }

    public Lighting ToLighting() => new(SceneObject.Forward, _color, _intensity, _skyAmbient, _groundAmbient);

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
