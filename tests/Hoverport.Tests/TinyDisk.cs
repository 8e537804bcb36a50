using System.Diagnostics;

namespace Hoverport.Tests;

/// <summary>A 64 KB file system of the test's own, so a disk can be full without filling the machine's.</summary>
internal sealed class TinyDisk : IDisposable
{
    private TinyDisk(string root) => Root = root;

    public string Root { get; }

    /// <summary>A mounted tiny disk, or null where the machine does not allow mounting one.</summary>
    public static TinyDisk? TryMount()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string root = Path.Combine(Path.GetTempPath(), $"hoverport-tiny-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        using Process? mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", root]) { RedirectStandardError = true });
        mount!.WaitForExit();
        if (mount.ExitCode != 0)
        {
            Directory.Delete(root);
            return null;
        }
        return new TinyDisk(root);
    }

    /// <summary>Takes every free byte, so the next write fails with a full disk.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Root, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        Process.Start("umount", ["-l", Root])!.WaitForExit();
        Directory.Delete(Root, recursive: true);
    }
}
