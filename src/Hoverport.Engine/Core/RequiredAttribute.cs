namespace Hoverport.Engine.Core;

/// <summary>
/// Marks a scene-set field that its component cannot work without. The content loader refuses a
/// scene or template that leaves such a field unset (or sets it to null), with one line naming the
/// file, the object, the component and the field. On an array or list field it also refuses null
/// entries and fewer than <see cref="MinCount"/> entries.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
    /// <summary>For array and list fields: the fewest entries the component can work with.</summary>
    public int MinCount { get; init; }
}
