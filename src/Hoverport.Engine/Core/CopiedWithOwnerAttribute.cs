namespace Hoverport.Engine.Core;

/// <summary>
/// Marks a small data type held in component fields (a class or struct of plain fields) that
/// belongs to its component: copying the component copies the value field by field, with
/// references inside it remapped like the component's own. Unmarked classes are shared.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class CopiedWithOwnerAttribute : Attribute
{
}
