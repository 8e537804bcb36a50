using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

public class ShippedAssetsTests
{
    [Fact]
    public void TheRepositoryAssets_LoadTheirFirstScene()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        ContentSetup.Install(rt);
        rt.Start();
        rt.Frame(1 / 60.0);

        Assert.Equal("Start", rt.Scenes.ActiveScene.Name);
        Assert.True(Color.TryParseHex("#1E3A5F", out Color expected));
        Assert.Equal(expected, rt.Scenes.ActiveScene.ClearColor);
        Assert.Equal(8, rt.Layers.IndexOf("Environment"));
        Assert.Equal(9, rt.Layers.IndexOf("Spacecraft"));
        Assert.Empty(rt.Log.Entries);
    }
}
