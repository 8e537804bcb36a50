using System.Diagnostics.CodeAnalysis;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// Templates by name, read lazily from templates/NAME.template and kept. A template that fails to
/// read is not kept, nor is any template read along with it, so a fixed file can be read again.
/// </summary>
public sealed class TemplateLibrary
{
    public const string Folder = "templates";
    public const string Extension = ".template";

    private readonly Runtime _runtime;
    private readonly AssetFolder _folder;
    private readonly AssetRegistry _assets;
    private readonly Dictionary<string, Template> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _reading = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private int _depth;

    public TemplateLibrary(Runtime runtime, AssetFolder folder, AssetRegistry assets)
    {
        _runtime = runtime;
        _folder = folder;
        _assets = assets;
    }

    internal AssetRegistry Assets => _assets;

    /// <summary>The path under the assets folder where the template of this name lives.</summary>
    public static string PathOf(string name) => Folder + "/" + name + Extension;

    /// <summary>Why <paramref name="name"/> cannot name a template file, or null.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('.'))
        {
            return "a template name must be a plain file name without folders";
        }
        foreach (char ch in name)
        {
            if (!(char.IsLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' '))
            {
                return "a template name must be a plain file name without folders";
            }
        }
        return null;
    }

    /// <summary>The template of this name; a missing or malformed file is a content error.</summary>
    public Template Get(string name)
    {
        if (TryGet(name, out Template? t))
        {
            return t;
        }
        throw new ContentException($"{PathOf(name)}: no template named '{name}'; the file does not exist.");
    }

    /// <summary>
    /// The template of this name, or false when there is no such file. A malformed file still
    /// throws <see cref="ContentException"/>.
    /// </summary>
    public bool TryGet(string name, [NotNullWhen(true)] out Template? template)
    {
        string? problem = CheckName(name);
        if (problem != null)
        {
            throw new ContentException($"'{name}': {problem}.");
        }
        if (_loaded.TryGetValue(name, out template) || _reading.TryGetValue(name, out template))
        {
            return true;
        }
        string path = PathOf(name);
        if (_building.Contains(name))
        {
            throw new ContentException($"{path}: the template '{name}' contains itself, directly or through other templates.");
        }
        if (!_folder.Exists(path))
        {
            template = null;
            return false;
        }
        bool outermost = _depth == 0;
        _depth++;
        try
        {
            template = Read(name, path);
            if (outermost)
            {
                foreach (KeyValuePair<string, Template> read in _reading)
                {
                    _loaded[read.Key] = read.Value;
                }
            }
            return true;
        }
        finally
        {
            _depth--;
            if (outermost)
            {
                _reading.Clear();
                _building.Clear();
            }
        }
    }

    private Template Read(string name, string path)
    {
        string text = _folder.ReadText(path);
        using System.Text.Json.JsonDocument doc = ContentJson.Parse(path, text);
        var reader = new ObjectReader(_runtime, path, this);
        _building.Add(name);
        SceneObject root = reader.ReadObject(doc.RootElement, null, 0);
        _building.Remove(name);
        var template = new Template(name, path, root);
        // Visible before its fields are filled, so its own fields (and other templates) may name it.
        _reading[name] = template;
        reader.FillFields();
        template.Complete = true;
        return template;
    }
}
