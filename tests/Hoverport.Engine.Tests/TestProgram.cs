using Hoverport.Engine.Tests.UI;

namespace Hoverport.Engine.Tests;

/// <summary>
/// The test assembly run as a program: what a test must run in a child process of its own
/// (something that might bring the process down) starts here.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["font-fuzz", string folder, string seed, string count])
        {
            return FontFuzz.Run(folder, int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture), int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), Console.Out);
        }
        Console.Error.WriteLine("usage: font-fuzz FONTS-FOLDER SEED COUNT");
        return 2;
    }
}
