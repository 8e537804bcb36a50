using System.Runtime.CompilerServices;

namespace Hoverport.Engine.Audio;

/// <summary>
/// Mixes a fixed number of voices into interleaved stereo floats. The game thread calls the
/// play, change and volume members, which only write to a command ring; the output calls
/// <see cref="Render"/> (on the audio thread, or on the game thread for the clocked output),
/// which applies the commands at the start of every block of <see cref="BlockFrames"/> frames.
/// Neither side allocates or waits once the mixer is made, except for a clip still being made
/// while <see cref="WaitForClips"/> is on. When nobody hears the mix, <see cref="Advance"/> keeps
/// its time instead: every voice moves on, starts and ends as if mixed, at a small part of the cost.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 48000;

    /// <summary>Frames mixed between two looks at the command ring: a sound starts at most this late.</summary>
    public const int BlockFrames = 256;

    // Bus and master volumes move at most this much per second, so a mute or a hidden window
    // fades in a twentieth of a second instead of clicking.
    private const float BusSlewPerSecond = 20f;

    // The limiter keeps the sum under this, however many voices play at once.
    private const float Ceiling = 0.98f;
    private const float LimiterReleaseSeconds = 0.15f;

    // A voice's volume change without a fade of its own still takes this long, to stay click-free.
    private const float MinimumFade = 0.004f;

    private readonly Voice[] _voices;
    private readonly int[] _publishedIds;
    private readonly CommandQueue _commands;
    private readonly float[] _effectsMix = new float[BlockFrames * 2];
    private readonly float[] _musicMix = new float[BlockFrames * 2];
    private readonly float[] _interfaceMix = new float[BlockFrames * 2];
    private int _nextId;
    // The id of the last play the mixer has taken in: a later one is still on its way, not gone.
    private int _appliedThrough;

    private float _masterTarget = 1f;
    private float _musicTarget = 1f;
    private float _effectsTarget = 1f;
    private volatile bool _holdEffects;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private float _interface = 1f;
    private float _limiterGain = 1f;
    private readonly float _limiterRelease = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));

    /// <param name="voiceCount">Voices that can sound at once; a play beyond them takes the quietest.</param>
    /// <param name="commandCapacity">Commands that can wait between two blocks (a power of two).</param>
    public Mixer(int voiceCount = 32, int commandCapacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        _voices = new Voice[voiceCount];
        _publishedIds = new int[voiceCount];
        _commands = new CommandQueue(commandCapacity);
    }

    public int VoiceCount => _voices.Length;

    /// <summary>Commands dropped because the ring was full (the game sent more than a block's worth of plays).</summary>
    public long DroppedCommands => _commands.Dropped;

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The highest absolute sample the mixer has put out.</summary>
    public float PeakOut { get; private set; }

    /// <summary>The gain the master moves towards (0..1): master volume with mute and hidden window already in.</summary>
    public float MasterTarget
    {
        get => Volatile.Read(ref _masterTarget);
        set => Volatile.Write(ref _masterTarget, Clamp01(value));
    }

    public float MusicTarget
    {
        get => Volatile.Read(ref _musicTarget);
        set => Volatile.Write(ref _musicTarget, Clamp01(value));
    }

    public float EffectsTarget
    {
        get => Volatile.Read(ref _effectsTarget);
        set => Volatile.Write(ref _effectsTarget, Clamp01(value));
    }

    /// <summary>
    /// Whether <see cref="Render"/> waits for a clip that is still being made (on by default, so a
    /// mix made on the game thread is the same however fast the clips are made). Off, as for a
    /// playback device's thread, such a voice keeps time silently and is heard from where it has
    /// got to once its clip is ready.
    /// </summary>
    public bool WaitForClips { get; set; } = true;

    /// <summary>While true the effects fall silent and their voices hold where they are, to go on from there.</summary>
    public bool HoldEffects
    {
        get => _holdEffects;
        set => _holdEffects = value;
    }

    /// <summary>
    /// Plays <paramref name="clip"/>. <paramref name="pitch"/> is a speed (2 is an octave up and
    /// half as long), <paramref name="pan"/> runs from -1 (left) to 1 (right); a loop plays until stopped.
    /// </summary>
    public SoundHandle Play(SoundClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, AudioBus bus = AudioBus.Effects,
        bool? loop = null, float fadeIn = 0f, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The clip is made off this thread, when the mix first needs it: a play never holds up the frame that sends it.
        int id = NextId();
        var command = new MixerCommand
        {
            Kind = MixerCommandKind.Play,
            Id = id,
            Clip = clip,
            Bus = bus,
            Loop = loop ?? clip.Loops,
            Volume = Clamp01(volume),
            Pitch = ClampPitch(pitch),
            Pan = Math.Clamp(pan, -1f, 1f),
            Fade = MathF.Max(fadeIn, 0f),
            Delay = MathF.Max(delay, 0f),
        };
        return _commands.TryWrite(command) ? new SoundHandle(id) : SoundHandle.None;
    }

    /// <summary>Moves a playing sound's volume to <paramref name="volume"/> over <paramref name="fade"/> seconds.</summary>
    public void SetVolume(SoundHandle sound, float volume, float fade = 0f) =>
        Send(sound, MixerCommandKind.Volume, volume: Clamp01(volume), fade: fade);

    public void SetPitch(SoundHandle sound, float pitch) => Send(sound, MixerCommandKind.Pitch, pitch: ClampPitch(pitch));

    public void SetPan(SoundHandle sound, float pan) => Send(sound, MixerCommandKind.Pan, pan: Math.Clamp(pan, -1f, 1f));

    /// <summary>Fades a sound out over <paramref name="fade"/> seconds and frees its voice.</summary>
    public void Stop(SoundHandle sound, float fade = 0f) => Send(sound, MixerCommandKind.Stop, fade: fade);

    /// <summary>Fades out every sound of <paramref name="bus"/>, or only its loops (a scene change ends the hums and engines of the scene it leaves, and lets one-shots ring out).</summary>
    public void StopAll(AudioBus bus, float fade = 0.05f, bool loopsOnly = false) =>
        _commands.TryWrite(new MixerCommand { Kind = MixerCommandKind.StopBus, Bus = bus, Fade = fade, Loop = loopsOnly });

    /// <summary>Whether the sound still had a voice after the last mixed block.</summary>
    public bool IsPlaying(SoundHandle sound)
    {
        if (sound.IsNone)
        {
            return false;
        }
        if (sound.Id > Volatile.Read(ref _appliedThrough))
        {
            return true;
        }
        for (int i = 0; i < _publishedIds.Length; i++)
        {
            if (Volatile.Read(ref _publishedIds[i]) == sound.Id)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Voices sounding after the last mixed block.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _publishedIds.Length; i++)
            {
                if (Volatile.Read(ref _publishedIds[i]) != 0)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Fills <paramref name="interleaved"/> (left, right, left, ...) with the next frames of the mix.</summary>
    public void Render(Span<float> interleaved)
    {
        if ((interleaved.Length & 1) != 0)
        {
            throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(interleaved));
        }
        while (interleaved.Length > 0)
        {
            int frames = Math.Min(interleaved.Length / 2, BlockFrames);
            ApplyCommands();
            MixBlock(interleaved[..(frames * 2)], frames);
            interleaved = interleaved[(frames * 2)..];
        }
    }

    /// <summary>
    /// Moves the mix on by <paramref name="frames"/> without making its samples, for a run nobody
    /// hears: commands, fades, delays, positions and the ends of sounds go as in <see cref="Render"/>,
    /// so a listener who comes later hears what it would have heard. It never waits for a clip
    /// being made: such a voice keeps its time, and a one-shot among them is found to be over, if
    /// it is, once its clip (and so its length) is ready, usually a few milliseconds later.
    /// </summary>
    public void Advance(long frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            ApplyCommands();
            MixBlock(default, n);
            frames -= n;
        }
    }

    private int NextId()
    {
        int id = ++_nextId;
        if (id <= 0)
        {
            // After two billion plays the count starts again; the mixer's record of it too.
            _nextId = id = 1;
            Volatile.Write(ref _appliedThrough, 0);
        }
        return id;
    }

    private void Send(SoundHandle sound, MixerCommandKind kind, float volume = 0f, float pitch = 1f, float pan = 0f, float fade = 0f)
    {
        if (sound.IsNone)
        {
            return;
        }
        _commands.TryWrite(new MixerCommand { Kind = kind, Id = sound.Id, Volume = volume, Pitch = pitch, Pan = pan, Fade = MathF.Max(fade, 0f) });
    }

    private void ApplyCommands()
    {
        while (_commands.TryRead(out MixerCommand c))
        {
            if (c.Kind == MixerCommandKind.Play)
            {
                Start(c);
                Volatile.Write(ref _appliedThrough, c.Id);
                continue;
            }
            if (c.Kind == MixerCommandKind.StopBus)
            {
                for (int i = 0; i < _voices.Length; i++)
                {
                    if (_voices[i].Active && _voices[i].Bus == c.Bus && (!c.Loop || _voices[i].Loop))
                    {
                        FadeTo(ref _voices[i], 0f, c.Fade, stop: true);
                    }
                }
                continue;
            }
            int index = Find(c.Id);
            if (index < 0)
            {
                continue;
            }
            ref Voice v = ref _voices[index];
            switch (c.Kind)
            {
                case MixerCommandKind.Volume:
                    FadeTo(ref v, c.Volume, c.Fade, stop: false);
                    break;
                case MixerCommandKind.Pitch:
                    v.Pitch = c.Pitch;
                    break;
                case MixerCommandKind.Pan:
                    v.PanTarget = c.Pan;
                    break;
                case MixerCommandKind.Stop:
                    FadeTo(ref v, 0f, c.Fade, stop: true);
                    break;
            }
        }
    }

    private void Start(in MixerCommand c)
    {
        int index = FreeOrQuietest(c.Bus);
        if (index < 0)
        {
            return;
        }
        ref Voice v = ref _voices[index];
        v = new Voice
        {
            Id = c.Id,
            Clip = c.Clip,
            Samples = c.Clip!.ReadySamples,
            Bus = c.Bus,
            Loop = c.Loop,
            Pitch = c.Pitch,
            Pan = c.Pan,
            PanTarget = c.Pan,
            Delay = (int)(c.Delay * SampleRate),
        };
        if (c.Fade > 0f)
        {
            FadeTo(ref v, c.Volume, c.Fade, stop: false);
        }
        else
        {
            v.Gain = v.GainTarget = c.Volume;
        }
    }

    // A free voice, else the quietest effect voice. Music is never taken for an effect: its two
    // voices are few and a gap in it is heard at once.
    private int FreeOrQuietest(AudioBus bus)
    {
        int quietest = -1;
        float least = float.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active)
            {
                return i;
            }
            if (v.Bus == AudioBus.Music && bus != AudioBus.Music)
            {
                continue;
            }
            // A voice fading out to its end counts as silent already.
            float loudness = v.StopAtSilence ? 0f : MathF.Max(v.Gain, v.GainTarget);
            if (loudness < least)
            {
                least = loudness;
                quietest = i;
            }
        }
        return quietest;
    }

    private int Find(int id)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private static void FadeTo(ref Voice v, float target, float seconds, bool stop)
    {
        v.GainTarget = target;
        v.StopAtSilence = stop;
        float span = MathF.Abs(target - v.Gain);
        v.GainStep = span <= 0f ? 1f : span / (MathF.Max(seconds, MinimumFade) * SampleRate);
    }

    // An empty output keeps time only (Advance).
    private void MixBlock(Span<float> output, int frames)
    {
        bool heard = !output.IsEmpty;
        Span<float> effects = _effectsMix.AsSpan(0, frames * 2);
        Span<float> music = _musicMix.AsSpan(0, frames * 2);
        Span<float> ui = _interfaceMix.AsSpan(0, frames * 2);
        if (heard)
        {
            effects.Clear();
            music.Clear();
            ui.Clear();
        }
        bool hold = _holdEffects;
        if (FramesMixed == 0)
        {
            // Nothing was heard yet to fade from: the volumes of the start hold from the first sample.
            _master = MasterTarget;
            _music = hold ? MusicTarget * 0.35f : MusicTarget;
            _effects = hold ? 0f : EffectsTarget;
            _interface = EffectsTarget;
        }
        float slew = BusSlewPerSecond * frames / SampleRate;
        float effects0 = _effects;
        float effects1 = MoveTowards(_effects, hold ? 0f : EffectsTarget, slew);
        // Effects held by a pause stay where they are once their bus has faded out.
        bool effectsFrozen = hold && effects0 == 0f && effects1 == 0f;

        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active || (effectsFrozen && v.Bus == AudioBus.Effects))
            {
                continue;
            }
            if (!Resolve(ref v, heard, heard && WaitForClips))
            {
                continue;
            }
            if (heard && v.Samples != null)
            {
                MixVoice(ref v, v.Bus switch { AudioBus.Music => music, AudioBus.Interface => ui, _ => effects }, frames);
            }
            else
            {
                KeepTime(ref v, frames);
            }
        }

        float music0 = _music;
        float music1 = MoveTowards(_music, hold ? MusicTarget * 0.35f : MusicTarget, slew);
        float master0 = _master;
        float master1 = MoveTowards(_master, MasterTarget, slew);
        float ui0 = _interface;
        float ui1 = MoveTowards(_interface, EffectsTarget, slew);
        _interface = ui1;
        _effects = effects1;
        _music = music1;
        _master = master1;

        if (!heard)
        {
            // Nothing loud passed unheard that the limiter would have caught: it only lets go.
            _limiterGain = 1f - (1f - _limiterGain) * MathF.Pow(1f - _limiterRelease, frames);
            FramesMixed += frames;
            Publish();
            return;
        }

        float inv = 1f / frames;
        float gain = _limiterGain;
        float peak = PeakOut;
        for (int f = 0; f < frames; f++)
        {
            float t = f * inv;
            float e = effects0 + (effects1 - effects0) * t;
            float m = music0 + (music1 - music0) * t;
            float u = ui0 + (ui1 - ui0) * t;
            float master = master0 + (master1 - master0) * t;
            float l = (effects[2 * f] * e + music[2 * f] * m + ui[2 * f] * u) * master;
            float r = (effects[2 * f + 1] * e + music[2 * f + 1] * m + ui[2 * f + 1] * u) * master;
            // Instant attack, slow release: the sum never passes the ceiling, and a burst of
            // sounds ducks the rest briefly instead of clipping.
            float loud = MathF.Max(MathF.Abs(l), MathF.Abs(r)) * gain;
            if (loud > Ceiling)
            {
                gain *= Ceiling / loud;
            }
            else
            {
                gain += (1f - gain) * _limiterRelease;
            }
            l = Math.Clamp(l * gain, -1f, 1f);
            r = Math.Clamp(r * gain, -1f, 1f);
            output[2 * f] = l;
            output[2 * f + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        _limiterGain = gain;
        PeakOut = peak;
        FramesMixed += frames;
        Publish();
    }

    private void Publish()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            Volatile.Write(ref _publishedIds[i], _voices[i].Id);
        }
    }

    // Gives a voice its clip's samples once they are made (waiting for them if asked). A voice
    // that kept time while its clip was being made takes up from where it got to: a loop goes
    // round, a one-shot already past its end is over. False when the voice ended here. Unheard,
    // only a one-shot's clip is made (for its length): a loop's time goes on without its samples.
    private static bool Resolve(ref Voice v, bool heard, bool wait)
    {
        if (v.Samples != null)
        {
            return true;
        }
        float[]? samples = wait ? v.Clip!.Load() : v.Clip!.ReadySamples;
        if (samples == null)
        {
            if (heard || !v.Loop)
            {
                v.Clip.Prepare();
            }
            return true;
        }
        v.Samples = samples;
        int length = samples.Length;
        if (v.Position >= length)
        {
            if (!v.Loop)
            {
                v = default;
                return false;
            }
            v.Position -= length * Math.Floor(v.Position / length);
        }
        return true;
    }

    // A voice's time without its sound: the same delay, fade, pan and position as MixVoice leaves.
    private static void KeepTime(ref Voice v, int frames)
    {
        if (!SpendDelay(ref v, frames, out int start))
        {
            return;
        }
        int count = frames - start;
        float gain1 = MoveTowards(v.Gain, v.GainTarget, v.GainStep * count);
        double pos = v.Position + v.Pitch * (double)count;
        bool ended = v.Samples != null && RunsOut(ref pos, v.Samples.Length, v.Loop);
        EndBlock(ref v, pos, gain1, ended);
    }

    // Spends what is left of a voice's start delay in this block: false while the delay takes the
    // whole block, else true with the first frame it sounds at.
    private static bool SpendDelay(ref Voice v, int frames, out int start)
    {
        start = 0;
        if (v.Delay > 0)
        {
            start = Math.Min(v.Delay, frames);
            v.Delay -= start;
            return start != frames;
        }
        return true;
    }

    // A position at or past the end of a clip: a loop goes round to its place from the start and
    // plays on, a one-shot has run out (true).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RunsOut(ref double pos, int length, bool loop)
    {
        if (pos < length)
        {
            return false;
        }
        if (!loop)
        {
            return true;
        }
        pos -= length * Math.Floor(pos / length);
        return false;
    }

    // Where a voice has got to at the end of a block; one that ran out, or faded out to stop, is over.
    private static void EndBlock(ref Voice v, double pos, float gain, bool ended)
    {
        v.Position = pos;
        v.Gain = gain;
        v.Pan = v.PanTarget;
        if (ended || (v.StopAtSilence && gain <= 0f))
        {
            v = default;
        }
    }

    private static void MixVoice(ref Voice v, Span<float> into, int frames)
    {
        if (!SpendDelay(ref v, frames, out int start))
        {
            return;
        }
        int count = frames - start;
        float[] data = v.Samples!;
        int length = data.Length;

        float gain0 = v.Gain;
        float gain1 = MoveTowards(v.Gain, v.GainTarget, v.GainStep * count);
        (float left0, float right0) = PanGains(v.Pan);
        (float left1, float right1) = PanGains(v.PanTarget);
        left0 *= gain0;
        right0 *= gain0;
        left1 *= gain1;
        right1 *= gain1;
        float dl = (left1 - left0) / count;
        float dr = (right1 - right0) / count;

        double pos = v.Position;
        double step = v.Pitch;
        bool ended = false;
        int end = frames;
        for (int f = start; f < end; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length)
            {
                // A loop reads on into its own start, so its seam is as smooth as its middle.
                i1 = v.Loop ? i1 - length : i0;
            }
            float s0 = data[i0];
            float s = s0 + (data[i1] - s0) * frac;
            into[2 * f] += s * left0;
            into[2 * f + 1] += s * right0;
            left0 += dl;
            right0 += dr;
            pos += step;
            if (pos >= length && RunsOut(ref pos, length, v.Loop))
            {
                ended = true;
                break;
            }
        }
        EndBlock(ref v, pos, gain1, ended);
    }

    // Equal power: a sound moved across keeps its loudness, and the centre is -3 dB on each side.
    private static (float Left, float Right) PanGains(float pan)
    {
        // The ends exactly: a cosine of a quarter turn in floats is not quite nothing.
        if (pan <= -1f)
        {
            return (1f, 0f);
        }
        if (pan >= 1f)
        {
            return (0f, 1f);
        }
        float angle = (pan + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        from < to ? MathF.Min(from + maxStep, to) : MathF.Max(from - maxStep, to);

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);
}
