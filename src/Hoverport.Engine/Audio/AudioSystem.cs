using Hoverport.Engine.Core;

namespace Hoverport.Engine.Audio;

/// <summary>
/// The runtime's sound: one mixer, its music player, the volumes a player sets, and where the
/// mix goes. With a device (<see cref="OpenDevice"/>) the device pulls the mix on its own thread;
/// without one the mix is made on the runtime's real-time clock at the start of every frame (the
/// virtual clock when headless), so a run without a sound card can still be heard through a WAV
/// file or a test's ear (<see cref="Listen"/>); with neither, the mixer only keeps time (every voice
/// moves on as if mixed, no samples are made), so a run nobody hears costs next to nothing and a
/// listener who comes later hears the right thing. Nothing here reads or changes the game's state.
/// </summary>
public sealed class AudioSystem : RuntimeSystem, IDisposable
{
    private readonly float[] _block = new float[Mixer.BlockFrames * 2];
    private SdlAudioOutput? _device;
    private SampleRing? _capture;
    private WavWriter? _wav;
    private bool _mixEnded;
    private Action<ReadOnlySpan<float>>? _listener;
    private double _clockStart = double.NaN;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private float _quieting = 1f;

    public AudioSystem(int voiceCount = 32)
    {
        Mixer = new Mixer(voiceCount);
        Music = new MusicPlayer(Mixer);
    }

    public Mixer Mixer { get; }

    public MusicPlayer Music { get; }

    /// <summary>The runtime's audio system, if it has one.</summary>
    public static AudioSystem? For(Runtime runtime) => runtime?.GetSystem<AudioSystem>();

    /// <summary>True while a playback device pulls the mix.</summary>
    public bool HasDevice => _device != null;

    /// <summary>Whether anything hears the mix: a device, a WAV file or a listener.</summary>
    public bool Heard => _device != null || _wav != null || _listener != null;

    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    public bool Muted { get; set; }

    /// <summary>While true (or while the runtime is paused) effect voices hold where they are and the music ducks.</summary>
    public bool Paused { get; set; }

    /// <summary>A share of the master volume the game takes away for quieter stretches of play (a demo playing itself); 1 by default.</summary>
    public float Quieting
    {
        get => _quieting;
        set => _quieting = Clamp01(value);
    }

    /// <summary>Asked every frame: while it answers true (the window is hidden or minimised) the sound fades to nothing.</summary>
    public Func<bool>? Hidden { get; set; }

    /// <summary>The master gain the mixer is moving towards, everything above taken into account.</summary>
    public float EffectiveMaster => Muted || (Hidden?.Invoke() ?? false) ? 0f : _master * _quieting;

    /// <summary>
    /// Opens the system's default playback device. With no device the run goes on silently
    /// (mixing on the clock only for a WAV file or a listener) and <paramref name="problem"/> says why.
    /// </summary>
    public bool OpenDevice(out string? problem)
    {
        if (_device != null)
        {
            problem = null;
            return true;
        }
        _capture = _wav != null ? new SampleRing(1 << 19) : null;
        // The device pulls its first blocks at once, before any frame: it starts at the volumes set by then.
        PushVolumes();
        // The device's thread never waits for a sound still being made; the sound joins when it is ready.
        Mixer.WaitForClips = false;
        _device = SdlAudioOutput.TryOpen(Mixer, _capture, out problem);
        if (_device == null)
        {
            _capture = null;
            Mixer.WaitForClips = true;
        }
        return _device != null;
    }

    /// <summary>Writes everything mixed from now on to a WAV file, put in place when the runtime shuts down.</summary>
    public void RecordTo(string path)
    {
        if (_device != null)
        {
            throw new InvalidOperationException("Start the recording before opening the device, so the device hands over what it plays.");
        }
        _wav?.Dispose();
        _wav = new WavWriter(path);
    }

    /// <summary>Hands every mixed block to <paramref name="listener"/> (tests hear the clocked mix this way).</summary>
    public void Listen(Action<ReadOnlySpan<float>>? listener) => _listener = listener;

    /// <summary>Plays a sound effect, or a screen's own sound on <see cref="AudioBus.Interface"/>; see <see cref="Mixer.Play"/>.</summary>
    public SoundHandle Play(SoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool? loop = null, float fadeIn = 0f, float delay = 0f,
        AudioBus bus = AudioBus.Effects)
    {
        CatchUp();
        SoundHandle sound = Mixer.Play(clip, volume, pitch, pan, bus, loop, fadeIn, delay);
        // A sound sent now starts where the next block begins; with a device that is about now.
        if (_wav != null && !sound.IsNone && volume > 0f)
        {
            _wav.AddCue(_device != null ? _wav.FramesWritten : Mixer.FramesMixed + (long)(delay * Mixer.SampleRate), clip.Name);
        }
        return sound;
    }

    protected internal override void OnInput()
    {
        PushVolumes();
        if (_device != null)
        {
            DrainCapture();
            return;
        }
        if (double.IsNaN(_clockStart))
        {
            _clockStart = Runtime.Clock.RealTimeSinceStartup;
        }
        CatchUp();
    }

    // Without a device the mix is made up to this frame's moment before a sound of the frame is
    // sent, whichever system or component sends it first, so what a frame plays starts at that
    // frame's place in the recording.
    private void CatchUp()
    {
        if (_device != null || double.IsNaN(_clockStart))
        {
            return;
        }
        long due = (long)Math.Round((Runtime.Clock.RealTimeSinceStartup - _clockStart) * Mixer.SampleRate);
        MixUntil(due);
    }

    protected internal override void OnSceneUnloading() => Mixer.StopAll(AudioBus.Effects, 0.1f, loopsOnly: true);

    protected internal override void OnShutdown() => Dispose();

    /// <summary>
    /// Ends the run's sound: the device stops, the last frame's sounds and a short tail are mixed,
    /// and the WAV file of <see cref="RecordTo"/> is put in place. A file that could not be written
    /// (a full disk) is an <see cref="IOException"/> of one line; what was at its path stays.
    /// </summary>
    public void FinishRecording()
    {
        EndMix();
        if (_wav == null)
        {
            return;
        }
        WavWriter wav = _wav;
        _wav = null;
        try
        {
            wav.Finish();
        }
        finally
        {
            wav.Dispose();
        }
    }

    /// <summary>As <see cref="FinishRecording"/>, for a run that ends another way: a file that cannot be written is left as it was, unsaid.</summary>
    public void Dispose()
    {
        try
        {
            FinishRecording();
        }
        catch (IOException)
        {
            // The run is ending on another path, whose own failure is the one to tell.
        }
    }

    private void EndMix()
    {
        if (_mixEnded)
        {
            return;
        }
        _mixEnded = true;
        _device?.Dispose();
        _device = null;
        if (_capture != null)
        {
            DrainCapture();
        }
        else if (!double.IsNaN(_clockStart))
        {
            // The sounds of the last frame, and a short tail so a final jingle is not cut off mid-note.
            MixUntil(Mixer.FramesMixed + Mixer.SampleRate / 4);
        }
    }

    private void PushVolumes()
    {
        Mixer.MasterTarget = EffectiveMaster;
        Mixer.MusicTarget = _music;
        Mixer.EffectsTarget = _effects;
        // A paused game holds its effects too, whoever paused it.
        Mixer.HoldEffects = Paused || (Runtime?.Paused ?? false);
    }

    private void MixUntil(long frame)
    {
        if (_wav == null && _listener == null)
        {
            if (frame > Mixer.FramesMixed)
            {
                Mixer.Advance(frame - Mixer.FramesMixed);
            }
            return;
        }
        while (Mixer.FramesMixed < frame)
        {
            int n = (int)Math.Min(Mixer.BlockFrames, frame - Mixer.FramesMixed);
            Span<float> block = _block.AsSpan(0, n * 2);
            Mixer.Render(block);
            Deliver(block);
        }
    }

    private void DrainCapture()
    {
        if (_capture == null)
        {
            return;
        }
        int n;
        while ((n = _capture.Read(_block)) > 0)
        {
            Deliver(_block.AsSpan(0, n));
        }
    }

    private void Deliver(ReadOnlySpan<float> block)
    {
        _wav?.Write(block);
        _listener?.Invoke(block);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
