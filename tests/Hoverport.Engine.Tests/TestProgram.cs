using System.Globalization;
using System.Runtime.CompilerServices;
using Hoverport.Engine.Tests.UI;

namespace Hoverport.Engine.Tests;

/// <summary>
/// The test program run as a child process of a test, for what might bring a process down: with
/// <see cref="ChildVariable"/> set, it does that one job before the test runner starts, and exits.
/// </summary>
public static class TestProgram
{
    /// <summary>The environment variable naming the job: "font-fuzz FONTS-FOLDER SEED COUNT".</summary>
    public const string ChildVariable = "HOVERPORT_TEST_CHILD";

    [ModuleInitializer]
    internal static void RunChildJob()
    {
        string? job = Environment.GetEnvironmentVariable(ChildVariable);
        if (job == null)
        {
            return;
        }
        string[] args = job.Split('|');
        int code = args is ["font-fuzz", string folder, string seed, string count]
            ? FontFuzz.Run(folder, int.Parse(seed, CultureInfo.InvariantCulture), int.Parse(count, CultureInfo.InvariantCulture), Console.Out)
            : 2;
        Console.Out.Flush();
        Environment.Exit(code);
    }
}
