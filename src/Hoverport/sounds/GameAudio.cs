using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Sounds;

/// <summary>
/// How the game's components sound: through the runtime's audio system when it has one, and
/// not at all when it has none (tests, soak runs, benchmarks), with nothing to check at the call.
/// Sounds only ever read the game; nothing here draws from the game's random source.
/// </summary>
public static class GameAudio
{
    // A sound at the very edge of the screen is not wholly in one ear: that would sound odd.
    private const float PanWidth = 0.8f;

    public static AudioSystem? Of(Component component) => AudioSystem.For(component.Runtime);

    /// <summary>Plays <paramref name="clip"/> if there is a clip and an audio system; otherwise nothing.</summary>
    public static SoundHandle Play(Component from, SoundClip? clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool? loop = null,
        float fadeIn = 0f, float delay = 0f, AudioBus bus = AudioBus.Effects)
    {
        if (clip == null || Of(from) is not { } audio)
        {
            return SoundHandle.None;
        }
        return audio.Play(clip, volume, pitch, pan, loop, fadeIn, delay, bus);
    }

    public static void SetVolume(Component from, SoundHandle sound, float volume, float fade = 0.05f) =>
        Of(from)?.Mixer.SetVolume(sound, volume, fade);

    public static void SetPitch(Component from, SoundHandle sound, float pitch) => Of(from)?.Mixer.SetPitch(sound, pitch);

    public static void SetPan(Component from, SoundHandle sound, float pan) => Of(from)?.Mixer.SetPan(sound, pan);

    public static void Stop(Component from, SoundHandle sound, float fade = 0.05f) => Of(from)?.Mixer.Stop(sound, fade);

    /// <summary>Plays a track on the music bus, cross-fading from the one before.</summary>
    public static void PlayMusic(Component from, SoundClip? track, float volume = 1f, float crossFade = 1.5f)
    {
        if (track != null)
        {
            Of(from)?.Music.Play(track, volume, crossFade);
        }
    }

    /// <summary>
    /// Starts making one of a scene's sounds in the background while the scene loads, so it is
    /// ready by its first play; neither the load nor a frame waits for it (music takes a moment to
    /// make). A run that nobody hears makes only its one-shots: its mixer keeps their time and needs
    /// their lengths to end them, while a loop's time goes on without its samples.
    /// </summary>
    public static void Load(Component from, SoundClip? clip)
    {
        if (clip != null && Of(from) is { } audio && (audio.Heard || !clip.Loops))
        {
            clip.Prepare();
        }
    }

    /// <summary>Starts making several of a scene's sounds in the background, as <see cref="Load"/>.</summary>
    public static void LoadAll(Component from, SoundClip?[] clips)
    {
        foreach (SoundClip? clip in clips)
        {
            Load(from, clip);
        }
    }

    /// <summary>The stereo place of a point of the world: where it is across the camera's picture.</summary>
    public static float PanOf(Camera? camera, Vector3 world)
    {
        if (camera == null)
        {
            return 0f;
        }
        Vector3 viewport = camera.WorldToViewportPoint(world);
        return float.IsFinite(viewport.X) ? Math.Clamp(viewport.X * 2f - 1f, -1f, 1f) * PanWidth : 0f;
    }

    /// <summary>The stereo place of a screen position, from its share of the screen's width (0 left, 1 right).</summary>
    public static float PanAcross(float share) => float.IsFinite(share) ? Math.Clamp(share * 2f - 1f, -1f, 1f) * PanWidth : 0f;
}
