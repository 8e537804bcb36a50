using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class UserFoldersTests
{
    private const string Home = "/home/val";

    private static UserFolders Linux(Dictionary<string, string> environment) =>
        UserFolders.For("Hoverport", environment.GetValueOrDefault, Home, UserFolders.HostSystem.Linux);

    [Fact]
    public void Linux_WithoutXdgVariables_UsesTheUsualFolders()
    {
        UserFolders f = Linux([]);
        Assert.Equal(new UserFolders("/home/val/.config/hoverport", "/home/val/.local/share/hoverport", "/home/val/.local/state/hoverport",
            "/home/val/.local/state/hoverport/logs", "/home/val/Pictures/Hoverport"), f);
    }

    [Theory]
    [InlineData("/tmp/s", "/tmp/s/hoverport/logs")]
    // A relative value is to be ignored, as the XDG rules say.
    [InlineData("state", "/home/val/.local/state/hoverport/logs")]
    [InlineData("", "/home/val/.local/state/hoverport/logs")]
    public void Linux_Logs_FollowXdgStateHome(string stateHome, string logs) =>
        Assert.Equal(logs, Linux(new() { ["XDG_STATE_HOME"] = stateHome }).Logs);

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "/home/val/Bilder/Hoverport")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"/data/photos\"\n", "/elsewhere", "/data/photos/Hoverport")]
    // No pictures folder in the file: the variable, else ~/Pictures; never the home folder itself.
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", "/elsewhere", "/elsewhere/Hoverport")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null, "/home/val/Pictures/Hoverport")]
    [InlineData(null, null, "/home/val/Pictures/Hoverport")]
    public void Linux_Pictures_AreWhereTheUserDirsFileSays(string? userDirs, string? variable, string expected)
    {
        string config = Path.Combine(Path.GetTempPath(), $"hoverport-xdg-{Guid.NewGuid():N}");
        Directory.CreateDirectory(config);
        try
        {
            if (userDirs != null)
            {
                File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
            }
            var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config };
            if (variable != null)
            {
                environment["XDG_PICTURES_DIR"] = variable;
            }
            Assert.Equal(expected, Linux(environment).Pictures);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void WindowsAndMacOS_UseTheirApplicationFolders()
    {
        UserFolders w = UserFolders.For("Hoverport", new Dictionary<string, string> { ["APPDATA"] = @"C:\Users\val\AppData\Roaming", ["LOCALAPPDATA"] = @"C:\Users\val\AppData\Local" }.GetValueOrDefault,
            @"C:\Users\val", UserFolders.HostSystem.Windows);
        Assert.Equal(Path.Combine(@"C:\Users\val\AppData\Roaming", "Hoverport"), w.Config);
        Assert.Equal(Path.Combine(@"C:\Users\val\AppData\Local", "Hoverport", "logs"), w.Logs);

        UserFolders m = UserFolders.For("Hoverport", _ => null, "/Users/val", UserFolders.HostSystem.MacOS);
        Assert.Equal("/Users/val/Library/Application Support/Hoverport", m.Config);
        Assert.Equal("/Users/val/Library/Logs/Hoverport", m.Logs);
        Assert.Equal("/Users/val/Pictures/Hoverport", m.Pictures);
    }

    [Fact]
    public void AProfile_HoldsEveryFolder()
    {
        string profile = Path.Combine(Path.GetTempPath(), "hoverport-profile");
        UserFolders p = UserFolders.UnderProfile(profile);
        foreach (string folder in (string[])[p.Config, p.Data, p.State, p.Logs, p.Pictures])
        {
            Assert.StartsWith(profile + Path.DirectorySeparatorChar, folder, StringComparison.Ordinal);
        }
        Assert.Equal(5, new HashSet<string>([p.Config, p.Data, p.State, p.Logs, p.Pictures]).Count);
    }
}
