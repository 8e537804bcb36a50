using System.Globalization;
using System.Numerics;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Rolling;

// The debug read-out. It is written every physics step, so the text is composed on the stack and
// handed to the label as characters: no string is made for it.
public sealed partial class Ball
{
    private static void ShowDebug(TextLabel label, Vector3 velocity, bool isGrounded)
    {
        Span<char> text = stackalloc char[128];
        int n = 0;
        Append(text, ref n, "Velocity: (");
        AppendNumber(text, ref n, velocity.X);
        Append(text, ref n, ", ");
        AppendNumber(text, ref n, velocity.Y);
        Append(text, ref n, ", ");
        AppendNumber(text, ref n, velocity.Z);
        Append(text, ref n, "), m: ");
        AppendNumber(text, ref n, velocity.Length());
        Append(text, ref n, "\nGrounded: ");
        Append(text, ref n, isGrounded ? "True" : "False");
        label.SetText(text[..n]);
    }

    private static void Append(Span<char> into, ref int at, string s)
    {
        s.AsSpan().CopyTo(into[at..]);
        at += s.Length;
    }

    private static void AppendNumber(Span<char> into, ref int at, float value)
    {
        // Rounded first, so that -0.001 reads as 0.00 and not as -0.00.
        float shown = MathF.Round(value, 2);
        if (shown == 0f)
        {
            shown = 0f;
        }
        shown.TryFormat(into[at..], out int written, "0.00", CultureInfo.InvariantCulture);
        at += written;
    }
}
