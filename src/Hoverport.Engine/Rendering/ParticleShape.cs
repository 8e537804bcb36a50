namespace Hoverport.Engine.Rendering;

/// <summary>Where in the system's own space particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the system's position, in every direction.</summary>
    Point,

    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,

    /// <summary>Inside the forward half (+z) of a sphere, flying outwards.</summary>
    Hemisphere,

    /// <summary>Inside a disc of the shape radius in the x-y plane (facing a camera that looks along z), flying outwards in that plane.</summary>
    Circle,

    /// <summary>From a disc of the shape radius, flying forward (+z) within the cone angle.</summary>
    Cone,

    /// <summary>Inside a box of the shape size, flying forward (+z).</summary>
    Box,
}
