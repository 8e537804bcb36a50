namespace Hoverport.Engine.Audio;

/// <summary>
/// One playing of a sound, for changing or stopping it later. A handle whose voice has ended or
/// was taken by another sound is simply ignored by every command.
/// </summary>
public readonly record struct SoundHandle(int Id)
{
    /// <summary>No sound: what a play returns when there is nothing to hear it.</summary>
    public static SoundHandle None => default;

    public bool IsNone => Id == 0;
}
