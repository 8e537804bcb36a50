/*
 * Checks how UserFolders.For turns a platform, a variable lookup and a home path into folders, and
 * how ForProfile puts them under one root. The lookup is a delegate, so tests hand in made-up
 * variables instead of changing the process environment. Only the pictures test writes to disk,
 * because its input is a user-dirs.dirs file in the config folder.
 */
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class UserFoldersTests
{
    /// <summary>
    /// A name not in the list gives the default tuple, whose Value is null, so it reads as an unset
    /// variable.
    /// </summary>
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
        // The lookup ignores the name, so one value puts all four folders on their fallback at
        // once.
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

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", null, "/home/u/Bilder/Hoverport")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"/data/photos\"\n", "/elsewhere", "/data/photos/Hoverport")]
    // No pictures folder in the file: the variable, else ~/Pictures; never the home folder itself.
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", "/elsewhere", "/elsewhere/Hoverport")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null, "/home/u/Pictures/Hoverport")]
    [InlineData(null, null, "/home/u/Pictures/Hoverport")]
    public void Unix_Pictures_AreWhereTheDesktopsUserDirsFileSays(string? userDirs, string? variable, string expected)
    {
        // A fresh GUID keeps runs from sharing a user-dirs.dirs file.
        string config = Path.Combine(Path.GetTempPath(), $"hoverport-xdg-{Guid.NewGuid():N}");
        Directory.CreateDirectory(config);
        try
        {
            if (userDirs != null)
            {
                File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
            }
            // A null variable passes through Env as null, the same as leaving it out.
            // XDG_CONFIG_HOME must be the temporary folder, or the file just written would not be
            // found.
            UserFolders f = UserFolders.For(UserPlatform.Unix, Env(("XDG_CONFIG_HOME", config), ("XDG_PICTURES_DIR", variable!)), "/home/u");
            Assert.Equal(expected, f.Pictures);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// Logs is State plus "logs", so the macOS path has both Logs and logs in it.
    /// </summary>
    [Theory]
    [InlineData(UserPlatform.Unix, "/home/u/.local/state/hoverport/logs")]
    [InlineData(UserPlatform.MacOS, "/home/u/Library/Logs/Hoverport/logs")]
    public void Logs_AreInTheStateFolder(UserPlatform platform, string logs) =>
        Assert.Equal(logs, UserFolders.For(platform, _ => null, "/home/u").Logs);
}
