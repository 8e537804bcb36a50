using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;

namespace Hoverport.Sounds;

/// <summary>
/// A scene's music: the track starts when the scene does, cross-fading from the one before, and
/// one that is already playing (the demos share theirs) goes on without a break.
/// </summary>
public sealed class SceneMusic : Component
{
    [Required]
    private SoundClip _track = null!;
    private float _volume = 0.5f;
    private float _crossFade = 1.5f;

    protected override void OnCreate() => GameAudio.Load(this, _track);

    protected override void OnFirstFrame() => GameAudio.PlayMusic(this, _track, _volume, _crossFade);
}
