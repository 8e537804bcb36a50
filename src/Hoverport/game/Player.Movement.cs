using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport;

// Walking as seen on screen, the ground under the feet, jumping, the craft in reach and the animation.
public partial class Player
{
    /// <summary>
    /// Pushes the player across the ground in the direction the stick points on screen: up the
    /// stick is up the screen, whatever the camera's heading; right is the camera's right.
    /// </summary>
    public void MoveHorizontal()
    {
        Camera camera = Globals.Camera!;
        Body3D body = _rb!;
        float dt = Runtime.Clock.DeltaTime;

        Vector3 screen = camera.WorldToScreenPoint(SceneObject.Position);
        Ray a = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Ray b = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y + 1f));
        GroundPlaneCast(a, out float distanceA);
        GroundPlaneCast(b, out float distanceB);
        Vector3 forward = b.GetPoint(distanceB) - a.GetPoint(distanceA);
        float length = forward.Length();
        forward = length > 0.00001f ? forward / length : Vector3.Zero;
        Vector3 right = camera.SceneObject.Right;

        float ax = _moveInput.X * _moveForce * dt;
        float ay = _moveInput.Y * _moveForce * dt;
        body.AddForce(right * ax + forward * ay, ForceKind.VelocityChange);

        Vector3 velocity = body.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        if (horizontal.LengthSquared() > _maxHorizontalSpeed * _maxHorizontalSpeed)
        {
            float speed = horizontal.Length();
            horizontal = speed > 0.00001f ? horizontal / speed * _maxHorizontalSpeed : Vector3.Zero;
            body.Velocity = new Vector3(horizontal.X, velocity.Y, horizontal.Z);
        }
    }

    /// <summary>Plays jump or fall in the air, walk or idle on the ground, and turns the sprite the way the stick points.</summary>
    public void UpdateAnimation()
    {
        Vector3 v = _rb!.Velocity;
        if (Runtime.Clock.Time - _timeLastGrounded >= _jumpGracePeriod)
        {
            if (v.Y > 0f)
            {
                _anim.PlayJump();
            }
            else
            {
                _anim.PlayFall();
            }
        }
        else if (v.X * v.X + v.Z * v.Z >= _idleThreshold * _idleThreshold)
        {
            _anim.PlayWalk();
        }
        else
        {
            _anim.PlayIdle();
        }

        if (_moveInput.X < -_spriteFlipThreshold)
        {
            _anim.SetFlipX(true);
        }
        else if (_moveInput.X > _spriteFlipThreshold)
        {
            _anim.SetFlipX(false);
        }
    }

    /// <summary>
    /// The nearest landed craft within reach (the one that landed first on a tie), and every
    /// landed craft's outline set to show only on it.
    /// </summary>
    private Spacecraft? CraftInReach()
    {
        List<Spacecraft> drivable = Globals.Game!.AllDrivableCraft;
        if (drivable.Count == 0)
        {
            return null;
        }
        Vector3 position = SceneObject.Position;
        Spacecraft? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < drivable.Count; i++)
        {
            float d = Vector3.DistanceSquared(drivable[i].SceneObject.Position, position);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = drivable[i];
            }
        }
        Spacecraft? candidate = nearestDistance <= _enterSpacecraftDistance * _enterSpacecraftDistance ? nearest : null;
        for (int i = 0; i < drivable.Count; i++)
        {
            drivable[i].SetOutlineVisible(drivable[i] == candidate);
        }
        return candidate;
    }

    // Ground and craft both count as ground; over nothing at all, anywhere above height 0 does.
    private void FindGround(float now)
    {
        var origin = SceneObject.Position + new Vector3(0f, _raycastHeightOffset, 0f);
        int mask = Globals.MaskEnvironment | Globals.MaskSpacecraft;
        if (PhysicsSystem3D.For(Runtime).Raycast(origin, -Vector3.UnitY, out RayHit hit, PhysicsSystem3D.MaxRayDistance, mask))
        {
            if (hit.Distance < _raycastHeightOffset + _heightConsideredGrounded)
            {
                _timeLastGrounded = now;
            }
        }
        else if (GroundPlaneCast(new Ray(origin, -Vector3.UnitY), out _))
        {
            _timeLastGrounded = now;
        }
    }

    // Whatever fell through or off the ground is put back on it.
    private void KeepAboveFloor(float now)
    {
        Body3D body = _rb!;
        Vector3 position = body.Position;
        if (position.Y < 0f)
        {
            body.Position = new Vector3(position.X, 0f, position.Z);
            Vector3 v = body.Velocity;
            body.Velocity = new Vector3(v.X, 0f, v.Z);
            _timeLastGrounded = now;
        }
    }

    // A press is remembered for the grace period, and ground left within it still counts.
    private void Jump(float now)
    {
        if (now - _timeLastPressedJump <= _jumpGracePeriod
            && now - _timeLastGrounded <= _jumpGracePeriod
            && now - _timeLastJumped >= _timeBetweenJumps)
        {
            Body3D body = _rb!;
            Vector3 v = body.Velocity;
            body.Velocity = new Vector3(v.X, 0f, v.Z);
            body.AddForce(new Vector3(0f, _jumpForce, 0f), ForceKind.VelocityChange);
            _timeLastJumped = now;
        }
    }

    /// <summary>
    /// Where a ray meets the ground plane: true when it meets it ahead of its origin. The distance
    /// is reported either way (negative behind the origin, 0 along the plane), as the walk uses it.
    /// </summary>
    private bool GroundPlaneCast(Ray ray, out float distance)
    {
        float along = Vector3.Dot(_groundPlane.Normal, ray.Direction);
        if (MathF.Abs(along) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = -(Vector3.Dot(_groundPlane.Normal, ray.Origin) + _groundPlane.D) / along;
        return distance > 0f;
    }
}
