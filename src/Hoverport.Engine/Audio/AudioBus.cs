namespace Hoverport.Engine.Audio;

/// <summary>The two groups a voice mixes into, each with its own volume under the master.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
