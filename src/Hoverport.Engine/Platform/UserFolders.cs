namespace Hoverport.Engine.Platform;

/// <summary>
/// Where a program keeps the user's files: settings (<see cref="Config"/>), saved data
/// (<see cref="Data"/>), state that may be thrown away such as logs (<see cref="State"/>,
/// <see cref="Logs"/>) and the pictures it saves for the user (<see cref="Pictures"/>). Linux
/// follows the XDG base directories with their usual fallbacks; Windows uses the roaming and
/// local application-data folders; macOS its Library folders. A profile folder puts all of them
/// under one folder, for tests and for players who keep several profiles.
/// </summary>
public sealed record UserFolders(string Config, string Data, string State, string Logs, string Pictures)
{
    /// <summary>The folders of the user running the program, for the application named <paramref name="application"/>.</summary>
    public static UserFolders ForCurrentUser(string application) =>
        For(application, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), CurrentSystem());

    /// <summary>Every folder under <paramref name="profile"/>.</summary>
    public static UserFolders UnderProfile(string profile)
    {
        ArgumentException.ThrowIfNullOrEmpty(profile);
        string root = Path.GetFullPath(profile);
        string state = Path.Combine(root, "state");
        return new UserFolders(Path.Combine(root, "config"), Path.Combine(root, "data"), state, Path.Combine(state, "logs"), Path.Combine(root, "pictures"));
    }

    /// <summary>The operating systems whose conventions differ.</summary>
    public enum HostSystem
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The folders for <paramref name="application"/> on <paramref name="system"/>, with the environment and home folder given.</summary>
    public static UserFolders For(string application, Func<string, string?> environment, string home, HostSystem system)
    {
        ArgumentException.ThrowIfNullOrEmpty(application);
        ArgumentNullException.ThrowIfNull(environment);
        switch (system)
        {
            case HostSystem.Windows:
            {
                string roaming = environment("APPDATA") is { Length: > 0 } r ? r : Path.Combine(home, "AppData", "Roaming");
                string local = environment("LOCALAPPDATA") is { Length: > 0 } l ? l : Path.Combine(home, "AppData", "Local");
                string state = Path.Combine(local, application);
                return new UserFolders(Path.Combine(roaming, application), Path.Combine(roaming, application), state, Path.Combine(state, "logs"),
                    Path.Combine(home, "Pictures", application));
            }
            case HostSystem.MacOS:
            {
                string support = Path.Combine(home, "Library", "Application Support", application);
                return new UserFolders(support, support, support, Path.Combine(home, "Library", "Logs", application), Path.Combine(home, "Pictures", application));
            }
            default:
            {
                // XDG names folders in lower case; a relative value is to be ignored.
                string name = application.ToLowerInvariant();
                string config = Xdg(environment, "XDG_CONFIG_HOME", Path.Combine(home, ".config"));
                string state = Path.Combine(Xdg(environment, "XDG_STATE_HOME", Path.Combine(home, ".local", "state")), name);
                return new UserFolders(Path.Combine(config, name), Path.Combine(Xdg(environment, "XDG_DATA_HOME", Path.Combine(home, ".local", "share")), name),
                    state, Path.Combine(state, "logs"), Path.Combine(XdgPictures(environment, config, home), application));
            }
        }
    }

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    private static string Xdg(Func<string, string?> environment, string variable, string fallback) =>
        environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : fallback;

    /// <summary>
    /// The pictures folder as the desktop's user-dirs file names it (as xdg-user-dir reads it: the
    /// file first, then the variable), else ~/Pictures.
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
        if (string.IsNullOrEmpty(value))
        {
            return Path.Combine(home, "Pictures");
        }
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
        {
            value = home + value["$HOME".Length..];
        }
        // The desktop's folder for pictures is never the home folder itself, nor a relative path.
        return Path.IsPathRooted(value) && Path.GetFullPath(value).TrimEnd('/') != Path.GetFullPath(home).TrimEnd('/')
            ? value
            : Path.Combine(home, "Pictures");
    }
}
