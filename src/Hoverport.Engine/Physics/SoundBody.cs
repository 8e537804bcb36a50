using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Physics;

/// <summary>
/// What the 3D and the 2D world count as a sound body, and how they say that one was not. A body
/// whose place, turn or speeds are not finite, or are beyond these bounds, is never handed to a
/// physics engine nor left as one made it: the world puts it back at rest where it last was sound
/// and names it once, so a run with one bad value goes on and ends with its error counted.
/// </summary>
public static class SoundBody
{
    /// <summary>Fastest a body may move (world units a second) and spin (radians a second), and farthest it may be from the origin.</summary>
    public const float MaxSpeed = 1e5f, MaxSpin = 1e5f, MaxDistance = 1e7f;

    private const string Before = "Physics: the body of '";
    private const string After = "' reached a place, turn, speed or mass that is not a sound number; it is put back at rest where it last was sound.";

    /// <summary>True when <paramref name="v"/> is a number no larger than <paramref name="bound"/> either way (NaN and infinities are not).</summary>
    public static bool Within(float v, float bound) => MathF.Abs(v) <= bound;

    public static bool Within(Vector2 v, float bound) => Within(v.X, bound) && Within(v.Y, bound);

    public static bool Within(Vector3 v, float bound) => Within(v.X, bound) && Within(v.Y, bound) && Within(v.Z, bound);

    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// The one error line for a body of <paramref name="objectName"/> that was not sound, written the first
    /// time only (<paramref name="reported"/> remembers it): the body is put back every time it happens,
    /// and a line every step would bury everything else in the log.
    /// </summary>
    internal static void Report(Log? log, string objectName, ref bool reported)
    {
        if (reported)
        {
            return;
        }
        reported = true;
        log?.Error(Before + MessageText.Shown(objectName, MessageText.MaxLineLength - Before.Length - After.Length) + After);
    }
}
