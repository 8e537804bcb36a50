using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

/// <summary>
/// One parkable hover craft. It shows one of eight models in a paint colour, carries its owner,
/// lights an outline when the player can climb in, hovers over uneven ground and is driven by the
/// player. Craft are copied from one template, pooled and spawned anew for every arrival; the
/// driven craft is named by <see cref="Globals.Driving"/>.
/// </summary>
public partial class Spacecraft : Component
{
    /// <summary>How many models a craft carries, one per value of <see cref="Hoverport.Model"/>.</summary>
    public const int ModelCount = 8;

    private bool _followsGame;

    /// <summary>The owner's colour, drawn at spawn.</summary>
    public CharacterSelection Owner => _owner;

    /// <summary>How high the craft hovers while driven; an arrival stops this far above the floor of its area.</summary>
    public float HeightWhenDriving => _heightWhenDriving;

    /// <summary>The owner figure that belongs to this craft.</summary>
    public NPC NPC => _npc;

    // A craft copied into the pool is created when it is first taken out, after the game exists; one
    // placed in a scene may be created before the game, and then follows it from its first frame.
    protected override void OnCreate()
    {
        _rb = GetComponent<Body3D>();
        FollowGame();
    }

    protected override void OnFirstFrame() => FollowGame();

    // The outline mesh is the model's, shared with the other craft: it stays.
    protected override void OnDestroyed() => _outlineMesh = null;

    /// <summary>Whatever the new state, the craft stops drifting at once.</summary>
    public void OnGameStateChanged(GameState state)
    {
        if (_rb != null)
        {
            _rb.Velocity = default;
            _rb.AngularVelocity = default;
        }
    }

    private void FollowGame()
    {
        if (_followsGame || Globals.Game is not { } game)
        {
            return;
        }
        game.OnGameStateChanged += OnGameStateChanged;
        _followsGame = true;
    }

    private static bool InShift => Globals.Game is { State: GameState.Game };

}
