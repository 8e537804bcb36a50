using System.Text.Json;

namespace Hoverport;

/// <summary>
/// What the player chose on the settings screen, and where the window was: kept in
/// <c>settings.json</c> of the user's config folder. Every value has the default the game ships
/// with; <see cref="Read"/> refuses a file with any value out of range.
/// </summary>
public sealed class PlayerSettings
{
    public const int Version = 1;

    /// <summary>The interface scale meaning "fit the window"; other values are fixed percentages.</summary>
    public const int AutomaticScale = 0;

    public static readonly int[] ScaleSteps = [AutomaticScale, 75, 100, 125, 150, 200];

    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Whether the player turned the sound off (M, the right stick's press, or the settings screen).</summary>
    public bool Muted { get; set; }

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>0 for automatic, else a percentage of <see cref="ScaleSteps"/>.</summary>
    public int InterfaceScale { get; set; } = AutomaticScale;

    public Language Language { get; set; } = Language.Chinese;

    public bool PauseOnFocusLoss { get; set; } = true;

    public bool DebugReadouts { get; set; }

    /// <summary>Whether pads rumble at the game's knocks and in the input lab.</summary>
    public bool Rumble { get; set; } = true;

    /// <summary>The window's last size and place; null until a window run ended once.</summary>
    public WindowPlace? Window { get; set; }

    /// <summary>The player's own keys: (input asset name, binding id, control path).</summary>
    public List<(string Asset, string Binding, string Path)> Bindings { get; set; } = [];

    public PlayerSettings Copy()
    {
        var c = (PlayerSettings)MemberwiseClone();
        c.Bindings = [.. Bindings];
        return c;
    }

    public static PlayerSettings Read(JsonElement root)
    {
        UserFile.RequireVersion(root, Version);
        var s = new PlayerSettings
        {
            MasterVolume = UserFile.Number(root, "masterVolume", 0, 1, 1),
            MusicVolume = UserFile.Number(root, "musicVolume", 0, 1, 1),
            EffectsVolume = UserFile.Number(root, "effectsVolume", 0, 1, 1),
            Muted = UserFile.Flag(root, "muted", false),
            Fullscreen = UserFile.Flag(root, "fullscreen", false),
            VSync = UserFile.Flag(root, "vsync", true),
            InterfaceScale = UserFile.Whole(root, "interfaceScale", 0, 200, AutomaticScale),
            PauseOnFocusLoss = UserFile.Flag(root, "pauseOnFocusLoss", true),
            DebugReadouts = UserFile.Flag(root, "debugReadouts", false),
            Rumble = UserFile.Flag(root, "rumble", true),
        };
        if (Array.IndexOf(ScaleSteps, s.InterfaceScale) < 0)
        {
            throw new FormatException($"\"interfaceScale\" must be one of {string.Join(", ", ScaleSteps)}, not {s.InterfaceScale}");
        }
        if (root.TryGetProperty("language", out JsonElement lang))
        {
            s.Language = lang.ValueKind == JsonValueKind.String ? lang.GetString() switch
            {
                "zh" => Language.Chinese,
                "en" => Language.English,
                _ => throw new FormatException($"\"language\" must be \"zh\" or \"en\", not {lang.GetRawText()}"),
            } : throw new FormatException($"\"language\" must be \"zh\" or \"en\", not {lang.GetRawText()}");
        }
        if (root.TryGetProperty("window", out JsonElement w) && w.ValueKind != JsonValueKind.Null)
        {
            s.Window = new WindowPlace(
                UserFile.Whole(w, "x", -65536, 65536, 0),
                UserFile.Whole(w, "y", -65536, 65536, 0),
                UserFile.Whole(w, "width", 160, 16384, 1280),
                UserFile.Whole(w, "height", 120, 16384, 720));
        }
        if (root.TryGetProperty("bindings", out JsonElement b))
        {
            if (b.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("\"bindings\" must be a list");
            }
            foreach (JsonElement o in b.EnumerateArray())
            {
                string? asset = Text(o, "asset");
                string? id = Text(o, "binding");
                string? path = Text(o, "path");
                if (asset == null || id == null || path == null || !Engine.Input.ControlPath.TryParse(path, out _))
                {
                    throw new FormatException($"a binding needs \"asset\", \"binding\" and a control \"path\", not {o.GetRawText()}");
                }
                s.Bindings.Add((asset, id, path));
            }
        }
        return s;
    }

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", Version);
        json.WriteNumber("masterVolume", MasterVolume);
        json.WriteNumber("musicVolume", MusicVolume);
        json.WriteNumber("effectsVolume", EffectsVolume);
        json.WriteBoolean("muted", Muted);
        json.WriteBoolean("fullscreen", Fullscreen);
        json.WriteBoolean("vsync", VSync);
        json.WriteNumber("interfaceScale", InterfaceScale);
        json.WriteString("language", Language == Language.English ? "en" : "zh");
        json.WriteBoolean("pauseOnFocusLoss", PauseOnFocusLoss);
        json.WriteBoolean("debugReadouts", DebugReadouts);
        json.WriteBoolean("rumble", Rumble);
        if (Window is { } w)
        {
            json.WriteStartObject("window");
            json.WriteNumber("x", w.X);
            json.WriteNumber("y", w.Y);
            json.WriteNumber("width", w.Width);
            json.WriteNumber("height", w.Height);
            json.WriteEndObject();
        }
        json.WriteStartArray("bindings");
        foreach ((string asset, string binding, string path) in Bindings)
        {
            json.WriteStartObject();
            json.WriteString("asset", asset);
            json.WriteString("binding", binding);
            json.WriteString("path", path);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static string? Text(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

public enum Language
{
    Chinese,
    English,
}

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
