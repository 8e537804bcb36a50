namespace Hoverport.Engine.Core;

/// <summary>
/// Questions about paths that content files, recordings and output files share: whether a path
/// leads through a symbolic link that goes nowhere, whether it lies on a file system of the
/// kernel's own (proc, sys, devices), whose "files" are not data and must be neither read as
/// content nor written, and whether a file can be read as data at all.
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

    /// <summary>
    /// Whether <paramref name="fullPath"/> names a regular file of 1 to <paramref name="maxBytes"/>
    /// bytes, its links followed; <paramref name="file"/> is then that file. Each reader words the
    /// refusal for its own files. Pipes and devices report no length, so they are refused as empty
    /// before anything opens them: opening a pipe would wait for a writer, reading a device would
    /// never end.
    /// </summary>
    /// <param name="kernelFileSystem">For <see cref="ReadRefusal.KernelFileSystem"/>: the file system's name.</param>
    public static ReadRefusal CheckReadable(string fullPath, long maxBytes, out FileInfo file, out string? kernelFileSystem)
    {
        kernelFileSystem = null;
        file = new FileInfo(fullPath);
        if (Directory.Exists(fullPath))
        {
            return ReadRefusal.Folder;
        }
        if (file.LinkTarget != null)
        {
            if (IsBrokenLink(fullPath))
            {
                return ReadRefusal.BrokenLink;
            }
            file = (FileInfo)File.ResolveLinkTarget(fullPath, returnFinalTarget: true)!;
        }
        if (!file.Exists)
        {
            return ReadRefusal.Missing;
        }
        kernelFileSystem = KernelFileSystem(file.FullName);
        if (kernelFileSystem != null)
        {
            return ReadRefusal.KernelFileSystem;
        }
        if (file.Length == 0)
        {
            return ReadRefusal.Empty;
        }
        return file.Length > maxBytes ? ReadRefusal.TooLarge : ReadRefusal.None;
    }
}
