namespace Hoverport.Engine.Platform;

/// <summary>The machine cannot give what the host needs (a display, OpenGL 3.3); the message says what to install or set.</summary>
public sealed class PlatformException : Exception
{
    public PlatformException(string message) : base(message)
    {
    }

    public PlatformException(string message, Exception inner) : base(message, inner)
    {
    }

    public PlatformException()
    {
    }
}
