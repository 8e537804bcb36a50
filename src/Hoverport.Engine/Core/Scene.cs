namespace Hoverport.Engine.Core;

/// <summary>A loaded scene: its name (file name without extension), path and place in the build list.</summary>
public sealed class Scene
{
    public Scene(string name, string path, int buildIndex)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>Index in the build list, or -1 for a scene made in code.</summary>
    public int BuildIndex { get; }

    /// <summary>Colour the screen is cleared to before any camera draws.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public override string ToString() => Name;
}
