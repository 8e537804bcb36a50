namespace Hoverport.Engine.Input;

public enum ActionType
{
    /// <summary>Reports every change of its value; canceled when the value returns to rest.</summary>
    Value,

    /// <summary>Performed once when pressed; canceled when released.</summary>
    Button,
}
