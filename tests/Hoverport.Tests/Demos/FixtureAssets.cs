using Hoverport.Engine.Content;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A throw-away assets folder for small fixture scenes of the demos: a build file listing the
/// scenes written, the shipped layer names, and the shipped templates copied in, so fixtures can
/// copy them like the real scenes do.
/// </summary>
internal sealed class FixtureAssets : IDisposable
{
    private readonly List<string> _scenes = [];

    public FixtureAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "hoverport-demo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        string shipped = AssetFolder.Find().Root;
        string templates = Path.Combine(shipped, "templates");
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        foreach (string t in Directory.GetFiles(templates, "*.template"))
        {
            File.Copy(t, Path.Combine(Root, "templates", Path.GetFileName(t)));
        }
    }

    public string Root { get; }

    /// <summary>Adds a scene to the folder and to the end of the build list.</summary>
    public FixtureAssets Scene(string name, string text)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene"), text);
        _scenes.Add(name);
        string list = string.Join(", ", _scenes.Select(s => $"\"scenes/{s}.scene\""));
        File.WriteAllText(Path.Combine(Root, AssetFolder.BuildFileName), $$"""
            {
              "scenes": [{{list}}],
              "layers": { "0": "Default", "8": "Environment", "9": "Spacecraft", "10": "FlungTrash", "11": "CompletedStrokes" },
            }
            """);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
