using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>Moving a tilted perspective camera so that a lot-like field of points fills a region of the screen and stays clear of boxes over it.</summary>
public sealed class CameraFramingTests
{
    private static (Runtime Runtime, Camera Camera) MakeCamera(int width, int height)
    {
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.AddSystem(new RenderSystem(new NullGraphicsDevice(width, height)));
        rt.Start();
        SceneObject o = rt.CreateObject("MainCamera");
        o.Position = new Vector3(5, 3, 1);
        o.EulerAngles = new Vector3(42, 0, 0);
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = 40;
        return (rt, c);
    }

    // A flat field 38 wide and 22 deep with a tower 12 high at one side, as a parking lot with its arrival stack.
    private static Vector3[] Field()
    {
        var points = new List<Vector3>();
        for (float x = -19; x <= 19; x += 3.8f)
        {
            for (float z = -15; z <= 7; z += 5.5f)
            {
                points.Add(new Vector3(x, 0, z));
                points.Add(new Vector3(x, 1.6f, z));
            }
        }
        points.Add(new Vector3(-10.5f, 12, 2.5f));
        return [.. points];
    }

    public static TheoryData<int, int> Screens => new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void FramedPoints_LieInTheRegion_ClearOfTheBoxes_AndTouchItsEdges(int width, int height)
    {
        (_, Camera camera) = MakeCamera(width, height);
        float s = MathF.Min(width / 1280f, height / 720f);
        ScreenBox region = new ScreenBox(Vector2.Zero, new Vector2(width, height)).Inset(10 * s);
        // Two boards down the top corners, a panel at the top middle and one along the bottom.
        ScreenBox[] covered =
        [
            new(new Vector2(0, height - 550 * s), new Vector2(250 * s, height)),
            new(new Vector2(width - 250 * s, height - 550 * s), new Vector2(width, height)),
            new(new Vector2(width / 2f - 180 * s, height - 110 * s), new Vector2(width / 2f + 180 * s, height)),
            new(new Vector2(width / 2f - 440 * s, 0), new Vector2(width / 2f + 440 * s, 60 * s)),
        ];
        Vector3[] points = Field();
        Quaternion turn = camera.SceneObject.Rotation;

        Assert.True(camera.FramePoints(points, region, covered));

        Assert.Equal(turn, camera.SceneObject.Rotation);
        Assert.Empty(Misplaced(camera, points, region, covered));

        // As near as it can be: a few percent nearer, something is cut off or covered.
        Vector3 framed = camera.SceneObject.Position;
        float distance = Vector3.Distance(framed, new Vector3(0, 0, -4));
        camera.SceneObject.Position = framed + camera.SceneObject.Forward * (distance * 0.03f);
        Assert.NotEmpty(Misplaced(camera, points, region, covered));
    }

    // The points seen outside the region or under a box (with half a pixel of rounding).
    private static List<string> Misplaced(Camera camera, Vector3[] points, ScreenBox region, ScreenBox[] covered)
    {
        var wrong = new List<string>();
        foreach (Vector3 p in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(p);
            var at = new Vector2(screen.X, screen.Y);
            if (screen.Z <= 0 || !region.Inset(-0.5f).Contains(at))
            {
                wrong.Add($"{p} at {at} is outside the region");
            }
            foreach (ScreenBox box in covered)
            {
                if (box.Inset(0.5f).Contains(at))
                {
                    wrong.Add($"{p} at {at} is under {box}");
                }
            }
        }
        return wrong;
    }

    [Fact]
    public void AWiderWindow_FramesTheSameFieldFromNearer()
    {
        (_, Camera narrow) = MakeCamera(800, 600);
        (_, Camera wide) = MakeCamera(1600, 600);
        Vector3[] points = Field();
        narrow.FramePoints(points, new ScreenBox(Vector2.Zero, new Vector2(800, 600)), []);
        wide.FramePoints(points, new ScreenBox(Vector2.Zero, new Vector2(1600, 600)), []);

        float Distance(Camera c) => Vector3.Distance(c.SceneObject.Position, new Vector3(0, 0, -4));
        Assert.True(Distance(wide) < Distance(narrow), $"{Distance(wide)} against {Distance(narrow)}");
    }

    [Fact]
    public void AnOrthographicCamera_OrNoPoints_AreLeftWhereTheyAre()
    {
        (_, Camera camera) = MakeCamera(800, 600);
        Vector3 start = camera.SceneObject.Position;
        var region = new ScreenBox(Vector2.Zero, new Vector2(800, 600));

        Assert.False(camera.FramePoints([], region, []));
        camera.Orthographic = true;
        Assert.False(camera.FramePoints(Field(), region, []));
        Assert.Equal(start, camera.SceneObject.Position);
    }
}
