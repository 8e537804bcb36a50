namespace Hoverport.Engine.Geometry;

/// <summary>
/// What a graphics device keeps for geometry it has uploaded (its buffers on the card). The
/// geometry only holds it and lets go of it when destroyed or collected; the device alone makes,
/// reads and replaces it, so nothing here knows which device drew it.
/// </summary>
internal interface IDeviceHandle
{
    /// <summary>Gives the device's copy back; may be called from a finalizer and more than once.</summary>
    void Release();
}
