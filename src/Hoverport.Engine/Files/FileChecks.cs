using System.Runtime.InteropServices;

namespace Hoverport.Engine.Files;

/// <summary>
/// Questions about paths that content files, recordings and output files share: whether a path
/// leads through a symbolic link that goes nowhere, whether it lies on a file system of the
/// kernel's own (proc, sys, devices), whose "files" are not data and must be neither read as
/// content nor written, and whether a file can be read as data at all.
/// </summary>
internal static partial class FileChecks
{
    /// <summary>What a path names, its links followed.</summary>
    public enum Kind
    {
        /// <summary>Nothing, or the platform cannot tell (then the caller's other checks decide).</summary>
        Unknown,
        RegularFile,
        Folder,
        /// <summary>A pipe, a socket or a device: opening it may wait for a peer, reading it may never end.</summary>
        Special,
    }

    /// <summary>
    /// Whether <paramref name="path"/> names a regular file, a folder or something special, found
    /// without opening it (opening a pipe waits until someone opens its other end).
    /// </summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path) ? Kind.RegularFile : Directory.Exists(path) ? Kind.Folder : Kind.Unknown;
        }
        // statx's buffer has the same layout on every Linux architecture; the type is in stx_mode.
        Span<byte> buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return Kind.Unknown;
        }
        int type = BitConverter.ToUInt16(buffer[28..30]) & 0xF000;
        return type switch
        {
            0x8000 => Kind.RegularFile,
            0x4000 => Kind.Folder,
            _ => Kind.Special,
        };
    }

    /// <summary>
    /// <paramref name="path"/> with every link on the way followed, or null when that cannot be
    /// told (a missing file, a platform without it): where a file really lies.
    /// </summary>
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        nint resolved = RealPathNative(path, 0);
        if (resolved == 0)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Free(resolved);
        }
    }

    /// <summary>Whether <paramref name="path"/>, its links followed, lies inside <paramref name="folder"/> (its links followed too); true where the platform cannot tell.</summary>
    public static bool LiesInside(string path, string folder)
    {
        string? real = RealPath(path);
        string? realFolder = RealPath(folder);
        if (real == null || realFolder == null)
        {
            return true;
        }
        string prefix = realFolder.EndsWith('/') ? realFolder : realFolder + "/";
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPathNative(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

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
    /// The words for a refusal that are the same whatever the file is for (a pipe or a device, a
    /// file of the kernel's own, a link that leads nowhere); null for the refusals each reader words
    /// for its own files (missing, a folder, empty, too large).
    /// </summary>
    public static string? NotAFileReason(ReadRefusal refusal, string? kernelFileSystem) => refusal switch
    {
        ReadRefusal.BrokenLink => "the symbolic link leads nowhere (a loop or a missing target)",
        ReadRefusal.KernelFileSystem => $"not a regular file (it lies on the kernel's '{kernelFileSystem}' file system)",
        ReadRefusal.NotRegular => "not a regular file (a pipe, a socket or a device)",
        _ => null,
    };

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
        if (KindOf(file.FullName) == Kind.Special)
        {
            return ReadRefusal.NotRegular;
        }
        if (file.Length == 0)
        {
            return ReadRefusal.Empty;
        }
        return file.Length > maxBytes ? ReadRefusal.TooLarge : ReadRefusal.None;
    }
}
