using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

/// <summary>
/// The player's valet: a green sprite on a rigid body that walks where the stick points on
/// screen, jumps, lights the outline of the one landed craft it can reach and climbs into it. It
/// is shown only during a shift and while it is not driving; after a drive it reappears above the
/// craft it left.
/// </summary>
public partial class Player : Component
{
    // A press right after climbing out must not put the player straight back in.
    private const float ReenterDelay = 0.1f;

    // What a timer holds for "has not happened yet".
    private const float Never = -999f;

    /// <summary>How high above a craft the player reappears after a drive; owners hop from and to this height too.</summary>
    public float ExitSpacecraftHeight => _exitSpacecraftHeight;

    protected override void OnCreate()
    {
        _rb = GetComponent<Body3D>();
        Globals.RegisterPlayer(this);
    }

    protected override void OnFirstFrame()
    {
        Globals.OnStartDriving += OnStartDriving;
        Globals.OnStopDriving += OnStopDriving;
        Hoverport.Game game = Globals.Game!;
        game.OnGameStateChanged += OnGameStateChanged;
        // The game may have entered its first state before the player listened.
        OnGameStateChanged(game.State);
    }

    // Start of a shift, end of a drive: at rest, green, facing right, idle, on the ground.
    protected override void OnEnabled()
    {
        StopBody();
        _anim.SetCharacter(CharacterSelection.Green);
        _anim.SetFlipX(false);
        _anim.PlayIdle();
        _timeLastGrounded = Runtime.Clock.Time;
        _timeLastJumped = 0f;
        _timeLastPressedJump = 0f;
    }

    /// <summary>The player climbs into a craft and is gone until the drive ends.</summary>
    public void OnStartDriving(Spacecraft craft) => SceneObject.SetActive(false);

    /// <summary>The drive ended: the player reappears at rest above the craft it left.</summary>
    public void OnStopDriving(Spacecraft craft)
    {
        Vector3 above = craft.SceneObject.Position + new Vector3(0f, _exitSpacecraftHeight, 0f);
        if (_rb != null)
        {
            _rb.Position = above;
        }
        else
        {
            SceneObject.Position = above;
        }
        StopBody();
        SceneObject.SetActive(true);
        _timeLastExitedCraft = Runtime.Clock.Time;
    }

    /// <summary>Forgets every press and contact, and shows the player exactly while a shift runs.</summary>
    public void OnGameStateChanged(GameState state)
    {
        _timeLastGrounded = Never;
        _timeLastJumped = Never;
        _timeLastPressedJump = Never;
        _wantEnterCraft = false;
        _moveInput = Vector2.Zero;
        _timeLastExitedCraft = Never;
        SceneObject.SetActive(state == GameState.Game);
    }

    protected override void OnFrame()
    {
        if (!InShift)
        {
            return;
        }
        Controls.CharacterActions actions = Globals.Controls!.Character;
        _moveInput = actions.Movement.ReadValue<Vector2>();
        if (actions.Jump.Triggered)
        {
            _timeLastPressedJump = Runtime.Clock.Time;
        }
        // Held until the next physics step, which may come a frame later.
        _wantEnterCraft |= actions.EnterSpacecraft.Triggered;
    }

    protected override void OnPhysicsStep()
    {
        if (!InShift)
        {
            return;
        }
        float now = Runtime.Clock.Time;
        MoveHorizontal();

        Spacecraft? candidate = CraftInReach();
        if (!Globals.IsDriving && now - _timeLastExitedCraft >= ReenterDelay && candidate != null && _wantEnterCraft)
        {
            // Its handlers hide the player at once; the rest of the step still runs.
            candidate.StartDriving();
        }

        FindGround(now);
        FeelLanding(now);
        _anim.SceneObject.Position = SceneObject.Position;
        KeepAboveFloor(now);
        Jump(now);
        UpdateAnimation();
        _wantEnterCraft = false;
    }

    private void StopBody()
    {
        if (_rb != null)
        {
            _rb.Velocity = default;
            _rb.AngularVelocity = default;
        }
    }

    private static bool InShift => Globals.Game is { State: GameState.Game };
}
