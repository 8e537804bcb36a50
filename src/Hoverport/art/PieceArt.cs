using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>One placeable piece of the spaceport: its mesh and the material slot names of its parts, in part order.</summary>
public sealed record PieceArt(string Name, Mesh Mesh, IReadOnlyList<string> SlotNames);
