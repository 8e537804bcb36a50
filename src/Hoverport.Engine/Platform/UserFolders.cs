namespace Hoverport.Engine.Platform;

/// <summary>
/// Where the program keeps what belongs to the person who plays: settings (<see cref="Config"/>),
/// records (<see cref="Data"/>), logs and other leftovers of a run (<see cref="State"/>) and
/// pictures taken in the game (<see cref="Pictures"/>). On Linux these follow the XDG base
/// directories with their usual fallbacks under the home folder; on Windows and macOS the
/// application-data folders. A profile folder puts everything under one folder instead, so tests
/// and players with several profiles never touch the real ones. Nothing is created here: a writer
/// makes the folder it needs when it first writes.
/// </summary>
public sealed record UserFolders(string Config, string Data, string State, string Pictures)
{
    /// <summary>The folder name under each base folder.</summary>
    public const string AppName = "hoverport";

    /// <summary>Where each run's log and any crash report go, in the state folder.</summary>
    public string Logs => Path.Combine(State, "logs");

    /// <summary>Everything under <paramref name="profile"/>: settings and records side by side, pictures in a folder of their own.</summary>
    public static UserFolders ForProfile(string profile)
    {
        ArgumentException.ThrowIfNullOrEmpty(profile);
        string root = Path.GetFullPath(profile);
        return new UserFolders(root, root, root, Path.Combine(root, "pictures"));
    }

    /// <summary>The real folders of the person running the program.</summary>
    public static UserFolders ForCurrentUser() =>
        For(OperatingSystem.IsWindows() ? UserPlatform.Windows : OperatingSystem.IsMacOS() ? UserPlatform.MacOS : UserPlatform.Unix,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folders for a platform, reading its environment through <paramref name="environment"/>.</summary>
    public static UserFolders For(UserPlatform platform, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (platform)
        {
            case UserPlatform.Windows:
            {
                string roaming = Absolute(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                string local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                string pictures = Path.Combine(home, "Pictures");
                return new UserFolders(Path.Combine(roaming, "Hoverport"), Path.Combine(roaming, "Hoverport"),
                    Path.Combine(local, "Hoverport"), Path.Combine(pictures, "Hoverport"));
            }
            case UserPlatform.MacOS:
            {
                string support = Path.Combine(home, "Library", "Application Support", "Hoverport");
                return new UserFolders(support, support, Path.Combine(home, "Library", "Logs", "Hoverport"),
                    Path.Combine(home, "Pictures", "Hoverport"));
            }
            default:
            {
                // A relative XDG path is to be ignored, as the base directory rules say.
                string config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
                string data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
                string state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
                string pictures = XdgPictures(environment, config, home);
                return new UserFolders(Path.Combine(config, AppName), Path.Combine(data, AppName),
                    Path.Combine(state, AppName), Path.Combine(pictures, "Hoverport"));
            }
        }
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>
    /// The pictures folder as the desktop's user-dirs file names it, read as xdg-user-dir reads
    /// it (the file first, then the variable), else ~/Pictures; never the home folder itself,
    /// where xdg-user-dir would fall back to.
    /// </summary>
    private static string XdgPictures(Func<string, string?> environment, string config, string home)
    {
        const string Key = "XDG_PICTURES_DIR";
        string? value = null;
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file) && new FileInfo(file).Length < 64 * 1024)
            {
                foreach (string line in File.ReadLines(file))
                {
                    string t = line.Trim();
                    if (t.StartsWith(Key + "=", StringComparison.Ordinal))
                    {
                        value = t[(Key.Length + 1)..].Trim('"');
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            value = null;
        }
        value ??= environment(Key);
        if (value != null && value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            value = home + value["$HOME".Length..];
        }
        return Absolute(value) is { } folder && Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) != Path.TrimEndingDirectorySeparator(Path.GetFullPath(home))
            ? folder
            : Path.Combine(home, "Pictures");
    }
}

/// <summary>Which platform's conventions <see cref="UserFolders.For"/> follows.</summary>
public enum UserPlatform
{
    Unix,
    Windows,
    MacOS,
}
