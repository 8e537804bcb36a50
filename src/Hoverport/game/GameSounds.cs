using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Sounds;

namespace Hoverport;

/// <summary>
/// The spaceport heard: music for the menu and the shift (more urgent near its end), the hum of
/// craft sinking in and climbing away, landings, owners' hops, climbing in and out, the driven
/// craft's engine and the soft idle of the craft nearby, bumps, tips, board entries, countdown
/// warnings, the last seconds' clock and the jingles. It only watches the shift after each
/// frame's updates; it never changes it, so a seeded shift plays the same with sound or without.
/// </summary>
public sealed partial class GameSounds : Component
{
    private const int MaxWatchedFlights = 32;

    private WatchedFlight[] _flights = new WatchedFlight[MaxWatchedFlights];
    private WatchedFlight[] _nextFlights = new WatchedFlight[MaxWatchedFlights];
    private int _flightCount;

    private readonly Spacecraft?[] _idleCraft;
    private readonly SoundHandle[] _idleVoices;
    private float _idleRetarget;

    private Game? _game;
    private ulong _lastCredits;
    private int _lastParked;
    private int _lastReturned;
    private int _lastDrivable;
    private int _lastArrivals;
    private int _lastDepartures;
    private int _lastSecond = int.MaxValue;
    private SoundHandle _hum;
    private SoundHandle _engine;
    private Spacecraft? _driven;
    private Vector3 _lastVelocity;
    private float _bumpCooldown;

    // The landed craft as they were last frame, by their place in the game's list, so that one
    // knocked by another is heard too.
    private const int MaxKnockableCraft = 64;
    private readonly Spacecraft?[] _knockCraft = new Spacecraft?[MaxKnockableCraft];
    private readonly Vector3[] _knockVelocity = new Vector3[MaxKnockableCraft];
    private readonly float[] _knockCooldown = new float[MaxKnockableCraft];

    public GameSounds()
    {
        _idleCraft = new Spacecraft?[IdleVoiceCount];
        _idleVoices = new SoundHandle[IdleVoiceCount];
    }

    protected override void OnCreate()
    {
        GameAudio.LoadAll(this, Clips);
        Globals.OnStartDriving += StartedDriving;
        Globals.OnStopDriving += StoppedDriving;
    }

    protected override void OnFirstFrame()
    {
        _game = Globals.Game;
        if (_game != null)
        {
            _game.OnGameStateChanged += StateChanged;
            StateChanged(_game.State);
        }
    }

    protected override void OnDestroyed()
    {
        Globals.OnStartDriving -= StartedDriving;
        Globals.OnStopDriving -= StoppedDriving;
        if (_game != null)
        {
            _game.OnGameStateChanged -= StateChanged;
        }
        if (GameAudio.Of(this) is { } audio)
        {
            audio.Quieting = 1f;
        }
    }

    protected override void OnAfterFrame()
    {
        if (_game == null || GameAudio.Of(this) is not { } audio)
        {
            return;
        }
        audio.Quieting = _attract != null && _attract.Running ? _attractVolume : 1f;
        if (_game.State != GameState.Game)
        {
            return;
        }
        float dt = Runtime.Clock.DeltaTime;
        HearFlights();
        HearTips();
        HearClock();
        HearDriving(dt);
        HearKnockedCraft(dt);
        HearIdleCraft(dt);
    }

    private void StateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Menu:
                GameAudio.PlayMusic(this, _menuMusic, _musicVolume);
                break;
            case GameState.Game:
                ResetWatch();
                GameAudio.Play(this, _startJingle, 0.8f);
                GameAudio.PlayMusic(this, _shiftMusic, _musicVolume, crossFade: 1f);
                break;
            case GameState.End:
                SilenceShift();
                GameAudio.Play(this, _endJingle, 0.8f);
                GameAudio.PlayMusic(this, _menuMusic, _musicVolume, crossFade: 2.5f);
                break;
        }
    }

    private void ResetWatch()
    {
        _lastCredits = _game!.Credits;
        _lastParked = _game.NumCraftParked;
        _lastReturned = _game.NumCraftReturned;
        _lastDrivable = _game.AllDrivableCraft.Count;
        _lastArrivals = _game.Arrivals.Count;
        _lastDepartures = _game.Departures.Count;
        _lastSecond = int.MaxValue;
        _flightCount = 0;
        Array.Clear(_knockCraft);
    }

    private void SilenceShift()
    {
        GameAudio.Stop(this, _hum, 0.3f);
        _hum = SoundHandle.None;
        GameAudio.Stop(this, _engine, 0.3f);
        _engine = SoundHandle.None;
        _driven = null;
        for (int i = 0; i < _idleVoices.Length; i++)
        {
            GameAudio.Stop(this, _idleVoices[i], 0.3f);
            _idleVoices[i] = SoundHandle.None;
            _idleCraft[i] = null;
        }
    }

    private float Pan(Vector3 world) => GameAudio.PanOf(Globals.Camera, world);

    private void StartedDriving(Spacecraft craft)
    {
        Vector3 at = craft.SceneObject.Position;
        GameAudio.Play(this, _climbIn, 0.7f, pan: Pan(at));
        GameAudio.Stop(this, _engine, 0.05f);
        _engine = GameAudio.Play(this, _engineLoop, _engineVolume.X, 1f, Pan(at), loop: true, fadeIn: 0.4f);
        _driven = craft;
        _lastVelocity = craft.SoundVelocity;
    }

    private void StoppedDriving(Spacecraft craft)
    {
        GameAudio.Play(this, _climbOut, 0.7f, pan: Pan(craft.SceneObject.Position));
        GameAudio.Stop(this, _engine, 0.5f);
        _engine = SoundHandle.None;
        _driven = null;
    }
}
