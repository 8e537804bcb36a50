using System.Numerics;
using System.Runtime.InteropServices;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>A vertex of world-space geometry built on the CPU each frame (sprites, lines, trails, particles).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct WorldVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;

    /// <summary>Straight-alpha colour, R in the lowest byte (see <see cref="ScreenVertex.Pack"/>).</summary>
    public uint PackedColor;

    public WorldVertex(Vector3 position, Vector2 uv, Color color)
    {
        Position = position;
        Normal = new Vector3(0, 0, -1);
        Uv = uv;
        PackedColor = ScreenVertex.Pack(color);
    }

    public WorldVertex(Vector3 position, Vector3 normal, Vector2 uv, uint packedColor)
    {
        Position = position;
        Normal = normal;
        Uv = uv;
        PackedColor = packedColor;
    }
}
