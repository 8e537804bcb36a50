using System.Globalization;
using System.Numerics;

namespace InputSamples.Demo.Drawing;

// The debug read-out of the latest pointer sample. A mouse moving over the paper sends a sample
// with every move, so the text is composed on the stack and handed to the label as characters.
public sealed partial class DrawingController
{
    public void DebugInfo(PointerInput input)
    {
        Span<char> text = stackalloc char[256];
        int n = 0;
        Line(text, ref n, "ID: ", input.InputId);
        Line(text, ref n, "Position: ", input.Position);
        if (input.Tilt is { } tilt)
        {
            Line(text, ref n, "Tilt: ", tilt);
        }
        if (input.Pressure is { } pressure)
        {
            Line(text, ref n, "Pressure: ", pressure);
        }
        if (input.Radius is { } radius)
        {
            Line(text, ref n, "Radius: ", radius);
        }
        if (input.Twist is { } twist)
        {
            Line(text, ref n, "Twist: ", twist);
        }
        label.SetText(text[..n]);
    }

    private static void Line(Span<char> into, ref int at, string name, int value)
    {
        Put(into, ref at, name);
        value.TryFormat(into[at..], out int w, default, CultureInfo.InvariantCulture);
        at += w;
        into[at++] = '\n';
    }

    private static void Line(Span<char> into, ref int at, string name, float value)
    {
        Put(into, ref at, name);
        Number(into, ref at, value);
        into[at++] = '\n';
    }

    // Written as vectors write themselves: <x, y>.
    private static void Line(Span<char> into, ref int at, string name, Vector2 value)
    {
        Put(into, ref at, name);
        into[at++] = '<';
        Number(into, ref at, value.X);
        Put(into, ref at, ", ");
        Number(into, ref at, value.Y);
        into[at++] = '>';
        into[at++] = '\n';
    }

    private static void Number(Span<char> into, ref int at, float value)
    {
        value.TryFormat(into[at..], out int w, "0.###", CultureInfo.InvariantCulture);
        at += w;
    }

    private static void Put(Span<char> into, ref int at, string s)
    {
        s.AsSpan().CopyTo(into[at..]);
        at += s.Length;
    }
}
