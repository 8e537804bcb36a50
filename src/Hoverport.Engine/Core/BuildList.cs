namespace Hoverport.Engine.Core;

/// <summary>One scene of the build: its name (file name without extension) and its path under the assets folder.</summary>
public readonly record struct BuildEntry(string Name, string Path);

/// <summary>The ordered scenes of the build. Only these can be loaded, and only by their names.</summary>
public sealed class BuildList
{
    private readonly List<BuildEntry> _entries = [];

    public BuildList()
    {
    }

    public BuildList(IEnumerable<string> scenePaths)
    {
        foreach (string p in scenePaths)
        {
            Add(p);
        }
    }

    public IReadOnlyList<BuildEntry> Entries => _entries;

    public int Count => _entries.Count;

    public void Add(string scenePath)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(scenePath);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The build list already holds a scene named '{name}'.", nameof(scenePath));
        }
        _entries.Add(new BuildEntry(name, scenePath.Replace('\\', '/')));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
