namespace Hoverport.Engine.Input;

/// <summary>A map, action or control scheme looked up by name or id is not in the asset.</summary>
public sealed class InputNotFoundException : KeyNotFoundException
{
    public InputNotFoundException(string message) : base(message)
    {
    }

    public InputNotFoundException()
    {
    }

    public InputNotFoundException(string message, Exception inner) : base(message, inner)
    {
    }
}
