using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

// The input demos' meshes, materials and sprites (names in DemoArt).
public static partial class ArtAssets
{
    private static readonly Lazy<DemoPieces> Demo = new(() => new DemoPieces(
        DemoArt.Block(), DemoArt.CheckedBlock(), DemoArt.Ball(), DemoArt.Checkpoint(), DemoArt.Quad(),
        DemoArt.Disc(), DemoArt.Ring(), DemoArt.Spark()));

    private static void RegisterDemos(AssetRegistry registry)
    {
        DemoPieces d = Demo.Value;
        registry.Register(DemoArt.BlockMesh, d.Block);
        registry.Register(DemoArt.CheckedBlockMesh, d.CheckedBlock);
        registry.Register(DemoArt.BallMesh, d.Ball);
        registry.Register(DemoArt.CheckpointMesh, d.Checkpoint);
        registry.Register(DemoArt.QuadMesh, d.Quad);
        foreach ((string name, Color color) in DemoArt.CourseColors)
        {
            registry.Register(ArtNames.Material(name), new Material("Lit", name) { Color = color });
        }
        registry.Register(DemoArt.DiscSprite, UiSprite(d.Disc, "Disc", new System.Numerics.Vector2(0.5f, 0.5f)));
        registry.Register(DemoArt.RingSprite, UiSprite(d.Ring, "Ring", new System.Numerics.Vector2(0.5f, 0.5f)));
        var spark = new Texture(d.Spark, "Spark");
        registry.Register(DemoArt.SparkTexture, spark);
        registry.Register(DemoArt.SparkMaterial, new Material("Particle", "demoSpark") { MainTexture = spark, BlendMode = BlendMode.Additive });
        registry.Register(DemoArt.CanvasMaterial, new Material("Drawing/Canvas", "drawingCanvas"));
        registry.Register(DemoArt.StrokeMaterial, new Material("Drawing/Stroke", "drawingStroke"));
    }

    private sealed record DemoPieces(Mesh Block, Mesh CheckedBlock, Mesh Ball, Mesh Checkpoint, Mesh Quad, Picture Disc, Picture Ring, Picture Spark);
}
