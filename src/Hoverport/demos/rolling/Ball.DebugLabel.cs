using System.Globalization;
using System.Numerics;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Rolling;

// The debug read-out. It is written every physics step, so the text is composed into a buffer and
// a new string is made only when what it says changed (never while the ball rests).
public sealed partial class Ball
{
    private readonly char[] debugBuffer = new char[128];
    private int debugLength = -1;

    private void ShowDebug(TextLabel label, Vector3 velocity, bool isGrounded)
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
        if (n == debugLength && text[..n].SequenceEqual(debugBuffer.AsSpan(0, n)))
        {
            return;
        }
        text[..n].CopyTo(debugBuffer);
        debugLength = n;
        label.Text = new string(text[..n]);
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
