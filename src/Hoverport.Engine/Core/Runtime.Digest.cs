namespace Hoverport.Engine.Core;

// The fingerprint a run ends in.
public sealed partial class Runtime
{
    /// <summary>
    /// The digest of the state now: the clock (frames, game and physics time), then every system
    /// that adds its state, in the order they were added, then every component that does, in
    /// hierarchy order, inactive ones included. The same seed, frame steps and input give the same
    /// digest, in a window or headless.
    /// </summary>
    public StateDigest ComputeDigest() => ComputeDigest(countFrames: true);

    /// <param name="countFrames">
    /// False leaves the number of frames out: two runs whose game went through the same states
    /// then match even when one of them spent frames paused.
    /// </param>
    public StateDigest ComputeDigest(bool countFrames)
    {
        var digest = new StateDigest();
        if (countFrames)
        {
            digest.Add(Clock.FrameCount);
        }
        digest.Add(Clock.TimeAsDouble);
        digest.Add(Clock.PhysicsTime);
        foreach (RuntimeSystem system in _systems)
        {
            if (system is IDigestSource source)
            {
                digest.Add(system.GetType().Name);
                source.AddToDigest(digest);
            }
        }
        var components = new List<IDigestSource>();
        FindComponents(components, includeInactive: true);
        foreach (IDigestSource source in components)
        {
            digest.Add(source.GetType().Name);
            source.AddToDigest(digest);
        }
        return digest;
    }
}
