namespace Hoverport.Engine.Core;

/// <summary>
/// A content file that cannot be used; the message names the file, the object and the field. It is
/// always one line of at most <see cref="MaxLength"/> characters, so it can be shown as it is.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>The longest message: what fits on one line of a terminal or a log.</summary>
    public const int MaxLength = 199;

    public ContentException(string message) : base(OneLine(message))
    {
    }

    public ContentException(string message, Exception inner) : base(OneLine(message), inner)
    {
    }

    public ContentException()
    {
    }

    // Names and keys come from files and may hold line breaks or control characters; a message
    // never carries them, and an overlong one is cut at the end, after the file it names.
    private static string OneLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Span<char> buffer = message.Length <= 1024 ? stackalloc char[message.Length] : new char[message.Length];
        for (int i = 0; i < message.Length; i++)
        {
            buffer[i] = char.IsControl(message[i]) ? ' ' : message[i];
        }
        string line = new(buffer);
        return MessageText.Shorten(line, MaxLength);
    }
}
