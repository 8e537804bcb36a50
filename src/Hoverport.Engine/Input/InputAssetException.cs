namespace Hoverport.Engine.Input;

/// <summary>An action asset's text cannot be used; the message names the map, action or binding and what to fix.</summary>
public sealed class InputAssetException : Exception
{
    public InputAssetException(string message) : base(message)
    {
    }

    public InputAssetException()
    {
    }

    public InputAssetException(string message, Exception inner) : base(message, inner)
    {
    }
}
