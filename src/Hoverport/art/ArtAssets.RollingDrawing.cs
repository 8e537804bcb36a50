/*
 * Builds the demo meshes and pictures once per process and puts them in a runtime's asset
 * registry. The lazy holder keeps the shared geometry and pixels, while registration wraps them in
 * new textures, sprites and materials on each call.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

// The rolling and drawing demos' meshes, materials and sprites (names in RollingDrawingArt).
public static partial class ArtAssets
{
    /// <summary>
    /// Whichever thread asks first builds all eight pieces; a registration that comes while the
    /// background task is still building waits here for the same result. An exception thrown while
    /// building is kept and thrown again at each later read.
    /// </summary>
    private static readonly Lazy<RollingDrawingPieces> RollingDrawing = new(() => new RollingDrawingPieces(
        RollingDrawingArt.Block(), RollingDrawingArt.CheckedBlock(), RollingDrawingArt.Ball(), RollingDrawingArt.Checkpoint(), RollingDrawingArt.Quad(),
        RollingDrawingArt.Disc(), RollingDrawingArt.Ring(), RollingDrawingArt.Spark()));

    private static void RegisterRollingDrawing(AssetRegistry registry)
    {
        RollingDrawingPieces d = RollingDrawing.Value;
        registry.Register(RollingDrawingArt.BlockMesh, d.Block);
        registry.Register(RollingDrawingArt.CheckedBlockMesh, d.CheckedBlock);
        registry.Register(RollingDrawingArt.BallMesh, d.Ball);
        registry.Register(RollingDrawingArt.CheckpointMesh, d.Checkpoint);
        registry.Register(RollingDrawingArt.QuadMesh, d.Quad);
        // These keys are formed by the same method as those of the craft and spaceport slots, so a
        // colour name must differ from theirs.
        foreach ((string name, Color color) in RollingDrawingArt.CourseColors)
        {
            registry.Register(ArtNames.Material(name), new Material("Lit", name) { Color = color });
        }
        // The pivot is the picture's centre; at 100 pixels per unit, 64 pixels span 0.64 units.
        registry.Register(RollingDrawingArt.DiscSprite, UiSprite(d.Disc, "Disc", new System.Numerics.Vector2(0.5f, 0.5f)));
        registry.Register(RollingDrawingArt.RingSprite, UiSprite(d.Ring, "Ring", new System.Numerics.Vector2(0.5f, 0.5f)));
        // One texture serves both the registry entry and the material below.
        var spark = new Texture(d.Spark, "Spark");
        registry.Register(RollingDrawingArt.SparkTexture, spark);
        registry.Register(RollingDrawingArt.SparkMaterial, new Material("Particle", "demoSpark") { MainTexture = spark, BlendMode = BlendMode.Additive });
        registry.Register(RollingDrawingArt.CanvasMaterial, new Material("Drawing/Canvas", "drawingCanvas"));
        registry.Register(RollingDrawingArt.StrokeMaterial, new Material("Drawing/Stroke", "drawingStroke"));
    }

    /// <summary>
    /// Arguments are matched by position, so swapping two meshes or two pictures would still
    /// compile.
    /// </summary>
    private sealed record RollingDrawingPieces(Mesh Block, Mesh CheckedBlock, Mesh Ball, Mesh Checkpoint, Mesh Quad, Picture Disc, Picture Ring, Picture Spark);
}
