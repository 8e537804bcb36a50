using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

/// <summary>Holds the mesh the object's <see cref="MeshRenderer"/> draws (shared: not copied per object).</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
