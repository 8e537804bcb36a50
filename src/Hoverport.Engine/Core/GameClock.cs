namespace Hoverport.Engine.Core;

/// <summary>
/// Frame time, game time and real time. The runtime advances it once per frame; during physics
/// steps <see cref="DeltaTime"/> reads the physics step length and <see cref="Time"/> the physics
/// time, so per-step code can use either without caring which moment it runs in.
/// </summary>
public sealed class GameClock
{
    private float _frameDelta;
    private double _frameTime;
    private bool _inPhysicsStep;

    /// <summary>The longest frame step a new clock lets through, and the longest a recording may hold.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>Longest frame step the game ever sees; a long hitch slows the game instead of exploding physics.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scale applied to game time; 0 pauses it. Real time is unaffected.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>Frames per second the host paces to; 0 or less means "the display's rate".</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>This frame's scaled, clamped step in game seconds (the physics step inside physics steps).</summary>
    public float DeltaTime => _inPhysicsStep ? PhysicsStep : _frameDelta;

    /// <summary>This frame's clamped step in real seconds, unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (physics time inside physics steps).</summary>
    public float Time => (float)(_inPhysicsStep ? PhysicsTime : _frameTime);

    /// <summary>Game seconds since start, double precision.</summary>
    public double TimeAsDouble => _inPhysicsStep ? PhysicsTime : _frameTime;

    /// <summary>Game time reached by the physics steps taken so far.</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>Real seconds since the application started, read from the host's clock.</summary>
    public double RealTimeSinceStartup => RealClock();

    /// <summary>Frames begun since start; 0 during start-up.</summary>
    public int FrameCount { get; private set; }

    public bool InPhysicsStep => _inPhysicsStep;

    /// <summary>The host's real-time clock, seconds since start.</summary>
    public Func<double> RealClock { get; set; } = static () => 0.0;

    /// <summary>Whether this frame's game time stands still because the runtime is paused.</summary>
    public bool Paused { get; private set; }

    internal void BeginFrame(double realDelta, bool paused = false)
    {
        FrameCount++;
        Paused = paused;
        float clamped = (float)Math.Clamp(realDelta, 0.0, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        _frameDelta = paused ? 0f : clamped * Math.Max(0f, TimeScale);
        _frameTime += _frameDelta;
    }

    /// <summary>Whether another physics step fits into the game time of this frame.</summary>
    /// <remarks>
    /// Frame steps and the physics step are both single precision, so sums of each drift apart by up
    /// to two float roundings of the time reached; the allowance grows with it, or a step that is due
    /// exactly on a frame would slip to the next frame after some minutes of play.
    /// </remarks>
    internal bool PhysicsStepDue => !Paused && PhysicsStep > 0f && PhysicsTime + PhysicsStep <= _frameTime * (1.0 + FloatDrift) + 1e-7;

    private const double FloatDrift = 1.2e-7;

    internal void EnterPhysicsStep()
    {
        PhysicsTime += PhysicsStep;
        _inPhysicsStep = true;
    }

    internal void LeavePhysicsStep() => _inPhysicsStep = false;
}
