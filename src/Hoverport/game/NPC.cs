using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// A craft's owner, moved along scripted paths: straight walks that fade the sprite in or out, and
/// hops along an arc to a fixed point or to a point that follows a moving object. Each move may
/// carry a callback that runs once, when the move ends. A moving owner is always shown.
/// </summary>
public sealed class NPC : Component
{
    // The owner's sprite; its object is the one shown and hidden.
    [Required]
    private CharacterAnimator _anim = null!;

    private Vector3 _moveFrom;
    private Vector3 _moveTo;
    private SceneObject? _arcTarget;
    private Vector3 _arcOffset;

    // A move runs exactly while this is 0 or more.
    private float _moveTimer = -1f;
    private float _moveDuration;
    private float _alphaStart = 1f;
    private float _alphaEnd = 1f;
    private bool _linear = true;
    private Vector3 _arcCenter;
    private Action? _onMovementFinished;

    /// <summary>Whether a walk or a hop is under way.</summary>
    public bool IsMoving => _moveTimer >= 0f;

    public void SetCharacter(CharacterSelection character) => _anim.SetCharacter(character);

    public void Show() => _anim.SceneObject.SetActive(true);

    public void Hide() => _anim.SceneObject.SetActive(false);

    /// <summary>
    /// Walks from <paramref name="from"/> to <paramref name="to"/> in <paramref name="duration"/>
    /// seconds, fading from <paramref name="startAlpha"/> to <paramref name="endAlpha"/>. The owner
    /// stays at the end point afterwards, even when what carries it moves on.
    /// </summary>
    public void MoveLinear(Vector3 from, Vector3 to, float duration, float startAlpha, float endAlpha, bool faceRight, Action? onFinished)
    {
        Show();
        _arcTarget = null;
        _anim.PlayWalk();
        _moveFrom = from;
        _moveTo = to;
        _alphaStart = startAlpha;
        _alphaEnd = endAlpha;
        _anim.SetFlipX(!faceRight);
        _moveTimer = 0f;
        _onMovementFinished = onFinished;
        _moveDuration = duration;
        _linear = true;
    }

    /// <summary>
    /// Hops from <paramref name="from"/> along an arc, fully opaque. With a <paramref name="target"/>
    /// the hop ends at the target's position plus <paramref name="offset"/>, followed as the target
    /// moves; without one it ends at <paramref name="offset"/> itself.
    /// </summary>
    public void MoveArc(Vector3 from, SceneObject? target, Vector3 offset, float duration, bool faceRight, Action? onFinished)
    {
        Show();
        _moveFrom = from;
        _arcTarget = target;
        if (target == null)
        {
            _moveTo = offset;
        }
        _arcOffset = offset;
        UpdateArcDestination();
        _anim.SetAlpha(1f);
        _anim.SetFlipX(!faceRight);
        _moveTimer = 0f;
        _moveDuration = duration;
        _onMovementFinished = onFinished;
        _linear = false;
    }

    /// <summary>Ends the move under way, if any, without its callback: the owner stays where it is.</summary>
    public void StopMove()
    {
        _moveTimer = -1f;
        _onMovementFinished = null;
    }

    /// <summary>Follows a moving target with the arc's end, and keeps the arc's centre one unit below the middle of the hop.</summary>
    public void UpdateArcDestination()
    {
        if (SceneObject.Exists(_arcTarget))
        {
            _moveTo = _arcTarget.Position + _arcOffset;
        }
        _arcCenter = (_moveFrom + _moveTo) * 0.5f + new Vector3(0f, -1f, 0f);
    }

    protected override void OnFrame()
    {
        if (_moveTimer < 0f)
        {
            return;
        }
        _moveTimer += Runtime.Clock.DeltaTime;
        // A move of no length is over in its first frame.
        float t = _moveDuration > 0f ? Math.Clamp(_moveTimer / _moveDuration, 0f, 1f) : 1f;
        if (_linear)
        {
            SceneObject.Position = _moveFrom + (_moveTo - _moveFrom) * t;
            _anim.SetAlpha(_alphaStart + (_alphaEnd - _alphaStart) * t);
        }
        else
        {
            UpdateArcDestination();
            SceneObject.Position = _arcCenter + TurnTowards(_moveFrom - _arcCenter, _moveTo - _arcCenter, t);
        }
        if (_moveTimer >= _moveDuration)
        {
            // The timer is stopped before the callback, so the callback may start the next move.
            _moveTimer = -1f;
            _anim.PlayIdle();
            _onMovementFinished?.Invoke();
        }
    }

    protected override void OnAfterFrame()
    {
        // A finished walk pins the owner to its end point while the craft that carries it is driven away.
        if (_linear && _moveTimer < 0f)
        {
            SceneObject.Position = _moveTo;
        }
    }

    /// <summary>
    /// <paramref name="a"/> turned towards <paramref name="b"/> in their plane at a steady angular
    /// rate, its length changing evenly from |a| to |b|: the hop above the straight line.
    /// </summary>
    private static Vector3 TurnTowards(Vector3 a, Vector3 b, float t)
    {
        // The ends are exact, so a hop lands precisely on its mark.
        if (t >= 1f)
        {
            return b;
        }
        if (t <= 0f)
        {
            return a;
        }
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }
        Vector3 da = a / la;
        Vector3 db = b / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        float length = la + (lb - la) * t;
        if (angle < 1e-5f)
        {
            return da * length;
        }
        Vector3 axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any plane through both will do; prefer one that stays upright.
            axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }
}
