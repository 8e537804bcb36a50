using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.UI;
using InputSamples.Demo;

namespace Hoverport;

/// <summary>
/// What is kept of the player between runs, for one run: the settings and the records, read at
/// start from the user's folders (or a profile folder) and written whenever they change. A run put
/// together without folders (tests, benchmarks, tools) gets one that keeps everything in memory, so
/// nothing but a real run of the program or an explicit profile ever writes a file.
/// </summary>
public sealed class PlayerProfile
{
    public const string SettingsFileName = "settings.json";
    public const string RecordsFileName = "records.json";

    private readonly UserFile _settingsFile;
    private readonly UserFile _recordsFile;

    public PlayerProfile(UserFolders? folders, Log? log = null)
    {
        Folders = folders;
        string[]? files = folders == null ? null : FilesIn(folders);
        _settingsFile = new UserFile(files?[0], log);
        _recordsFile = new UserFile(files?[1], log);
        Settings = _settingsFile.Load(PlayerSettings.Read, static () => new PlayerSettings());
        Records = _recordsFile.Load(ShiftRecords.Read, static () => new ShiftRecords());
    }

    /// <summary>The settings file and the records file kept in <paramref name="folders"/>, in that order.</summary>
    public static string[] FilesIn(UserFolders folders) =>
        [Path.Combine(folders.Config, SettingsFileName), Path.Combine(folders.Data, RecordsFileName)];

    public UserFolders? Folders { get; }

    public PlayerSettings Settings { get; }

    public ShiftRecords Records { get; }

    public string? SettingsPath => _settingsFile.Path;

    public string? RecordsPath => _recordsFile.Path;

    /// <summary>Raised after a setting changed and was applied (screens that show bindings or texts refresh).</summary>
    public event Action? Changed;

    /// <summary>The profile of a runtime; a run without one gets a profile in memory.</summary>
    public static PlayerProfile Of(Runtime runtime)
    {
        PlayerProfile? p = runtime.GetService<PlayerProfile>();
        if (p == null)
        {
            p = new PlayerProfile(null, runtime.Log);
            runtime.SetService(p);
        }
        return p;
    }

    /// <summary>The player changed a setting: apply it to the run and keep it.</summary>
    public void SettingsChanged(Runtime runtime)
    {
        Apply(runtime);
        ApplyVolumes(runtime);
        _settingsFile.Save(Settings.Write);
        Changed?.Invoke();
    }

    /// <summary>Keeps the window's place at the end of a run; a damaged file the player never replaced stays.</summary>
    public void SaveWindow(WindowPlace place, bool fullscreen)
    {
        Settings.Window = place;
        Settings.Fullscreen = fullscreen;
        _settingsFile.Save(Settings.Write, byPlayer: false);
    }

    public void RecordsChanged() => _recordsFile.Save(Records.Write);

    /// <summary>Puts the settings into the run: keys, language, and whatever else the run has a place for.</summary>
    public void Apply(Runtime runtime)
    {
        if (runtime.GetSystem<InputSystem>() is { } input)
        {
            input.RumbleEnabled = Settings.Rumble;
            BindingOverrides o = input.Overrides;
            o.Clear();
            foreach ((string asset, string binding, string path) in Settings.Bindings)
            {
                o.Set(asset, binding, path);
            }
        }
        if (UISystem.For(runtime) is { } ui)
        {
            ui.Texts = Settings.Language == Language.English ? EnglishTexts.For(runtime) : null;
            ui.InterfaceScale = Settings.InterfaceScale == PlayerSettings.AutomaticScale ? 1f : Settings.InterfaceScale / 100f;
        }
        DebugReadouts.Visible = Settings.DebugReadouts;
        runtime.GetService<IWindowControl>()?.Apply(Settings.Fullscreen, Settings.VSync);
    }

    /// <summary>
    /// Puts the saved volumes into the run's sound. Only at the player's change: at the start the
    /// launcher takes them, unless the command line gives its own, which then win.
    /// </summary>
    public void ApplyVolumes(Runtime runtime)
    {
        if (AudioSystem.For(runtime) is { } audio)
        {
            audio.MasterVolume = Settings.MasterVolume;
            audio.MusicVolume = Settings.MusicVolume;
            audio.EffectsVolume = Settings.EffectsVolume;
        }
    }

    /// <summary>
    /// The player turned the sound off or on: the run hears it at once and the choice is kept. A
    /// <c>--mute</c> start leaves the saved choice alone until the player makes one in the run.
    /// </summary>
    public void SetMuted(Runtime runtime, bool muted)
    {
        if (AudioSystem.For(runtime) is { } audio)
        {
            audio.Muted = muted;
        }
        Settings.Muted = muted;
        _settingsFile.Save(Settings.Write);
        Changed?.Invoke();
    }

    /// <summary>Takes the run's binding overrides into the settings (after a rebind or a reset).</summary>
    public void TakeBindings(InputSystem input)
    {
        Settings.Bindings.Clear();
        foreach ((string asset, string binding, string path) in input.Overrides.All.OrderBy(static b => b.Asset, StringComparer.Ordinal).ThenBy(static b => b.Binding, StringComparer.Ordinal))
        {
            Settings.Bindings.Add((asset, binding, path));
        }
    }

    /// <summary>Applies the saved settings once the first scene is there, before any first frame.</summary>
    [StartupHook(StartupMoment.BeforeFirstScene)]
    public static void ApplyAtStart()
    {
        if (Runtime.Current is { } runtime)
        {
            Of(runtime).Apply(runtime);
        }
    }
}
