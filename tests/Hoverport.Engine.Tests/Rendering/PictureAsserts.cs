using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

internal static class PictureAsserts
{
    public static bool Near(Color a, Color b, float tolerance = 0.03f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance &&
        MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    /// <summary>How many pixels of the rectangle are not near <paramref name="background"/>.</summary>
    public static int CountDifferent(Picture p, Color background, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        x1 = x1 < 0 ? p.Width : x1;
        y1 = y1 < 0 ? p.Height : y1;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (!Near(p.GetPixel(x, y), background, 0.05f))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Writes the picture under the test output folder so a failing render can be looked at.</summary>
    public static string Save(Picture p, string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "render-output");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        PngFile.Write(p, path);
        return path;
    }
}
