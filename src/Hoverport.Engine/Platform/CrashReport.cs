using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Hoverport.Engine.Platform;

/// <summary>
/// What a program writes when it stops on an exception nothing handled: which program and
/// version, on what machine, the exception with its stack, and the last lines of the run's log,
/// in one file beside the logs, for a bug report.
/// </summary>
public static class CrashReport
{
    public const string Prefix = "crash-";
    public const string Extension = ".txt";

    /// <summary>How many crash reports the folder keeps.</summary>
    public const int Kept = 10;

    /// <summary>Writes the report into <paramref name="folder"/> and returns its path; the oldest beyond <see cref="Kept"/> are removed.</summary>
    public static string Write(string folder, string program, Exception exception, IReadOnlyList<string> logTail, DateTime now)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(logTail);
        var text = new StringBuilder();
        text.Append(program).Append(" stopped on an unexpected error at ")
            .Append(now.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC.\n");
        text.Append("System: ").Append(RuntimeInformation.OSDescription).Append(' ').Append(RuntimeInformation.OSArchitecture)
            .Append(", ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        text.Append("Command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Skip(1))).Append("\n\n");
        text.Append(exception.ToString().ReplaceLineEndings("\n")).Append("\n\n");
        text.Append("The last ").Append(logTail.Count).Append(" lines of the log:\n");
        foreach (string line in logTail)
        {
            text.Append(line).Append('\n');
        }
        string stamp = now.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"{Prefix}{stamp}-{Environment.ProcessId}{Extension}");
        AtomicFile.WriteAllText(path, text.ToString());
        LogFile.Prune(folder, Prefix, Extension, Kept, keep: path);
        return path;
    }
}
