using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// One craft model as the craft template uses it: the drawn mesh (one part per material slot),
/// the names of those slots in part order, a convex hull for its collider, and where its four
/// hover anchors sit. Models face +z with the origin at the centre of the footprint on the ground.
/// </summary>
public sealed record CraftModelArt(
    string Name,
    Mesh Mesh,
    Mesh Hull,
    IReadOnlyList<string> SlotNames,
    Vector3 FrontLeftAnchor,
    Vector3 FrontRightAnchor,
    Vector3 RearLeftAnchor,
    Vector3 RearRightAnchor);
