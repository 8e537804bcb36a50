using System.Numerics;

namespace Hoverport.Engine.Rendering;

/// <summary>What a renderer needs while a camera draws it: the device and the camera's placement.</summary>
internal sealed class DrawContext
{
    public IGraphicsDevice Device = null!;
    public Camera Camera = null!;
    public Vector3 Eye;
    public Vector3 Forward;
    public Vector3 Up;
    public Vector3 Right;

    /// <summary>Scratch geometry for renderers that build their triangles each frame.</summary>
    public WorldBatch Scratch { get; } = new();

    /// <summary>Per-point scratch for lines and trails.</summary>
    public StripBuilder.Buffers Strip { get; } = new();
}
