namespace Hoverport.Engine.Platform;

/// <summary>A recording that cannot be replayed: missing, unreadable, malformed or cut short. The message is one line naming the file.</summary>
public sealed class RecordingException(string message) : Exception(message);
