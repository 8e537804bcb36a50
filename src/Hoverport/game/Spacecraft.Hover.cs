using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

// The hover cushion: ground under nose, tail and centre, the height it rises or sinks to, the tilt
// and roll of the model, and, while driven, turning, thrust and the speed limits.
public partial class Spacecraft
{
    // Heights found by the ground rays are off by a few millionths of a unit: a kerb exactly as
    // high as the step threshold, or a steep face exactly at a whole height, must read as built.
    private const float MeasuringSlack = 1e-4f;

    // A craft this close to its goal height, or leaning this close to its slope, has settled and
    // is left alone: far below what anyone can see (a hundredth of a millimetre, a thousandth of a
    // degree), writing it would only make the world and the renderer redo a parked craft every step.
    private const float SettledMove = 1e-5f;
    private const float SettledTurn = 1e-10f;

    // The smoothstep blend closes a tiny share of the gap per step when sinking (under a tenth of a
    // percent at the parked rate), so near the goal its steps would shrink below SettledMove while
    // the gap is still millimetres. The last stretch is crept at this pace instead (6 mm a second
    // at 60 steps a second: too slow to see), so the craft really reaches its goal and then rests.
    private const float FinalCreep = 1e-4f;

    // A craft this far above its goal, this much higher than another craft whose centre is within
    // reach, has been lifted onto that craft (a craft driven past a parked one rides only 0.4
    // higher); it slides off at least this fast.
    private const float RoofLift = 0.25f;
    private const float RoofAbove = 0.6f;
    private const float RoofReach = 2.4f;
    private const float RoofSlideSpeed = 3f;

    // What the last hover step saw when it changed nothing: the placements of the craft and its
    // model, the aim, the step and the body's motion. While the body sleeps and all of these stay
    // as they were, the next step would change nothing either (the ground is the environment, which
    // does not move), so a parked craft costs no rays and no sums until something wakes or moves it.
    private bool _hoverSettled;
    private int _settledPlacement;
    private int _settledModelPlacement;
    private float _settledTarget;
    private float _settledStep;
    private Vector3 _settledVelocity;
    private Vector3 _settledAngularVelocity;

    protected override void OnPhysicsStep()
    {
        if (!InShift)
        {
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        Body3D body = _rb!;
        if (_hoverSettled && !IsDriving && body.IsSleeping && SameAsSettled(body, dt))
        {
            return;
        }
        int placement = SceneObject.PlacementVersion;
        int modelPlacement = _modelRoot.PlacementVersion;
        Vector3 velocity = body.Velocity;
        Vector3 angularVelocity = body.AngularVelocity;

        Vector3 nose = CalcGroundPoint(Midpoint(_frontLeftAnchor, _frontRightAnchor));
        Vector3 tail = CalcGroundPoint(Midpoint(_rearLeftAnchor, _rearRightAnchor));
        Vector3 position = body.Position;
        Vector3 centre = CalcGroundPoint(position);

        // A kerb or a wall is a step, not a slope: ride level at the height of the highest point.
        if (MathF.Max(MathF.Abs(nose.Y - centre.Y), MathF.Abs(centre.Y - tail.Y)) >= _heightThreshold - MeasuringSlack)
        {
            float top = MathF.Max(nose.Y, MathF.Max(tail.Y, centre.Y));
            nose.Y = top;
            tail.Y = top;
            centre.Y = top;
        }

        float t = _targetHeight;
        float goal = MathF.Max(tail.Y + t + ((nose.Y + t) - (tail.Y + t)) * 0.5f, centre.Y + t);
        float rate = position.Y < goal ? _levitationSpeedUp : _levitationSpeedDown;
        float k = Math.Clamp(dt * rate, 0f, 1f);
        k = 3f * k * k - 2f * k * k * k;
        float height = goal * k + position.Y * (1f - k);
        float gap = goal - position.Y;
        if (MathF.Abs(gap) > SettledMove)
        {
            if (MathF.Abs(height - position.Y) < FinalCreep)
            {
                height = MathF.Abs(gap) <= FinalCreep ? goal : position.Y + MathF.CopySign(FinalCreep, gap);
            }
            body.Position = new Vector3(position.X, height, position.Z);
        }

        if (IsDriving)
        {
            body.AddTorque(Vector3.UnitY * (_moveInput.X * _turnSpeed * dt), ForceKind.VelocityChange);
        }

        // The model follows the slope from tail to nose and leans with the turn.
        Vector3 slope = (nose + Vector3.UnitY * t) - (tail + Vector3.UnitY * t);
        Vector3 angles = Euler.FromRotation(Euler.LookRotation(slope, Vector3.UnitY));
        float roll = body.AngularVelocity.Y * _rollAmount * dt;
        Quaternion lean = Euler.ToRotation(angles.X, angles.Y, roll);
        if (TurnBetween(lean, _modelRoot.Rotation) > SettledTurn)
        {
            _modelRoot.Rotation = lean;
        }

        if (IsDriving)
        {
            float thrust = _moveInput.Y * (_moveInput.Y > 0f ? _driveForceForward : _driveForceReverse) * dt;
            Vector3 forward = _modelRoot.Forward;
            body.AddForce(new Vector3(forward.X * thrust, 0f, forward.Z * thrust), ForceKind.VelocityChange);
        }

        LimitSpeed(body);
        KeepOffRoofs(body, goal);
        ResetUnwantedRotations();

        _hoverSettled = !IsDriving && SceneObject.PlacementVersion == placement && _modelRoot.PlacementVersion == modelPlacement
            && body.Velocity == velocity && body.AngularVelocity == angularVelocity;
        if (_hoverSettled)
        {
            _settledPlacement = placement;
            _settledModelPlacement = modelPlacement;
            _settledTarget = _targetHeight;
            _settledStep = dt;
            _settledVelocity = velocity;
            _settledAngularVelocity = angularVelocity;
        }
    }

    // A craft rammed into another may be shoved up its side by the contact. Only the cushion lifts
    // a craft: a shove never carries it upwards, and a craft that was lifted above its goal over
    // another craft slides off sideways, away from it, and then sinks back beside it.
    private void KeepOffRoofs(Body3D body, float goal)
    {
        Vector3 velocity = body.Velocity;
        if (velocity.Y > 0f)
        {
            body.Velocity = velocity = velocity with { Y = 0f };
        }
        Vector3 position = body.Position;
        if (position.Y <= goal + RoofLift || Globals.Game is not { } game)
        {
            return;
        }
        List<Spacecraft> craft = game.AllDrivableCraft;
        for (int i = 0; i < craft.Count; i++)
        {
            Spacecraft other = craft[i];
            if (other == this)
            {
                continue;
            }
            Vector3 below = other.SceneObject.Position;
            var away = new Vector2(position.X - below.X, position.Z - below.Z);
            if (position.Y - below.Y < RoofAbove || away.LengthSquared() > RoofReach * RoofReach)
            {
                continue;
            }
            away = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(SceneObject.Right.X, SceneObject.Right.Z);
            float outwards = velocity.X * away.X + velocity.Z * away.Y;
            if (outwards < RoofSlideSpeed)
            {
                float add = RoofSlideSpeed - outwards;
                body.Velocity = new Vector3(velocity.X + away.X * add, velocity.Y, velocity.Z + away.Y * add);
            }
            return;
        }
    }

    private bool SameAsSettled(Body3D body, float dt) =>
        SceneObject.PlacementVersion == _settledPlacement && _modelRoot.PlacementVersion == _settledModelPlacement
        && _targetHeight == _settledTarget && dt == _settledStep
        && body.Velocity == _settledVelocity && body.AngularVelocity == _settledAngularVelocity;

    protected override void OnAfterFrame()
    {
        // Unmoved since a step that found nothing to clear, there is nothing to clear now.
        if (InShift && !(_hoverSettled && SceneObject.PlacementVersion == _settledPlacement))
        {
            ResetUnwantedRotations();
            FeelKnocks();
        }
    }

    /// <summary>
    /// The ground for a point of the craft: a surface of the environment above it if there is one,
    /// else the surface below it, with steep faces rounded up to the next whole unit so a wall
    /// reads as a step; with nothing above or below, height 0.
    /// </summary>
    public Vector3 CalcGroundPoint(Vector3 position)
    {
        int mask = Globals.MaskEnvironment;
        if (PhysicsSystem3D.For(Runtime).Raycast(position, Vector3.UnitY, out RayHit hit, PhysicsSystem3D.MaxRayDistance, mask))
        {
            return hit.Point;
        }
        if (PhysicsSystem3D.For(Runtime).Raycast(position, -Vector3.UnitY, out hit, PhysicsSystem3D.MaxRayDistance, mask))
        {
            float y = hit.Point.Y;
            if (Vector3.Dot(hit.Normal, Vector3.UnitY) < _normalThreshold)
            {
                y = MathF.Ceiling(y - MeasuringSlack);
            }
            return new Vector3(hit.Point.X, y, hit.Point.Z);
        }
        return new Vector3(position.X, 0f, position.Z);
    }

    /// <summary>Clears the craft's turn about every axis its body may not turn about; which ones is template data.</summary>
    public void ResetUnwantedRotations()
    {
        if (_rb == null)
        {
            return;
        }
        BodyAxes frozen = _rb.FrozenAxes;
        Vector3 angles = SceneObject.EulerAngles;
        Vector3 kept = new(
            (frozen & BodyAxes.RotationX) != 0 ? 0f : angles.X,
            (frozen & BodyAxes.RotationY) != 0 ? 0f : angles.Y,
            (frozen & BodyAxes.RotationZ) != 0 ? 0f : angles.Z);
        if (kept != angles)
        {
            _rb.Rotation = Euler.ToRotation(kept);
        }
    }

    // Forward means along the craft's own heading; sideways and backwards share the reverse limit.
    private void LimitSpeed(Body3D body)
    {
        Vector3 velocity = body.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float limit = Vector3.Dot(horizontal, SceneObject.Forward) > 0f ? _maxForwardSpeed : _maxReverseSpeed;
        if (horizontal.LengthSquared() > limit * limit)
        {
            float length = horizontal.Length();
            horizontal = length > 0.00001f ? horizontal / length * limit : Vector3.Zero;
            body.Velocity = new Vector3(horizontal.X, velocity.Y, horizontal.Z);
        }
    }

    private static Vector3 Midpoint(SceneObject a, SceneObject b) => (a.Position + b.Position) * 0.5f;

    // About a quarter of the square of the angle between two rotations, for small angles; q and -q are one turn.
    private static float TurnBetween(Quaternion a, Quaternion b) =>
        MathF.Min(Vector4.DistanceSquared(Q(a), Q(b)), Vector4.DistanceSquared(Q(a), -Q(b)));

    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
