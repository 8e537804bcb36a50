namespace Hoverport.Engine.Core;

/// <summary>
/// Questions about paths that content files and output files share: whether a path leads through a
/// symbolic link that goes nowhere, and whether it lies on a file system of the kernel's own
/// (proc, sys, devices), whose "files" are not data and must be neither read as content nor written.
/// </summary>
internal static class FileChecks
{
    private static readonly HashSet<string> KernelFileSystems = new(StringComparer.Ordinal)
    {
        "proc", "sysfs", "devtmpfs", "devpts", "cgroup", "cgroup2", "debugfs", "tracefs", "securityfs",
        "configfs", "pstore", "bpf", "efivarfs", "fusectl", "mqueue", "binfmt_misc", "hugetlbfs",
    };

    /// <summary>The kernel file system <paramref name="existingPath"/> lies on, or null for an ordinary one.</summary>
    public static string? KernelFileSystem(string existingPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            string format = new DriveInfo(existingPath).DriveFormat;
            return KernelFileSystems.Contains(format) ? format : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>True when <paramref name="path"/> is a symbolic link whose chain ends nowhere or loops.</summary>
    public static bool IsBrokenLink(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return false;
            }
            FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target == null || !(File.Exists(target.FullName) || Directory.Exists(target.FullName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The deepest folder of <paramref name="fullPath"/>'s parents that exists (at least the root).</summary>
    public static string? NearestExistingFolder(string fullPath)
    {
        for (string? d = Path.GetDirectoryName(fullPath); d != null; d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d))
            {
                return d;
            }
        }
        return null;
    }
}
