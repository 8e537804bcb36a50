using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// Walks a character of the benchmark back and forth along x, turning its sprite the way it goes
/// and carrying its blob shadow along, so the frame re-sorts moving sprites as a shift does.
/// </summary>
internal sealed class Stroll : Component
{
    private const float Speed = 1.2f;
    private const float Reach = 1.4f;

    private SpriteRenderer? _sprite;
    private float _startX;
    private float _phase;

    /// <summary>The shadow object that stays under the character.</summary>
    public SceneObject? Shadow { get; set; }

    protected internal override void OnCreate()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _startX = SceneObject.Position.X;
    }

    protected internal override void OnFrame()
    {
        float dt = Runtime.Clock.DeltaTime;
        _phase += dt * Speed / Reach;
        float x = _startX + MathF.Sin(_phase) * Reach;
        Vector3 p = SceneObject.Position;
        if (_sprite != null)
        {
            // Frames face right; heading left mirrors them.
            _sprite.FlipX = x < p.X;
        }
        SceneObject.Position = p with { X = x };
        if (Shadow != null)
        {
            Shadow.Position = Shadow.Position with { X = x };
        }
    }
}
