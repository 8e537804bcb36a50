using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

/// <summary>
/// Lays a flat mark on the ground a little ahead of (or under) the object it follows, turned with
/// it if asked, a hair above whatever "Environment" surface is there: a craft's nose arrow, the
/// ring round a craft an owner waits for. Runs after every update, when the craft has moved.
/// </summary>
public sealed class GroundMark : Component
{
    [Required]
    private SceneObject _follow = null!;
    // How far ahead of the followed object, along its heading, the mark lies.
    private float _ahead = 0f;
    // How far above the ground it lies.
    [Limits(0)]
    private float _height = 0.03f;
    // Whether the mark turns with the followed object's heading.
    private bool _turnWith = false;

    protected override void OnAfterFrame()
    {
        // Where a mark lies is only ever seen: in a frame that draws nothing (a hidden window, an
        // autoplayed run headless) its ground ray is skipped, and the next drawn frame lays it
        // again before drawing. Headless that was a fifth of a shift frame's time.
        if (!SceneObject.Exists(_follow) || Runtime.RenderingPaused)
        {
            return;
        }
        Vector3 forward = _follow.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Vector3 at = _follow.Position + flat * _ahead;
        float y = _height;
        if (PhysicsSystem3D.For(Runtime).Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, out RayHit hit, 10f, Globals.MaskEnvironment))
        {
            y = hit.Point.Y + _height;
        }
        SceneObject.Position = new Vector3(at.X, y, at.Z);
        if (_turnWith)
        {
            SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        }
    }
}
