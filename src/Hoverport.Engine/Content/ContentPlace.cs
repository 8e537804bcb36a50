using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// Where in a content file something is read: the file, the object (a path of names), the
/// component and the field or key. Every content error names its place, so a broken file can be
/// fixed without a debugger.
/// </summary>
internal readonly record struct ContentPlace(string File, string? ObjectPath = null, string? Component = null, string? Field = null, string? Key = null)
{
    public ContentPlace AtObject(string path) => new(File, path);

    public ContentPlace AtComponent(string component) => this with { Component = component, Field = null, Key = null };

    public ContentPlace AtField(string field) => this with { Field = field, Key = null };

    public ContentPlace AtKey(string key) => this with { Key = key };

    /// <summary>A nested part of the current field or key: an element or a member.</summary>
    public ContentPlace Below(string part)
    {
        if (Field != null)
        {
            return this with { Field = Join(Field, part) };
        }
        return this with { Key = Key == null ? part.TrimStart('.') : Join(Key, part) };
    }

    private static string Join(string head, string part) => part.StartsWith('[') ? head + part : head + "." + part.TrimStart('.');

    public ContentException Error(string problem) => new(Describe() + ": " + problem);

    public string Describe()
    {
        var parts = new List<string>(4);
        if (ObjectPath != null)
        {
            parts.Add($"object '{ObjectPath}'");
        }
        if (Component != null)
        {
            parts.Add($"component '{Component}'");
        }
        if (Field != null)
        {
            parts.Add($"field '{Field}'");
        }
        if (Key != null)
        {
            parts.Add($"key '{Key}'");
        }
        return parts.Count == 0 ? File : File + ": " + string.Join(", ", parts);
    }

    public override string ToString() => Describe();
}
