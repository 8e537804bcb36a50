namespace Hoverport.Engine.Physics;

/// <summary>How a push given to a body is turned into a change of its velocity.</summary>
public enum ForceKind
{
    /// <summary>A force over this physics step: the change is force / mass × step length.</summary>
    Force,

    /// <summary>An acceleration over this physics step, whatever the mass: the change is acceleration × step length.</summary>
    Acceleration,

    /// <summary>An instant push: the velocity changes at once by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity that ignores mass.</summary>
    VelocityChange,
}
