using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

/// <summary>
/// Puts a flat shadow on the ground under the object it follows, a little above whatever
/// "Environment" surface is there. Runs after every update, so the followed object has moved
/// for this frame already.
/// </summary>
public sealed class BlobShadow : Component
{
    // May be empty: a shadow that follows nothing stays where it is.
    private SceneObject? _follow = null;

    // How far above the followed object the ground ray starts, and how far above the ground the shadow lies.
    private float _height = 2f;
    private float _xOffset = 0f;
    private float _zOffset = 0f;

    protected override void OnAfterFrame()
    {
        // Only ever seen: a frame that draws nothing skips the ground ray (see GroundMark).
        if (!SceneObject.Exists(_follow) || Runtime.RenderingPaused)
        {
            return;
        }
        Vector3 followed = _follow.Position;
        float y = _height;
        if (PhysicsSystem3D.For(Runtime).Raycast(followed + Vector3.UnitY * _height, -Vector3.UnitY, out RayHit hit, PhysicsSystem3D.MaxRayDistance, Globals.MaskEnvironment))
        {
            y = hit.Point.Y + _height;
        }
        SceneObject.Position = new Vector3(followed.X + _xOffset, y, followed.Z + _zOffset);
    }
}
