/*
 * Turns the credits of finished shifts into a histogram and writes it as SVG text. WriteSvg
 * collects the credits, sorts them into equal bins between the lowest and highest value, then
 * appends bars, axes and labels to one string and saves it. Results without a record are left out,
 * also from the count in the title.
 */
using System.Globalization;
using System.Text;

namespace Hoverport.Benchmarks.ShiftSoak;

/// <summary>A bar chart of the credits each soaked shift earned, as a small SVG file.</summary>
internal static class ShiftSoakHistogram
{
    private const int Bins = 24;
    private const int Width = 720;
    private const int Height = 300;
    private const int Left = 56;
    private const int Bottom = 48;
    private const int Top = 36;

    public static void WriteSvg(string path, IReadOnlyList<ShiftSoakResult> results)
    {
        double[] credits = [.. results.Where(static r => r.Record != null).Select(static r => (double)r.Record!.Value.Credits)];
        // Nothing to draw, so no file is written; this also keeps Min and Max from throwing on an
        // empty array.
        if (credits.Length == 0)
        {
            return;
        }
        double low = credits.Min(), high = credits.Max();
        // When all shifts earned the same, a range of 1 avoids dividing by zero and puts them all
        // in the first bin.
        if (high <= low)
        {
            high = low + 1;
        }
        int[] counts = new int[Bins];
        foreach (double c in credits)
        {
            // The highest value computes to bin 24, one past the end, and is held in bin 23. With
            // a range of 2 to 4.4 billion, 3.25 billion gives 12.5 and lands in bin 12.
            counts[Math.Min(Bins - 1, (int)((c - low) / (high - low) * Bins))]++;
        }
        int most = counts.Max();
        double barWidth = (Width - Left - 16) / (double)Bins;
        double plotHeight = Height - Top - Bottom;
        var svg = new StringBuilder();
        // SVG needs a decimal point, whatever the machine's culture uses.
        string N(double x) => x.ToString("0.#", CultureInfo.InvariantCulture);
        string Billions(double x) => (x / 1e9).ToString("0.0", CultureInfo.InvariantCulture);
        svg.Append($"""<svg xmlns="http://www.w3.org/2000/svg" width="{Width}" height="{Height}" font-family="sans-serif" font-size="12">""").Append('\n');
        svg.Append($"""<rect width="{Width}" height="{Height}" fill="#ffffff"/>""").Append('\n');
        svg.Append($"""<text x="{Width / 2}" y="20" text-anchor="middle" font-size="14">Credits per autoplayed shift ({credits.Length} shifts)</text>""").Append('\n');
        for (int i = 0; i < Bins; i++)
        {
            // The fullest bin takes the whole plot height of 216. SVG's y grows downwards, so a
            // bar starts at its height above the base line at 252.
            double h = counts[i] / (double)most * plotHeight;
            svg.Append($"""<rect x="{N(Left + (i * barWidth) + 1)}" y="{N(Height - Bottom - h)}" width="{N(barWidth - 2)}" height="{N(h)}" fill="#3D7FE0"/>""").Append('\n');
        }
        svg.Append($"""<line x1="{Left}" y1="{Height - Bottom}" x2="{Width - 16}" y2="{Height - Bottom}" stroke="#333"/>""").Append('\n');
        svg.Append($"""<line x1="{Left}" y1="{Top}" x2="{Left}" y2="{Height - Bottom}" stroke="#333"/>""").Append('\n');
        for (int t = 0; t <= 4; t++)
        {
            // Five ticks, 162 pixels apart, label the range from low to high in quarters rather
            // than at bin edges.
            double x = Left + (t * (Width - Left - 16) / 4.0);
            svg.Append($"""<text x="{N(x)}" y="{Height - Bottom + 16}" text-anchor="middle">{Billions(low + ((high - low) * t / 4))}</text>""").Append('\n');
        }
        svg.Append($"""<text x="{(Width + Left) / 2}" y="{Height - 10}" text-anchor="middle">credits, billions</text>""").Append('\n');
        svg.Append($"""<text x="{Left - 8}" y="{Top + 4}" text-anchor="end">{most}</text>""").Append('\n');
        svg.Append($"""<text x="{Left - 8}" y="{Height - Bottom}" text-anchor="end">0</text>""").Append('\n');
        svg.Append($"""<text x="16" y="{Top + (plotHeight / 2)}" transform="rotate(-90 16 {N(Top + (plotHeight / 2))})" text-anchor="middle">shifts</text>""").Append('\n');
        svg.Append("</svg>\n");
        File.WriteAllText(path, svg.ToString());
    }
}
