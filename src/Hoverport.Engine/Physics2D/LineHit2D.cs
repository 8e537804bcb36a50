using System.Numerics;

namespace Hoverport.Engine.Physics2D;

/// <summary>Where a line first met a 2D shape, the outward normal there, and the fraction of the line travelled.</summary>
public readonly record struct LineHit2D(Vector2 Point, Vector2 Normal, float Fraction, Shape2D Shape);
