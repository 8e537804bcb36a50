using System.Runtime.CompilerServices;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

/// <summary>The repository's own assets folder reads without errors.</summary>
public class ShippedAssetsTests
{
    // Found from this source file, so the test does not depend on where the build put its output;
    // a build that maps source paths (CI's deterministic one) leaves the test output's folder to search.
    private static string RepositoryAssets([CallerFilePath] string sourceFile = "") =>
        FindAssetsAbove(Path.GetDirectoryName(sourceFile))
        ?? FindAssetsAbove(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException($"The repository's assets folder was not found above {sourceFile} nor above {AppContext.BaseDirectory}.");

    private static string? FindAssetsAbove(string? start)
    {
        if (string.IsNullOrEmpty(start) || !Directory.Exists(start))
        {
            return null;
        }
        for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, AssetFolder.BuildFileName)))
            {
                return candidate;
            }
        }
        return null;
    }

    [Fact]
    public void TheBuildFile_Reads_AndNamesTheLayersTheGameQueries()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false));
        ContentSetup.Install(rt, RepositoryAssets());
        Assert.True(rt.Scenes.SceneCount > 0);
        // These two layers are pinned to exact numbers, while FlungTrash only needs an index above
        // zero.
        Assert.Equal(8, rt.Layers.IndexOf("Environment"));
        Assert.Equal(9, rt.Layers.IndexOf("Spacecraft"));
        Assert.True(rt.Layers.IndexOf("FlungTrash") > 0);
    }

    [Fact]
    public void TheBuild_StartsWithTheMenu_AndEverySceneFileIsThere()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false));
        string assets = RepositoryAssets();
        ContentSetup.Install(rt, assets);
        Assert.Equal("Menu", rt.Scenes.GetSceneNameByBuildIndex(0));
        foreach (BuildEntry e in rt.Scenes.BuildList.Entries)
        {
            Assert.True(File.Exists(Path.Combine(assets, e.Path)), e.Path);
        }
    }
}
