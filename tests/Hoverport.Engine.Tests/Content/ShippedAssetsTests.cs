using System.Runtime.CompilerServices;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

/// <summary>The repository's own assets folder reads without errors.</summary>
public class ShippedAssetsTests
{
    // Found from this source file, so the test does not depend on where the build put its output.
    private static string RepositoryAssets([CallerFilePath] string sourceFile = "")
    {
        for (DirectoryInfo? d = new FileInfo(sourceFile).Directory; d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, AssetFolder.BuildFileName)))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("The repository's assets folder was not found above " + sourceFile);
    }

    [Fact]
    public void TheBuildFile_Reads_AndNamesTheLayersTheGameQueries()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false));
        ContentSetup.Install(rt, RepositoryAssets());
        Assert.True(rt.Scenes.SceneCount > 0);
        Assert.Equal(8, rt.Layers.IndexOf("Environment"));
        Assert.Equal(9, rt.Layers.IndexOf("Spacecraft"));
        Assert.True(rt.Layers.IndexOf("FlungTrash") > 0);
    }

    [Fact]
    public void TheStartScene_IsEmpty_WithItsClearColour()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false));
        SceneLoader loader = ContentSetup.Install(rt, RepositoryAssets());
        var scene = new Scene("Start", "scenes/Start.scene", 0);
        Assert.Empty(loader.LoadScene(rt, scene));
        Assert.True(Color.TryParseHex("#1E3A5F", out Color expected));
        Assert.Equal(expected, scene.ClearColor);
    }
}
