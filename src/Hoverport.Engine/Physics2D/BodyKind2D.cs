namespace Hoverport.Engine.Physics2D;

/// <summary>How a 2D body takes part: pushed by everything, moved only by its velocity, or fixed.</summary>
public enum BodyKind2D
{
    Dynamic,
    Kinematic,
    Static,
}
