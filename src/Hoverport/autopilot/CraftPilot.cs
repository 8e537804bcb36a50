using System.Numerics;

namespace Hoverport;

/// <summary>
/// How the autopilot handles a craft: the stick it would hold to follow a route, to turn on the
/// spot or to stop, worked out from what a pilot feels (where the craft is, which way it points,
/// how fast it slides and turns). A craft turns about its middle at any speed and has no brake
/// but its reverse thrust, so the pilot slows for corners and for the end of the route, and
/// turns on the spot rather than circle a point it cannot reach.
/// </summary>
internal sealed class CraftPilot
{
    /// <summary>Yaw rate, radians per second, the pilot asks for at most (a craft reaches about 1.7).</summary>
    public float MaxTurnRate { get; set; } = 1.5f;

    /// <summary>Deceleration the pilot counts on when it plans to stop, world units per second².</summary>
    public float Braking { get; set; } = 10f;

    /// <summary>
    /// The stick that follows <paramref name="route"/> from point <paramref name="next"/> on
    /// (advanced as points are passed), at up to <paramref name="maxSpeed"/>, stopping at its last
    /// point when <paramref name="stop"/>. <paramref name="remaining"/> is the way left.
    /// </summary>
    public Vector2 Follow(in CraftMotion m, Vector2[] route, int count, ref int next, float maxSpeed, bool stop, out float remaining)
    {
        while (next < count - 1 && Passed(m.Position, next == 0 ? m.Position : route[next - 1], route[next]))
        {
            next++;
        }
        remaining = Vector2.Distance(m.Position, route[next]);
        for (int i = next + 1; i < count; i++)
        {
            remaining += Vector2.Distance(route[i - 1], route[i]);
        }

        float speed = m.Velocity.Length();
        float lookahead = Math.Clamp(1.5f + (0.35f * speed), 1.5f, 4.5f);
        Vector2 target = Ahead(m.Position, route, count, next, lookahead);
        float error = HeadingError(m.Forward, target - m.Position);

        float wanted = maxSpeed;
        if (stop)
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Braking * MathF.Max(0f, remaining - 0.2f)));
        }
        // Into a corner no faster than it can be taken.
        if (next < count - 1)
        {
            Vector2 inLeg = route[next] - (next == 0 ? m.Position : route[next - 1]);
            Vector2 outLeg = route[next + 1] - route[next];
            float corner = MathF.Abs(HeadingError(inLeg, outLeg));
            float cornerSpeed = MathF.Max(2.5f, maxSpeed * (1f - (corner / MathF.PI)) * (1f - (corner / MathF.PI)));
            float toCorner = Vector2.Distance(m.Position, route[next]);
            wanted = MathF.Min(wanted, MathF.Sqrt((cornerSpeed * cornerSpeed) + (2f * Braking * toCorner)));
        }
        // No faster than the tightest turn allows: a point the craft cannot turn onto at this
        // speed is one it would circle for ever, so it slows and, if need be, turns on the spot.
        float side = MathF.Abs(MathF.Sin(error));
        if (side > 1e-3f)
        {
            float reach = Vector2.Distance(m.Position, target);
            wanted = MathF.Min(wanted, 0.7f * MaxTurnRate * reach / (2f * side));
        }
        if (MathF.Cos(error) < 0.2f)
        {
            wanted = 0f;
        }
        return new Vector2(Turn(error, m.YawRate), Thrust(m, wanted));
    }

    /// <summary>
    /// The stick that creeps the craft along a line into its place: towards <paramref name="end"/>
    /// along <paramref name="along"/>, steering back onto the line, slowing to stop at the end.
    /// <paramref name="left"/> is the way still to go along the line.
    /// </summary>
    public Vector2 Creep(in CraftMotion m, Vector2 end, Vector2 along, float maxSpeed, out float left)
    {
        left = Vector2.Dot(end - m.Position, along);
        // Aim at a point on the line a little ahead, so the craft comes back onto it as it goes.
        Vector2 onLine = end - (along * left);
        Vector2 aim = onLine + (along * 1.5f);
        float error = HeadingError(m.Forward, aim - m.Position);
        float wanted = MathF.Min(maxSpeed, MathF.Sqrt(2f * Braking * MathF.Max(0f, left - 0.1f)));
        if (MathF.Cos(error) < 0.5f)
        {
            wanted = 0f;
        }
        return new Vector2(Turn(error, m.YawRate), Thrust(m, wanted));
    }

    /// <summary>The stick that turns the craft on the spot to <paramref name="heading"/>, holding it near <paramref name="hold"/>.</summary>
    public Vector2 TurnTo(in CraftMotion m, Vector2 heading, Vector2 hold, out float error)
    {
        error = HeadingError(m.Forward, heading);
        // Creep towards (or back to) the holding point along the way it points.
        float along = Vector2.Dot(hold - m.Position, m.Forward);
        float wanted = Math.Clamp(along * 1.5f, -0.8f, 0.8f);
        return new Vector2(Turn(error, m.YawRate), Thrust(m, wanted));
    }

    /// <summary>The stick that brings the craft to rest where it is.</summary>
    public Vector2 Stop(in CraftMotion m) => new(Turn(0f, m.YawRate), Thrust(m, 0f));

    /// <summary>The signed angle from <paramref name="forward"/> to <paramref name="to"/> (radians, positive to the right).</summary>
    public static float HeadingError(Vector2 forward, Vector2 to)
    {
        if (to.LengthSquared() < 1e-8f)
        {
            return 0f;
        }
        var right = new Vector2(forward.Y, -forward.X);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward));
    }

    private float Turn(float error, float yawRate)
    {
        float wanted = Math.Clamp(2.5f * error, -MaxTurnRate, MaxTurnRate);
        // What holds that rate against the craft's turn drag, plus a push towards it.
        return Math.Clamp((0.6f * wanted) + (0.9f * (wanted - yawRate)), -1f, 1f);
    }

    private static float Thrust(in CraftMotion m, float wanted)
    {
        float forward = Vector2.Dot(m.Velocity, m.Forward);
        float gap = wanted - forward;
        if (gap >= 0f)
        {
            // What holds the speed against the hover's drag, plus a push towards it.
            return Math.Clamp((wanted * 0.035f) + (gap * 0.3f), 0f, 1f);
        }
        return Math.Clamp(gap * 0.5f, -1f, 0f);
    }

    private static bool Passed(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 leg = b - a;
        float length = leg.Length();
        if (length < 1e-4f)
        {
            return true;
        }
        return Vector2.Dot(p - a, leg) / length >= length - 1.2f || Vector2.DistanceSquared(p, b) < 1.5f * 1.5f;
    }

    /// <summary>The point <paramref name="distance"/> further along the route than the craft's place on it.</summary>
    internal static Vector2 Ahead(Vector2 p, Vector2[] route, int count, int next, float distance)
    {
        Vector2 a = next == 0 ? p : route[next - 1];
        Vector2 b = route[next];
        Vector2 leg = b - a;
        float length = leg.Length();
        float along = length < 1e-4f ? 0f : Math.Clamp(Vector2.Dot(p - a, leg) / length, 0f, length);
        float left = length - along;
        Vector2 from = length < 1e-4f ? b : a + (leg * (along / length));
        int i = next;
        while (distance > left && i < count - 1)
        {
            distance -= left;
            from = route[i];
            i++;
            left = Vector2.Distance(from, route[i]);
        }
        Vector2 to = route[i];
        float span = Vector2.Distance(from, to);
        return span < 1e-4f || distance >= span ? to : Vector2.Lerp(from, to, distance / span);
    }
}

/// <summary>A craft's motion on the ground plane as the pilot feels it: place, heading, slide and turn rate.</summary>
internal readonly record struct CraftMotion(Vector2 Position, Vector2 Forward, Vector2 Velocity, float YawRate);
