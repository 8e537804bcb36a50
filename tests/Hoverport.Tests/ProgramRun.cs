namespace Hoverport.Tests;

/// <summary>The program run in-process with a command line, its outputs caught, in a folder of its own ({dir} in the command line).</summary>
internal sealed class ProgramRun : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), $"hoverport-run-{Guid.NewGuid():N}");

    public ProgramRun() => Directory.CreateDirectory(Dir);

    public void Dispose()
    {
        Directory.Delete(Dir, recursive: true);
        Globals.Reset();
    }

    public string PathOf(string name) => System.IO.Path.Combine(Dir, name);

    /// <param name="assetsRoot">An assets folder of the test's own instead of the game's.</param>
    public (int Code, string Output, string Error) Run(string commandLine, string? assetsRoot = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(commandLine.Replace("{dir}", Dir, StringComparison.Ordinal).Split(' '), error, assetsRoot, output);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The digest a run printed as its last line, checked to be one.</summary>
    public static string Digest(string output)
    {
        string last = output.TrimEnd().Split('\n')[^1];
        Assert.Matches("^digest: [0-9a-f]{16}$", last);
        return last;
    }
}
