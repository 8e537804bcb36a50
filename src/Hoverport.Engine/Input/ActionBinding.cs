namespace Hoverport.Engine.Input;

/// <summary>
/// One binding of an action as the asset defines it: a control path, or a composite (its path is the
/// composite's name) followed by its parts. Also used as a mask: only the fields a mask sets are
/// compared, and a binding matches a group mask when it shares any group with it.
/// </summary>
public readonly record struct ActionBinding
{
    public string? Id { get; init; }

    /// <summary>For a part, the composite part it feeds ("up", "contact"); for others an optional label.</summary>
    public string? Name { get; init; }

    public string? Path { get; init; }

    /// <summary>Binding groups separated by ';' (";Mouse" is the group "Mouse").</summary>
    public string? Groups { get; init; }

    public string? Interactions { get; init; }

    public string? Processors { get; init; }

    /// <summary>Name of the action the binding feeds.</summary>
    public string? Action { get; init; }

    public bool IsComposite { get; init; }

    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that lets through the bindings of any of these groups ("Mouse;Touch").</summary>
    public static ActionBinding MaskByGroup(string groups) => new() { Groups = groups };

    public static ActionBinding MaskByGroups(params string[] groups) => new() { Groups = string.Join(";", groups) };

    /// <summary>Whether this binding passes <paramref name="mask"/>.</summary>
    public bool Matches(in ActionBinding mask)
    {
        if (mask.Id != null && !string.Equals(mask.Id, Id, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (mask.Name != null && !string.Equals(mask.Name, Name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (mask.Path != null && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (mask.Action != null && !string.Equals(mask.Action, Action, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return mask.Groups == null || GroupsOverlap(mask.Groups, Groups);
    }

    private static bool GroupsOverlap(string mask, string? groups)
    {
        if (string.IsNullOrEmpty(groups))
        {
            return false;
        }
        foreach (string m in mask.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            foreach (string g in groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (string.Equals(m, g, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public override string ToString() => IsPartOfComposite ? $"{Name}: {Path}" : Path ?? "";
}
