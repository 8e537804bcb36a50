using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>
/// Gives the craft on the parent object the outline the game shows around the craft the player
/// can climb into: an enlarged, inside-out copy of its mesh drawn with the outline material.
/// </summary>
public sealed class ShowcaseOutline : Component
{
    private float _scale = 1.1f;

    protected override void OnCreate()
    {
        Mesh? source = SceneObject.Parent?.GetComponent<MeshFilter>()?.SharedMesh;
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (source == null || filter == null)
        {
            Runtime.Log.Warning("ShowcaseOutline needs a MeshFilter here and a craft mesh on the parent");
            return;
        }
        int[] triangles = source.Triangles;
        int[] inverted = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            inverted[i] = triangles[i];
            inverted[i + 1] = triangles[i + 2];
            inverted[i + 2] = triangles[i + 1];
        }
        var outline = new Mesh(source.Name + " Outline") { Vertices = [.. source.Vertices], Normals = [.. source.Normals] };
        outline.SetTriangles(inverted, 0);
        filter.SharedMesh = outline;
        SceneObject.LocalScale = new System.Numerics.Vector3(_scale);
    }
}
