using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Audio;

namespace Hoverport.Benchmarks.Audio;

/// <summary>
/// One 10 ms block (480 frames of stereo at 48 kHz) mixed with every voice of a mixer of 8 or 32 busy: the game's engine
/// and rolling loops at shifting pitches (so every voice resamples), with a one-shot played and
/// its volume, pitch and pan changed each block, as a busy frame sends them. The goal is well under
/// 2 % of one core (200 µs per 10 ms block) and 0 B.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private readonly float[] _block = new float[480 * 2];
    private Mixer _mixer = null!;
    private SoundClip _shot = null!;
    private int _n;

    [Params(8, 32)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new Mixer(voiceCount: Voices);
        var rng = new Random(1);
        float[] noise = Enumerable.Range(0, Mixer.SampleRate).Select(_ => (float)(rng.NextDouble() * 2 - 1) * 0.3f).ToArray();
        var loop = new SoundClip("loop", noise, loops: true);
        _shot = new SoundClip("shot", noise[..24000]);
        for (int v = 0; v < Voices; v++)
        {
            _mixer.Play(loop, 0.2f, 0.6f + v * 0.037f, v / (float)Voices * 2f - 1f, AudioBus.Effects);
        }
        _mixer.Render(_block);
    }

    [Benchmark]
    public float MixTenMilliseconds()
    {
        _n++;
        SoundHandle shot = _mixer.Play(_shot, 0.3f, 1f + (_n & 7) * 0.05f, 0.2f);
        _mixer.SetVolume(shot, 0.25f, 0.05f);
        _mixer.SetPitch(shot, 1.1f);
        _mixer.SetPan(shot, -0.3f);
        _mixer.Render(_block);
        return _block[^1];
    }
}
