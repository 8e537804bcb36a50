using System.Numerics;
using System.Runtime.InteropServices;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// A vertex of 2D screen geometry: position in pixels from the lower-left of the active target,
/// texture coordinates (0,0 is the texture's lower-left) and a straight-alpha colour packed as RGBA bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct ScreenVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    /// <summary>R in the lowest byte, then G, B, A.</summary>
    public uint PackedColor;

    public ScreenVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        PackedColor = Pack(color);
    }

    public ScreenVertex(float x, float y, float u, float v, Color color)
        : this(new Vector2(x, y), new Vector2(u, v), color)
    {
    }

    public readonly Color Color => Unpack(PackedColor);

    public static uint Pack(Color c) =>
        Picture.ToByte(c.R) | ((uint)Picture.ToByte(c.G) << 8) | ((uint)Picture.ToByte(c.B) << 16) | ((uint)Picture.ToByte(c.A) << 24);

    public static Color Unpack(uint p) =>
        new((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f, (p >> 24) / 255f);
}
