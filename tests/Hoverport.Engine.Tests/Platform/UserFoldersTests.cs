using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class UserFoldersTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Unix_FollowsTheXdgVariables()
    {
        UserFolders f = UserFolders.For(UserPlatform.Unix,
            Env(("XDG_CONFIG_HOME", "/c"), ("XDG_DATA_HOME", "/d"), ("XDG_STATE_HOME", "/s"), ("XDG_PICTURES_DIR", "/p")), "/home/u");
        Assert.Equal(new UserFolders("/c/hoverport", "/d/hoverport", "/s/hoverport", "/p/Hoverport"), f);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/path")]
    public void Unix_FallsBackUnderHome_WhenAVariableIsUnsetEmptyOrRelative(string? value)
    {
        UserFolders f = UserFolders.For(UserPlatform.Unix,
            name => value, "/home/u");
        Assert.Equal(new UserFolders("/home/u/.config/hoverport", "/home/u/.local/share/hoverport",
            "/home/u/.local/state/hoverport", "/home/u/Pictures/Hoverport"), f);
    }

    [Fact]
    public void AProfile_PutsEverythingUnderIt()
    {
        UserFolders f = UserFolders.ForProfile("/tmp/p");
        Assert.Equal("/tmp/p", f.Config);
        Assert.Equal("/tmp/p", f.Data);
        Assert.StartsWith("/tmp/p", f.State);
        Assert.StartsWith("/tmp/p", f.Pictures);
    }
}
