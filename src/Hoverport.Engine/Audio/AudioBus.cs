namespace Hoverport.Engine.Audio;

/// <summary>The groups a voice mixes into, each with its own volume under the master.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,

    /// <summary>
    /// The screens' own sounds (focus moves, choices): at the effects volume, but heard while the
    /// effects are held, since they answer the player on a pause screen.
    /// </summary>
    Interface = 2,
}
