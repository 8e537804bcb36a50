using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

// The game scene's tuning of the valet and what the player keeps for itself. The scene loader
// writes the tuning after the initialisers below have given every value its default.
public partial class Player
{
    // Movement
    [Limits(0, 10000)]
    private float _moveForce = 30f;
    [Limits(0, 1000)]
    private float _maxHorizontalSpeed = 10f;
    [Limits(0, 1000)]
    private float _jumpForce = 60f;
    [Limits(0, 60)]
    private float _jumpGracePeriod = 0.1f;
    [Limits(0, 60)]
    private float _timeBetweenJumps = 0.1f;
    [Limits(0, 100)]
    private float _exitSpacecraftHeight = 1f;
    [Limits(0, 1000)]
    private float _enterSpacecraftDistance = 3f;

    // Anim
    [Required]
    private CharacterAnimator _anim = null!;
    [Limits(0, 100)]
    private float _raycastHeightOffset = 1f;
    [Limits(0, 100)]
    private float _heightConsideredGrounded = 0.2f;
    [Limits(0, 1000)]
    private float _idleThreshold = 0.1f;
    [Limits(0, 1)]
    private float _spriteFlipThreshold = 0.01f;

    // Kept by the player itself.
    private Body3D? _rb;
    private Plane _groundPlane = new(Vector3.UnitY, 0f);
    private Vector2 _moveInput;
    private float _timeLastGrounded;
    private float _timeLastJumped;
    private float _timeLastPressedJump;
    private bool _wantEnterCraft;
    private float _timeLastExitedCraft;
}
