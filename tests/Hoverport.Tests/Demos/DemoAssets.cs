namespace Hoverport.Tests.Demos;

/// <summary>
/// A throw-away assets folder: the shipped build file's layers and collision rules with a build
/// list of the test's own scenes, and the scene and template files the test writes.
/// </summary>
internal sealed class DemoAssets : IDisposable
{
    public DemoAssets(params string[] sceneNames)
    {
        Root = Path.Combine(Path.GetTempPath(), "hoverport-demo-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        string scenes = string.Join(", ", sceneNames.Select(n => $"\"scenes/{n}.scene\""));
        File.WriteAllText(Path.Combine(Root, "build.jsonc"), ShippedBuild().Replace(ShippedSceneList(), $"\"scenes\": [{scenes}],", StringComparison.Ordinal));
        foreach (string name in sceneNames)
        {
            Scene(name, """{ "objects": [] }""");
        }
    }

    public string Root { get; }

    public DemoAssets Scene(string name, string text)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene"), text);
        return this;
    }

    public DemoAssets Template(string name, string text)
    {
        File.WriteAllText(Path.Combine(Root, "templates", name + ".template"), text);
        return this;
    }

    /// <summary>Copies a shipped template, so a fixture scene can spawn the real thing.</summary>
    public DemoAssets ShippedTemplate(string name)
    {
        File.Copy(Path.Combine(DemoWorld.ShippedAssets, "templates", name + ".template"), Path.Combine(Root, "templates", name + ".template"), overwrite: true);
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
            // A leftover temp folder is harmless.
        }
    }

    private static string ShippedBuild() => File.ReadAllText(Path.Combine(DemoWorld.ShippedAssets, "build.jsonc"));

    // The shipped build file's scene list, from "scenes": [ to its closing bracket and comma.
    private static string ShippedSceneList()
    {
        string text = ShippedBuild();
        int start = text.IndexOf("\"scenes\": [", StringComparison.Ordinal);
        int end = text.IndexOf("],", start, StringComparison.Ordinal) + 2;
        return text[start..end];
    }
}
