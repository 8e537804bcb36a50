namespace Hoverport.Engine.Core;

/// <summary>
/// A system or component that adds its state to the end-of-run digest (<see cref="Runtime.ComputeDigest"/>):
/// what a repeated run with the same seed and input must reproduce bit for bit.
/// </summary>
public interface IDigestSource
{
    void AddToDigest(StateDigest digest);
}
