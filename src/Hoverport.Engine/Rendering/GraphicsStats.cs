namespace Hoverport.Engine.Rendering;

/// <summary>Counts of the work a device did since the start of the frame.</summary>
public record struct GraphicsStats(int DrawCalls, int Triangles, int TextureUploads, int MeshUploads);
