namespace Hoverport.Engine.Audio;

/// <summary>
/// One piece of music at a time on the music bus: a track loops on its own (made to join
/// seamlessly), and a new track cross-fades with the one before it.
/// </summary>
public sealed class MusicPlayer
{
    private readonly Mixer _mixer;
    private SoundHandle _playing;

    internal MusicPlayer(Mixer mixer) => _mixer = mixer;

    /// <summary>The track now playing or fading in; null when none is.</summary>
    public SoundClip? Track { get; private set; }

    /// <summary>Plays <paramref name="track"/> in a loop; the one before fades out over the same <paramref name="crossFade"/> seconds. The track already playing goes on.</summary>
    public void Play(SoundClip track, float volume = 1f, float crossFade = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track == Track)
        {
            _mixer.SetVolume(_playing, volume, crossFade);
            return;
        }
        _mixer.Stop(_playing, crossFade);
        _playing = _mixer.Play(track, volume, bus: AudioBus.Music, loop: true, fadeIn: crossFade);
        Track = track;
    }

    /// <summary>Fades the music out.</summary>
    public void Stop(float fade = 1f)
    {
        _mixer.Stop(_playing, fade);
        _playing = SoundHandle.None;
        Track = null;
    }
}
