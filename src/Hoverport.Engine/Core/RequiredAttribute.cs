namespace Hoverport.Engine.Core;

/// <summary>
/// Marks a scene-set field that its component cannot work without. The content loader refuses a
/// scene or template that leaves such a field unset, with one line naming the file, the object,
/// the component and the field. Unset means null after the file's values are in: a field the file
/// leaves out keeps its initialiser, and one written <c>null</c> counts as unset; a string must
/// also not be empty. An array or list field also needs at least one entry (or
/// <see cref="MinCount"/>) and no null entries. Components added from code are not checked.
/// Only references, strings, nullables, arrays and lists can be required: a plain number always
/// has a value (give it <see cref="LimitsAttribute"/> instead).
/// <para>
/// A required reference is declared non-nullable, with <c>= null!</c> as its initialiser where it
/// has no default of its own: the loader never leaves it null, so the component's code uses it
/// without checks. Code that adds such a component itself gives it the field before using it.
/// </para>
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
    /// <summary>For array and list fields: the fewest entries the component can work with (1 when left at 0).</summary>
    public int MinCount { get; init; }
}
