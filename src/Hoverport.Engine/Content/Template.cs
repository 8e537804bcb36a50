using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// A hierarchy read from a template file and kept dormant (in no runtime), only ever copied:
/// <c>runtime.Instantiate(template.Root)</c> makes a live copy whose internal references point
/// inside the copy.
/// </summary>
public sealed class Template
{
    internal Template(string name, string path, SceneObject root)
    {
        Name = name;
        Path = path;
        Root = root;
    }

    /// <summary>File name without extension.</summary>
    public string Name { get; }

    /// <summary>Path under the assets folder.</summary>
    public string Path { get; }

    /// <summary>The dormant original. Do not add it to a runtime; copy it.</summary>
    public SceneObject Root { get; }

    /// <summary>False while the file is still being read (its fields are not filled yet).</summary>
    internal bool Complete { get; set; }

    public override string ToString() => Name;
}
