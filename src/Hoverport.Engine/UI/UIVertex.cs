using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>One corner of a UI quad: screen pixels from the lower-left, texture coordinates, colour with straight alpha.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);
