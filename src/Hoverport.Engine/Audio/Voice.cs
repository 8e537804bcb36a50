namespace Hoverport.Engine.Audio;

/// <summary>The mixer's state of one voice; lives in a fixed array and is reused, never made per sound.</summary>
internal struct Voice
{
    public int Id;
    public SoundClip? Clip;
    /// <summary>The clip's samples; null while the clip is still being made (the voice keeps time silently until then).</summary>
    public float[]? Samples;
    public AudioBus Bus;
    public bool Loop;
    public double Position;
    public float Pitch;
    public float Gain;
    public float GainTarget;
    /// <summary>Change of gain per sample frame while fading.</summary>
    public float GainStep;
    /// <summary>The voice ends when its fade reaches silence.</summary>
    public bool StopAtSilence;
    public float Pan;
    public float PanTarget;
    /// <summary>Sample frames left before the sound starts.</summary>
    public int Delay;

    public readonly bool Active => Id != 0;
}
