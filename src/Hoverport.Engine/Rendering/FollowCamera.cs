using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Moves its object (usually one with a <see cref="Camera"/>) after a target: it eases towards
/// the target's position plus <see cref="Offset"/> (in world axes) and turns to look at the
/// target plus <see cref="LookOffset"/>. <see cref="Damping"/> is roughly the seconds it takes to
/// close most of a gap; 0 follows rigidly. When the target is teleported, call
/// <see cref="OnTargetWarped"/> so the camera jumps with it instead of sweeping across.
/// </summary>
public sealed class FollowCamera : Component
{
    private SceneObject? _target;
    private Vector3 _offset = new(0, 5, -8);
    private Vector3 _lookOffset;
    [Limits(0)]
    private float _damping = 0.3f;
    [Limits(0)]
    private float _rotationDamping = 0.1f;
    private bool _lookAtTarget = true;
    private bool _placed;

    public SceneObject? Target
    {
        get => _target;
        set
        {
            _target = value;
            _placed = false;
        }
    }

    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 LookOffset
    {
        get => _lookOffset;
        set => _lookOffset = value;
    }

    /// <summary>Seconds the position takes to close about two thirds of the gap.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = Math.Max(0f, value);
    }

    public float RotationDamping
    {
        get => _rotationDamping;
        set => _rotationDamping = Math.Max(0f, value);
    }

    public bool LookAtTarget
    {
        get => _lookAtTarget;
        set => _lookAtTarget = value;
    }

    /// <summary>
    /// The target was moved abruptly by <paramref name="positionDelta"/>: the camera moves by
    /// the same amount at once, so the jump is not smoothed into a sweep.
    /// </summary>
    public void OnTargetWarped(SceneObject target, Vector3 positionDelta)
    {
        if (target != _target || !_placed)
        {
            return;
        }
        SceneObject.Position += positionDelta;
    }

    /// <summary>Puts the camera where it is heading at once.</summary>
    public void SnapToTarget()
    {
        if (!SceneObject.Exists(_target))
        {
            return;
        }
        SceneObject.Position = _target.Position + _offset;
        if (_lookAtTarget)
        {
            LookAt(1f);
        }
        _placed = true;
    }

    protected internal override void OnAfterFrame()
    {
        if (!SceneObject.Exists(_target))
        {
            return;
        }
        if (!_placed)
        {
            SnapToTarget();
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        Vector3 goal = _target.Position + _offset;
        SceneObject.Position = Vector3.Lerp(SceneObject.Position, goal, Approach(dt, _damping));
        if (_lookAtTarget)
        {
            LookAt(Approach(dt, _rotationDamping));
        }
    }

    private void LookAt(float amount)
    {
        Vector3 to = _target!.Position + _lookOffset - SceneObject.Position;
        if (to.LengthSquared() < 1e-10f)
        {
            return;
        }
        Quaternion goal = Euler.LookRotation(to, Vector3.UnitY);
        SceneObject.Rotation = amount >= 1f ? goal : Quaternion.Slerp(SceneObject.Rotation, goal, amount);
    }

    // Frame-rate independent easing: the share of the gap closed in dt.
    private static float Approach(float dt, float damping) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);
}
