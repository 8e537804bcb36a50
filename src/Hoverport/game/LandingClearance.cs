using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

/// <summary>
/// Keeps the valet from being landed on: while the first craft of the arrival stack comes down the
/// last stretch onto its pad, a valet standing under it is pushed out sideways, to the nearest
/// side of the pad, and cannot step back under it until it has landed. The descent itself is the
/// shift's and is not held up.
/// </summary>
public sealed class LandingClearance : Component
{
    [Required]
    private BoxShape3D _arrivals = null!;
    // How far above the pad's floor a coming craft starts clearing the way.
    [Limits(0)]
    private float _clearHeight = 5f;
    // How far beyond the pad's edges the valet is kept: a craft's overhang and the valet's width.
    [Limits(0)]
    private float _reach = 1.2f;
    // The speed at which the valet is pushed out, in units per second.
    [Limits(0)]
    private float _pushSpeed = 6f;

    protected override void OnPhysicsStep()
    {
        Game? game = Globals.Game;
        Player? player = Globals.Player;
        if (game is not { State: GameState.Game } || player == null || !player.SceneObject.ActiveInScene || game.Arrivals.Count == 0)
        {
            return;
        }
        Game.Flight first = game.Arrivals[0];
        if (first.CraftMovementComplete || first.Craft is not { } craft)
        {
            return;
        }
        Matrix4x4 toWorld = _arrivals.SceneObject.LocalToWorld;
        Vector3 half = _arrivals.Size * 0.5f;
        float floor = Vector3.Transform(_arrivals.Center - new Vector3(0f, half.Y, 0f), toWorld).Y;
        if (craft.SceneObject.Position.Y - floor > _clearHeight)
        {
            return;
        }
        Vector3 centre = Vector3.Transform(_arrivals.Center, toWorld);
        Body3D body = player.GetComponent<Body3D>()!;
        Vector3 at = body.Position;
        float dx = at.X - centre.X, dz = at.Z - centre.Z;
        float reachX = half.X + _reach, reachZ = half.Z + _reach;
        if (MathF.Abs(dx) >= reachX || MathF.Abs(dz) >= reachZ)
        {
            return;
        }
        // Out by the nearer side, across x or across z, at a walking pace.
        Vector3 velocity = body.Velocity;
        if (reachX - MathF.Abs(dx) < reachZ - MathF.Abs(dz))
        {
            body.Velocity = new Vector3(MathF.CopySign(_pushSpeed, dx == 0f ? 1f : dx), velocity.Y, velocity.Z);
        }
        else
        {
            body.Velocity = new Vector3(velocity.X, velocity.Y, MathF.CopySign(_pushSpeed, dz == 0f ? 1f : dz));
        }
    }
}
