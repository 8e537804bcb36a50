using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// Fonts by name from the fonts folder. A name is a font file's name without extension
/// ("NotoSansSC-Regular"), a family name whose "-Regular" and "-Bold" files exist ("NotoSansSC"),
/// or "Default". Every font falls back to the default chain, so any label can show Latin text,
/// Chinese text and the tip sign whatever font it names.
/// </summary>
public sealed class FontLibrary
{
    public const string DefaultFontName = "Default";

    // Latin first for its shapes and the tip sign; the Chinese face fills in everything else.
    private static readonly string[] DefaultRegular = ["DejaVuSans", "NotoSansSC-Regular"];
    private static readonly string[] DefaultBold = ["DejaVuSans-Bold", "NotoSansSC-Bold"];
    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc"];

    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Log? _log;

    public FontLibrary(string fontsFolder, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(fontsFolder);
        if (!Directory.Exists(fontsFolder))
        {
            throw new DirectoryNotFoundException($"Fonts folder '{fontsFolder}' does not exist; it should be assets/fonts/ of the repository or of the installed game.");
        }
        FontsFolder = fontsFolder;
        _log = log;
    }

    public string FontsFolder { get; }

    public Font Default => Get(DefaultFontName);

    /// <summary>The fonts folder of the nearest assets folder above the program or the working directory, or null.</summary>
    public static string? FindFontsFolder()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "fonts");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    /// <summary>The named font; an unknown name logs a warning and gives the default font.</summary>
    public Font Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            name = DefaultFontName;
        }
        if (_fonts.TryGetValue(name, out Font? font))
        {
            return font;
        }
        font = Build(name);
        _fonts[name] = font;
        return font;
    }

    /// <summary>
    /// Reads and checks every font file of the folder now, so a damaged one stops the start with
    /// one line naming it (a <see cref="ContentException"/>) instead of failing in some frame.
    /// </summary>
    public void LoadAll()
    {
        foreach (string path in Directory.EnumerateFiles(FontsFolder))
        {
            if (Array.IndexOf(Extensions, Path.GetExtension(path).ToLowerInvariant()) >= 0)
            {
                Face(Path.GetFileNameWithoutExtension(path));
            }
        }
        _ = Default;
    }

    /// <summary>Adds a font made elsewhere (for example from bytes a test made) under its name.</summary>
    public void Add(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _fonts[font.Name] = font;
    }

    private Font Build(string name)
    {
        var regular = new List<FontFace>();
        var bold = new List<FontFace>();
        if (!string.Equals(name, DefaultFontName, StringComparison.OrdinalIgnoreCase))
        {
            FontFace? own = Face(name) ?? Face(name + "-Regular");
            if (own == null)
            {
                _log?.Warning($"Font '{name}' is not in the fonts folder; using the default font. Put {name}.ttf or {name}.otf under assets/fonts/.");
                return Get(DefaultFontName);
            }
            regular.Add(own);
            FontFace? ownBold = Face(BoldName(own.Name));
            if (ownBold != null)
            {
                bold.Add(ownBold);
            }
        }
        AddChain(regular, DefaultRegular);
        AddChain(bold, DefaultBold);
        if (regular.Count == 0)
        {
            throw new FileNotFoundException($"The default fonts ({string.Join(", ", DefaultRegular)}) are missing from '{FontsFolder}'; restore assets/fonts/ from the repository.");
        }
        return new Font(name, regular, bold);
    }

    private void AddChain(List<FontFace> chain, string[] names)
    {
        foreach (string n in names)
        {
            FontFace? f = Face(n);
            if (f != null && !chain.Contains(f))
            {
                chain.Add(f);
            }
        }
    }

    private static string BoldName(string faceName) =>
        faceName.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase)
            ? string.Concat(faceName.AsSpan(0, faceName.Length - "-Regular".Length), "-Bold")
            : faceName + "-Bold";

    private FontFace? Face(string fileStem)
    {
        if (_faces.TryGetValue(fileStem, out FontFace? face))
        {
            return face;
        }
        foreach (string ext in Extensions)
        {
            string path = Path.Combine(FontsFolder, fileStem + ext);
            if (File.Exists(path))
            {
                face = FontFace.FromFile(path);
                break;
            }
        }
        _faces[fileStem] = face;
        return face;
    }
}
