using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

/// <summary>A throw-away assets folder on disk, with a build file, scenes and templates written by the test.</summary>
internal sealed class TestAssets : IDisposable
{
    public const string DefaultBuild = """
        {
          "scenes": ["scenes/Main.scene"],
          "layers": { "8": "Environment", "9": "Spacecraft" },
        }
        """;

    public TestAssets(string buildFile = DefaultBuild)
    {
        Root = Path.Combine(Path.GetTempPath(), "hoverport-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write(AssetFolder.BuildFileName, buildFile);
        Scene("Main", """{ "objects": [] }""");
    }

    public string Root { get; }

    public TestAssets Write(string relativePath, string text)
    {
        string full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public TestAssets Scene(string name, string text) => Write($"scenes/{name}.scene", text);

    public TestAssets Template(string name, string text) => Write($"templates/{name}.template", text);

    /// <summary>
    /// A runtime with the content layer installed over this folder. The fixture components and
    /// <paramref name="componentTypes"/> are nameable; other tests' components are not, so their
    /// names cannot clash.
    /// </summary>
    public Runtime Runtime(Action<AssetRegistry>? registerAssets = null, params Type[] componentTypes)
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.ComponentTypes.Add(typeof(Everything));
        rt.ComponentTypes.Add(typeof(Marker));
        foreach (Type t in componentTypes)
        {
            rt.ComponentTypes.Add(t);
        }
        ContentSetup.Install(rt, Root);
        registerAssets?.Invoke(rt.RequireService<AssetRegistry>());
        return rt;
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
}
