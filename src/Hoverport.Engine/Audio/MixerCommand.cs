namespace Hoverport.Engine.Audio;

internal enum MixerCommandKind : byte
{
    Play,
    Volume,
    Pitch,
    Pan,
    Stop,
    StopBus,
}

/// <summary>One request of the game thread to the mixer; plain data, so the queue holds them inline.</summary>
internal struct MixerCommand
{
    public MixerCommandKind Kind;
    public AudioBus Bus;
    public bool Loop;
    public int Id;
    public SoundClip? Clip;
    public float Volume;
    public float Pitch;
    public float Pan;
    /// <summary>Seconds: of a fade (play, volume, stop).</summary>
    public float Fade;
    /// <summary>Seconds before a played sound starts.</summary>
    public float Delay;
}
