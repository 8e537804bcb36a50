using Hoverport.Engine.Core;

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

    /// <summary>The text of a file in the folder; a missing file is a content error.</summary>
    public string ReadText(string relativePath)
    {
        string full = FullPath(relativePath);
        if (!File.Exists(full))
        {
            throw new ContentException($"{relativePath}: the file does not exist in {Root}.");
        }
        return File.ReadAllText(full);
    }
}
