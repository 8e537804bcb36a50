namespace Hoverport.Engine.Core;

/// <summary>Pieces of error messages: what a file holds can be of any length, a message stays one short line.</summary>
internal static class MessageText
{
    /// <summary><paramref name="text"/> as it is, or cut to <paramref name="max"/> characters ending in "...".</summary>
    public static string Shorten(string text, int max) => text.Length <= max ? text : text[..(max - 3)] + "...";
}
