using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;

namespace Hoverport;

// The sounds and their tuning, set in the game scene.
public sealed partial class GameSounds
{
    private const int IdleVoiceCount = 3;

    // Music
    private SoundClip? _menuMusic = null;
    private SoundClip? _shiftMusic = null;
    private SoundClip? _urgentMusic = null;
    private float _musicVolume = 0.4f;
    /// <summary>Seconds left in the shift from which its music grows more urgent.</summary>
    private float _urgentSeconds = 30f;

    // Shift
    private SoundClip? _startJingle = null;
    private SoundClip? _endJingle = null;
    private SoundClip? _boardEntry = null;
    private SoundClip? _warning = null;
    /// <summary>Share of a countdown left at which its warning sounds.</summary>
    private float _warningShare = 0.2f;
    private SoundClip? _clockTick = null;
    /// <summary>The clock ticks through this many last seconds.</summary>
    private int _tickSeconds = 10;
    private SoundClip? _tip = null;
    private SoundClip? _bigTip = null;
    /// <summary>A tip of at least this share of the largest tip rings the brighter chime.</summary>
    private float _bigTipShare = 0.3f;
    private SceneObject? _arrivalsPlace = null;
    private SceneObject? _departuresPlace = null;

    // Craft
    private SoundClip? _arrivalHum = null;
    private float _humVolume = 0.45f;
    private SoundClip? _landing = null;
    private SoundClip? _ownerHop = null;
    private SoundClip? _climbIn = null;
    private SoundClip? _climbOut = null;
    private SoundClip? _engineLoop = null;
    /// <summary>The engine's pitch at rest and at full speed.</summary>
    private Vector2 _enginePitch = new(0.8f, 1.6f);
    /// <summary>The engine's volume at rest and at full speed and thrust.</summary>
    private Vector2 _engineVolume = new(0.3f, 0.75f);
    /// <summary>The speed (units per second) at which the engine is at its highest.</summary>
    private float _engineTopSpeed = 10f;
    private float _idleVolume = 0.12f;
    private float _idlePitch = 0.6f;
    /// <summary>Idling craft further away than this are not heard.</summary>
    private float _idleHearing = 18f;
    private SoundClip? _bump = null;
    /// <summary>A change of velocity within one frame above this (units per second) is a bump.</summary>
    private float _bumpThreshold = 2.5f;
    /// <summary>How much more than the threshold makes a bump as loud as it gets.</summary>
    private float _bumpFullScale = 6f;

    // Quiet
    private AttractMode? _attract = null;
    /// <summary>The share of the volume a demo shift plays at.</summary>
    private float _attractVolume = 0.45f;

    private SoundClip?[] Clips =>
    [
        _menuMusic, _shiftMusic, _urgentMusic, _startJingle, _endJingle, _boardEntry, _warning, _clockTick, _tip, _bigTip,
        _arrivalHum, _landing, _ownerHop, _climbIn, _climbOut, _engineLoop, _bump,
    ];
}
