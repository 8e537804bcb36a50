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

    /// <summary>
    /// The error for <paramref name="problem"/> here. A message that would not fit on one short
    /// line names a deep object by its last parts only, so the problem itself stays readable.
    /// </summary>
    public ContentException Error(string problem)
    {
        string message = Describe() + ": " + problem;
        if (message.Length > ContentException.MaxLength)
        {
            message = Describe(shorten: true) + ": " + problem;
        }
        return new ContentException(message);
    }

    public string Describe() => Describe(shorten: false);

    private string Describe(bool shorten)
    {
        var parts = new List<string>(4);
        if (ObjectPath != null)
        {
            parts.Add($"object '{(shorten ? LastParts(ObjectPath) : ObjectPath)}'");
        }
        if (Component != null)
        {
            parts.Add($"component '{(shorten ? Cut(Component) : Component)}'");
        }
        if (Field != null)
        {
            parts.Add($"field '{(shorten ? Cut(Field) : Field)}'");
        }
        if (Key != null)
        {
            parts.Add($"key '{(shorten ? Cut(Key) : Key)}'");
        }
        return parts.Count == 0 ? File : File + ": " + string.Join(", ", parts);
    }

    private static string LastParts(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash <= 0 ? Cut(path) : ".../" + Cut(path[(slash + 1)..]);
    }

    private static string Cut(string s) => MessageText.Shorten(s, 32);

    public override string ToString() => Describe();
}
