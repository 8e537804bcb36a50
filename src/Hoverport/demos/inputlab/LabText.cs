using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Hoverport;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// A read-out composed on the stack and handed to a label as characters: the lab rewrites its
/// panels every frame, and this keeps that free of strings. Writing past the end is cut off.
/// </summary>
internal ref struct LabText(Span<char> buffer)
{
    private readonly Span<char> _buffer = buffer;
    private int _length;

    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    /// <summary>Sets the label to the text so far, reserving room for the whole buffer so a longer read-out next frame allocates nothing.</summary>
    public readonly void ShowIn(TextLabel label)
    {
        label.Reserve(_buffer.Length);
        label.SetText(Text);
    }

    [UnscopedRef]
    public ref LabText Put(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer[_length..]);
        _length += n;
        return ref this;
    }

    [UnscopedRef]
    public ref LabText Put(char c)
    {
        if (_length < _buffer.Length)
        {
            _buffer[_length++] = c;
        }
        return ref this;
    }

    [UnscopedRef]
    public ref LabText Put(int value)
    {
        if (value.TryFormat(_buffer[_length..], out int written, default, CultureInfo.InvariantCulture))
        {
            _length += written;
        }
        return ref this;
    }

    /// <summary>A number with <paramref name="decimals"/> places ("0.00").</summary>
    [UnscopedRef]
    public ref LabText Put(double value, int decimals)
    {
        ReadOnlySpan<char> format = decimals switch
        {
            0 => "0",
            1 => "0.0",
            2 => "0.00",
            _ => "0.000",
        };
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture))
        {
            _length += written;
        }
        return ref this;
    }

    /// <summary>A word of the lab's table (<see cref="LabTexts"/>) in the language the player chose.</summary>
    [UnscopedRef]
    public ref LabText Tr(string text) => ref Put(Words.Tr(text));

    /// <summary>A vector as "(x, y)".</summary>
    [UnscopedRef]
    public ref LabText Put(Vector2 value, int decimals) => ref Put('(').Put(value.X, decimals).Put(", ").Put(value.Y, decimals).Put(')');

    [UnscopedRef]
    public ref LabText Line() => ref Put('\n');

    public readonly int Length => _length;
}
