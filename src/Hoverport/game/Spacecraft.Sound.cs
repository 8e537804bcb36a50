using System.Numerics;

namespace Hoverport;

// What the game's sounds read of a craft; reading only, never changing it.
public partial class Spacecraft
{
    internal Vector3 SoundVelocity => Exists(_rb) ? _rb!.Velocity : Vector3.Zero;

    internal Vector2 SoundThrust => _moveInput;
}
