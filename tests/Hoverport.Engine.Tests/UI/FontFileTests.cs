/*
 * Checks how font files are loaded: good ones work, and damaged or odd ones are refused with one
 * short line. The small cases write a file into a temporary fonts folder that lasts for one test,
 * then load it through FontFace or FontLibrary. Random damage, which might bring a process down,
 * is run in a child process started from this same assembly, where TestProgram does the job named
 * in an environment variable, and the parent checks the lines it prints.
 */
using System.Diagnostics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

public sealed class FontFileTests : IDisposable
{
    /// <summary>
    /// The inner folder is called fonts because the expected messages begin with it. The unique
    /// parent keeps tests apart and also holds the file that the "outside" link points to.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-fonts-{Guid.NewGuid():N}", "fonts");

    public FontFileTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Deletes the parent, not just the fonts folder, so the link's target goes too.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true);

    private static string ShippedFont(string name) => Path.Combine(FontLibrary.FindFontsFolder()!, name);

    // Damaged and odd font files are one line naming the file, read as scenes are read.
    [Theory]
    [InlineData("empty", "fonts/Bad.ttf: the file is empty")]
    [InlineData("cut", "fonts/Bad.ttf: ")]
    [InlineData("text", "fonts/Bad.ttf: not a TrueType or OpenType font (its first bytes name no font format).")]
    [InlineData("no tables", "fonts/Bad.ttf: the font has no tables")]
    [InlineData("directory", "fonts/Bad.ttf: table '")]
    [InlineData("pipe", "fonts/Bad.ttf: not a regular file (a pipe, a socket or a device)")]
    [InlineData("device", "fonts/Bad.ttf: not a regular file (it lies on the kernel's 'devtmpfs' file system)")]
    [InlineData("outside", "fonts/Bad.ttf: a symbolic link leads out of the assets folder; content is read only from inside it")]
    public void ADamagedOrOddFontFile_IsOneLineNamingIt(string kind, string start)
    {
        string path = Path.Combine(_dir, "Bad.ttf");
        byte[] good = File.ReadAllBytes(ShippedFont("DejaVuSans.ttf"));
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut":
                // After the 12-byte header, 300 bytes leave room for 18 table entries of 16 bytes,
                // so the tables they point to are cut off.
                File.WriteAllBytes(path, good[..300]);
                break;
            case "text":
                File.WriteAllText(path, "not a font at all, just words");
                break;
            case "no tables":
                byte[] none = (byte[])good.Clone();
                // Bytes 4 and 5 of the header hold the number of tables.
                none[4] = none[5] = 0;
                File.WriteAllBytes(path, none);
                break;
            case "directory":
                // The first table's length, far past the end of the file.
                byte[] longTable = (byte[])good.Clone();
                // The first table entry starts after the 12-byte header, and its length stands 12
                // bytes into it, after tag, checksum and offset. It is big-endian, so 0x7F in the
                // top byte makes over two billion bytes.
                longTable[12 + 12] = 0x7F;
                File.WriteAllBytes(path, longTable);
                break;
            case "pipe":
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }
                // The wait makes sure the pipe exists before it is loaded. Nobody writes to it, so
                // a plain blocking open would hang; the loader has to recognise it first.
                Process.Start("mkfifo", path).WaitForExit();
                break;
            case "device":
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }
                // This device never reaches an end, so reading the whole file would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "outside":
                string elsewhere = Path.Combine(Path.GetDirectoryName(_dir)!, "Elsewhere.ttf");
                File.WriteAllBytes(elsewhere, good);
                File.CreateSymbolicLink(path, elsewhere);
                break;
        }

        ContentException e = Assert.Throws<ContentException>(() => FontFace.FromFile(path));

        Assert.StartsWith(start, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void ADamagedFontInTheFolder_StopsLoadingAllWithItsLine_AGoodFolderLoads()
    {
        foreach (string name in (string[])["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"])
        {
            File.Copy(ShippedFont(name), Path.Combine(_dir, name));
        }
        // The undamaged folder loads first, which shows that the later refusal comes from the
        // damage alone.
        new FontLibrary(_dir).LoadAll();

        byte[] bold = File.ReadAllBytes(Path.Combine(_dir, "DejaVuSans-Bold.ttf"));
        // The first four bytes name the font format, and zeros name none that is known.
        Array.Clear(bold, 0, 4);
        File.WriteAllBytes(Path.Combine(_dir, "DejaVuSans-Bold.ttf"), bold);
        // A new library is used, so no face loaded above can stand in for the damaged file.
        ContentException e = Assert.Throws<ContentException>(() => new FontLibrary(_dir).LoadAll());
        Assert.StartsWith("fonts/DejaVuSans-Bold.ttf: not a TrueType or OpenType font", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFontMissingAGlyph_StillFallsBackToTheNextFace()
    {
        Font font = UiScene.Fonts.Default;

        // DejaVu has no Chinese: the Chinese face of the chain draws it.
        ResolvedGlyph chinese = font.Resolve('停', bold: false);
        Assert.Equal("NotoSansSC-Regular", chinese.Face.Name);
        // Glyph 0 is the font's sign for a missing character, so any other number means that the
        // face really has it.
        Assert.NotEqual(0, chinese.Glyph);
        Assert.Equal("DejaVuSans", font.Resolve('A', bold: false).Face.Name);
    }

    // Seeded damage to every shipped font, loaded and drawn in a child process: each load is
    // refused with one line or runs; none brings the process down.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task SeededDamageToTheShippedFonts_IsRefusedWithOneLineOrRuns_NeverCrashes(int seed)
    {
        string program = typeof(TestProgram).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", [program])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child splits this at '|' and needs exactly these four fields, or it exits with code
        // 2. The last one is the number of rounds.
        start.Environment[TestProgram.ChildVariable] = $"font-fuzz|{FontLibrary.FindFontsFolder()}|{seed}|60";
        using Process child = Process.Start(start)!;
        // Reading of the error stream starts before the output is awaited. If one pipe filled up
        // unread, the child would block and neither stream would end.
        Task<string> errors = child.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        string output = await child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        await child.WaitForExitAsync(TestContext.Current.CancellationToken);

        string[] lines = output.TrimEnd('\n').Split('\n');
        // Comes before the checks on the lines, so that after a crash the message gives the last
        // line printed and the child's errors.
        Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode} after: {lines[^1]}\n{await errors}");
        Assert.Equal(4 * 60, lines.Length);
        int ran = 0, refused = 0;
        foreach (string line in lines)
        {
            // The outcome is what follows the first ": " of a line, either "ran" or "refused" with
            // its message.
            string outcome = line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];
            if (outcome == "ran")
            {
                ran++;
                continue;
            }
            Assert.StartsWith("refused Font '", outcome, StringComparison.Ordinal);
            // The message itself may have up to 199 characters; the rest allows for the word in
            // front and for the parameter name that .NET appends to an argument exception.
            Assert.True(outcome.Length < 200 + "refused ".Length + " (Parameter 'data')".Length, outcome);
            refused++;
        }
        // The damage is varied enough to be refused often and to slip through often.
        Assert.InRange(ran, 20, 220);
        Assert.InRange(refused, 20, 220);
    }
}
