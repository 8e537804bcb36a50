using System.Text.Json;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport;

/// <summary>
/// One small JSON file of the player's (settings, records): read once at start, written whole and
/// atomically when something in it changes. A missing file is the defaults, silently. A file that
/// cannot be read, is no JSON, is of another version or holds a value out of range is the defaults
/// too, with one warning naming it; it is copied beside as <c>NAME.bad</c> and not written over until
/// the player changes something, so nothing of it is lost. A run with no folder (tests, tools) keeps
/// everything in memory.
/// </summary>
internal sealed class UserFile
{
    /// <summary>Files larger than this are not the program's own: they are refused unread.</summary>
    public const long MaxBytes = 256 * 1024;

    private readonly Log? _log;

    public UserFile(string? path, Log? log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>Where it lives; null for a run that keeps nothing.</summary>
    public string? Path { get; }

    /// <summary>True while the file on disk was damaged and nothing the player did has replaced it.</summary>
    public bool HoldsDamaged { get; private set; }

    /// <summary>
    /// Reads the file with <paramref name="parse"/> (which throws <see cref="FormatException"/> or
    /// <see cref="JsonException"/> for a value it refuses); the defaults when it is missing or damaged.
    /// </summary>
    public T Load<T>(Func<JsonElement, T> parse, Func<T> defaults)
    {
        if (Path == null)
        {
            return defaults();
        }
        string? problem = DataFile.NotData(Path);
        if (problem != null)
        {
            // Nothing is opened: a pipe would wait for a writer and a device never ends, copied or read.
            HoldsDamaged = true;
            _log?.Warning($"{Path}: {problem}; starting with the defaults and the file is left as it is.");
            return defaults();
        }
        if (!File.Exists(Path))
        {
            return defaults();
        }
        try
        {
            var info = new FileInfo(Path);
            if (info.Length > MaxBytes)
            {
                problem = $"it holds {info.Length} bytes, more than a file of this program ever does";
            }
            else
            {
                byte[] bytes = File.ReadAllBytes(Path);
                using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                return parse(doc.RootElement);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
        catch (JsonException e)
        {
            problem = "it is not readable JSON (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problem = e.Message;
        }
        HoldsDamaged = true;
        string kept = KeepAside();
        _log?.Warning($"{Path}: {problem}; starting with the defaults{kept}.");
        return defaults();
    }

    private string KeepAside()
    {
        try
        {
            File.Copy(Path!, Path + ".bad", overwrite: true);
            return $", the file is kept as {Path}.bad";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return " and the file is left as it is";
        }
    }

    /// <summary>
    /// Writes the file. A save the player did not cause (the window's place at the end of a run)
    /// passes <paramref name="byPlayer"/> false and leaves a damaged file alone. A failure is one
    /// warning; the game goes on with what it holds.
    /// </summary>
    public void Save(Action<Utf8JsonWriter> write, bool byPlayer = true)
    {
        if (Path == null || (HoldsDamaged && !byPlayer))
        {
            return;
        }
        try
        {
            AtomicFile.Write(Path, stream =>
            {
                // People read and edit these files: a control path keeps its < and > as written.
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
                write(json);
            });
            HoldsDamaged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"{Path}: could not be saved ({e.Message.ReplaceLineEndings(" ")}); the change holds until the game ends.");
        }
    }

    // Readers for the parse functions: a missing or wrongly typed value is a refusal naming it.
    public static float Number(JsonElement e, string name, float min, float max, float fallback)
    {
        if (!e.TryGetProperty(name, out JsonElement v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || double.IsNaN(d) || d < min || d > max)
        {
            throw new FormatException($"\"{name}\" must be a number from {min} to {max}, not {v.GetRawText()}");
        }
        return (float)d;
    }

    public static int Whole(JsonElement e, string name, int min, int max, int fallback)
    {
        if (!e.TryGetProperty(name, out JsonElement v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i < min || i > max)
        {
            throw new FormatException($"\"{name}\" must be a whole number from {min} to {max}, not {v.GetRawText()}");
        }
        return i;
    }

    public static bool Flag(JsonElement e, string name, bool fallback)
    {
        if (!e.TryGetProperty(name, out JsonElement v))
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" must be true or false, not {v.GetRawText()}"),
        };
    }

    public static void RequireVersion(JsonElement root, int version)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it holds no JSON object");
        }
        if (!root.TryGetProperty("version", out JsonElement v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n != version)
        {
            throw new FormatException($"its \"version\" is not {version}");
        }
    }
}
