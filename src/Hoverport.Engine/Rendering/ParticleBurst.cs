namespace Hoverport.Engine.Rendering;

/// <summary>A number of particles, drawn uniformly from <see cref="MinCount"/> to <see cref="MaxCount"/> (both included), emitted at once <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount);
