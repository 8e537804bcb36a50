using System.Buffers;
using System.Text.Unicode;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>The bytes of a content file as text: UTF-8 only, so a file saved in another encoding is refused where it breaks instead of read with replaced characters.</summary>
internal static class ContentText
{
    public static string Decode(string file, ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }
        char[] chars = ArrayPool<char>.Shared.Rent(Math.Max(1, bytes.Length));
        try
        {
            OperationStatus status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
            if (status == OperationStatus.Done)
            {
                return new string(chars, 0, written);
            }
            // What was decoded before the bad bytes gives their line and column.
            ReadOnlySpan<char> before = chars.AsSpan(0, written);
            int line = before.Count('\n') + 1;
            int column = written - (before.LastIndexOf('\n') + 1) + 1;
            throw new ContentException($"{file}: line {line}, column {column}: the file is not UTF-8 text (byte 0x{bytes[read]:X2}); save it as UTF-8");
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
