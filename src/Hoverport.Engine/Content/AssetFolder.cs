using Hoverport.Engine.Core;
using Hoverport.Engine.Files;

namespace Hoverport.Engine.Content;

/// <summary>
/// The assets folder: the root that scene, template and build files are read from. Every path
/// handed to it is relative and must stay inside it, so nothing a content file names can reach
/// elsewhere on the disk.
/// </summary>
public sealed class AssetFolder
{
    public const string BuildFileName = "build.jsonc";
    private const string FolderName = "assets";

    public AssetFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Full path of the folder.</summary>
    public string Root { get; }

    /// <summary>
    /// The assets folder of this program: beside the executable in the output directory, else the
    /// first folder named "assets" holding a build file found walking up from the executable's
    /// folder or from the current directory.
    /// </summary>
    public static AssetFolder Find()
    {
        string? found = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory());
        if (found == null)
        {
            throw new ContentException(
                $"No '{FolderName}' folder with a {BuildFileName} was found beside the program or above it; run from the repository or copy {FolderName}/ next to the program.");
        }
        return new AssetFolder(found);
    }

    private static string? FindRoot(string start)
    {
        for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, BuildFileName)))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Why <paramref name="relativePath"/> may not be used, or null when it is a plain relative path
    /// inside the folder (forward slashes, no "..", not rooted).
    /// </summary>
    public static string? CheckRelativePath(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            return "the path is empty";
        }
        string p = relativePath.Replace('\\', '/');
        if (p.StartsWith('/') || p.Contains(':', StringComparison.Ordinal) || Path.IsPathRooted(relativePath))
        {
            return "the path must be relative to the assets folder";
        }
        foreach (string part in p.Split('/'))
        {
            if (part is ".." or "." or "")
            {
                return "the path must stay inside the assets folder (no '..', '.' or empty parts)";
            }
        }
        return null;
    }

    /// <summary>The full path of a checked relative path.</summary>
    public string FullPath(string relativePath)
    {
        string? problem = CheckRelativePath(relativePath);
        if (problem != null)
        {
            throw new ContentException($"{relativePath}: {problem}.");
        }
        string full = Path.GetFullPath(Path.Combine(Root, relativePath.Replace('\\', '/')));
        string rootWithSlash = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
        {
            throw new ContentException($"{relativePath}: the path must stay inside the assets folder.");
        }
        return full;
    }

    public bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    /// <summary>
    /// The text of a file in the folder. Only a regular file of at most <see cref="MaxFileBytes"/>
    /// of UTF-8 text is read: a missing file, a folder, a link that leads nowhere, a kernel "file",
    /// an empty or oversized file, bytes that are not UTF-8 and a file that cannot be read are each
    /// a content error naming the file, never a hang or an exhausted memory.
    /// </summary>
    public string ReadText(string relativePath)
    {
        string full = FullPath(relativePath);
        byte[] bytes = ReadBytes(relativePath, full);
        return ContentText.Decode(relativePath, bytes);
    }

    /// <summary>Content files are small; anything larger is not one (a log, a disk image, a device).</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>
    /// The bytes of a binary file in the folder (a font, a picture), checked as text files are:
    /// a regular file of 1 to <paramref name="maxBytes"/> bytes that really lies inside the folder;
    /// anything else is a content error naming the file. What the bytes mean is the reader's to check.
    /// </summary>
    /// <param name="shown">What messages call the file; the relative path by default.</param>
    public byte[] ReadBinary(string relativePath, long maxBytes, string? shown = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        return ReadBytes(shown ?? relativePath, FullPath(relativePath), maxBytes);
    }

    private byte[] ReadBytes(string shown, string full, long maxBytes = MaxFileBytes)
    {
        ReadRefusal refusal = FileChecks.CheckReadable(full, maxBytes, out FileInfo info, out string? kernel);
        string? problem = refusal switch
        {
            ReadRefusal.Folder => "this is a folder, not a file",
            ReadRefusal.Missing => MissingReason(full),
            ReadRefusal.Empty => "the file is empty",
            ReadRefusal.TooLarge => $"the file has {info.Length} bytes; a content file has at most {maxBytes}",
            _ => FileChecks.NotAFileReason(refusal, kernel),
        };
        if (problem == null && !FileChecks.LiesInside(full, Root))
        {
            problem = "a symbolic link leads out of the assets folder; content is read only from inside it";
        }
        if (problem != null)
        {
            throw new ContentException($"{shown}: {problem}");
        }
        try
        {
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Read no more than the limit allows, whatever the length said a moment ago.
            var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }
            if (total > maxBytes)
            {
                throw new ContentException($"{shown}: the file has more than {maxBytes} bytes; a content file has at most that");
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{shown}: the file cannot be read: {e.Message}");
        }
    }

    // A file in a folder that cannot be searched looks missing; say which it is.
    private string MissingReason(string full) =>
        UnreadableFolderOf(full) is { } folder
            ? $"the folder '{folder}' cannot be read: permission denied"
            : $"the file does not exist in {Root}.";

    /// <summary>
    /// For a file that looks missing: the folder on its way (relative to the assets folder) that
    /// cannot be read, which hides it, or null when the file is simply not there.
    /// </summary>
    public string? UnreadableFolder(string relativePath) => UnreadableFolderOf(FullPath(relativePath));

    private string? UnreadableFolderOf(string full)
    {
        for (string? folder = Path.GetDirectoryName(full); folder != null && folder.Length >= Root.Length; folder = Path.GetDirectoryName(folder))
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                using IEnumerator<string> entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
                entries.MoveNext();
                return null;
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                return Path.GetRelativePath(Root, folder);
            }
        }
        return null;
    }
}
