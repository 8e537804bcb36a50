using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The scene's sun: its rays travel along the object's forward axis. It also carries the
/// ambient colours lit surfaces get from the sky (facing up) and the ground (facing down).
/// </summary>
public sealed class DirectionalLight : Component
{
    private Color _color = Color.White;
    private float _intensity = 0.8f;
    private Color _skyAmbient = new(0.55f, 0.58f, 0.65f);
    private Color _groundAmbient = new(0.35f, 0.33f, 0.32f);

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

    public Lighting ToLighting() => new(SceneObject.Forward, _color, _intensity, _skyAmbient, _groundAmbient);

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
