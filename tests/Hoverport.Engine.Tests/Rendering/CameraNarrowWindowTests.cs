/*
 * Checks MinWidthAspect, which widens the view of a camera whose picture is narrower than that
 * aspect, so that what a 16:9 view shows at its sides stays visible. RightEdgeAt projects one such
 * edge point, and 1 means exactly at the right edge.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class CameraNarrowWindowTests
{
    // Where on its picture, as fractions of the width, a camera shows the point that a 16:9 view
    // shows at its right edge.
    private static float RightEdgeAt(int width, int height, bool orthographic, float minWidthAspect)
    {
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.AddSystem(new RenderSystem(new NullGraphicsDevice(width, height)));
        rt.Start();
        Camera camera = rt.CreateObject("MainCamera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.FieldOfView = 40f;
        camera.MinWidthAspect = minWidthAspect;
        // Half the width of a 16:9 view at distance 10: the half height, 5 or 10 * tan(40° / 2),
        // times 16 / 9.
        float across = orthographic ? 5f * 16f / 9f : 10f * MathF.Tan(20f * MathF.PI / 180f) * 16f / 9f;
        return camera.WorldToViewportPoint(new Vector3(across, 0f, 10f)).X;
    }

    [Theory]
    [InlineData(1280, 720, false, 1f)]
    [InlineData(960, 720, false, 1f)]
    [InlineData(1680, 720, false, 0.5f + 0.5f * (16f / 9f) / (1680f / 720f))]
    [InlineData(960, 720, true, 1f)]
    [InlineData(1680, 720, true, 0.5f + 0.5f * (16f / 9f) / (1680f / 720f))]
    public void ViewNarrowerThanTheLeastWidthAspect_KeepsItsSides_AndAWiderOneShowsMore(int width, int height, bool orthographic, float expected)
    {
        Assert.Equal(expected, RightEdgeAt(width, height, orthographic, 16f / 9f), 3);
    }

    [Fact]
    public void WithoutALeastWidthAspect_ANarrowViewLosesItsSides()
    {
        // At 4:3 the point lands at 0.5 + 0.5 * (16 / 9) / (4 / 3) = 1.17, outside the picture.
        Assert.True(RightEdgeAt(960, 720, orthographic: false, minWidthAspect: 0f) > 1.1f);
    }
}
