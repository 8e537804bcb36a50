using System.Numerics;

namespace Hoverport.Engine.Physics;

/// <summary>The nearest surface a ray met: where, its outward normal there, how far along the ray, and whose shape.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Shape3D Shape);
