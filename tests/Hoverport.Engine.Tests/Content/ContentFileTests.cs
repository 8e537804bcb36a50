/*
 * Checks which files are accepted as content and that a refusal is one short line saying where the
 * trouble is. Most cases overwrite the Main scene through SceneFails and compare the message that
 * Start throws. The files that are not ordinary text files are built on disk case by case and read
 * through AssetFolder, with no runtime. Messages are matched to the letter, line and column
 * included.
 */
using System.Diagnostics;
using System.Text;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

/// <summary>What is read as a content file, and the one line for text that is not a sound one.</summary>
public class ContentFileTests
{
    /// <summary>
    /// Replaces the Main scene with raw bytes, so text that is not valid UTF-8 can be tested too.
    /// The exception has to come from Start: one thrown while the runtime is being made would fail
    /// the test.
    /// </summary>
    private static ContentException SceneFails(byte[] bytes)
    {
        using var assets = new TestAssets();
        File.WriteAllBytes(Path.Combine(assets.Root, "scenes", "Main.scene"), bytes);
        Runtime rt = assets.Runtime();
        return Assert.Throws<ContentException>(() => rt.Start());
    }

    private static ContentException SceneFails(string text) => SceneFails(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Lines and columns count from 1, and columns count characters: in the last case the quote
    /// stands at column 33, though "ü" and "ß" take two bytes each and a byte count would give 35.
    /// A file that ends too early is reported one past its last character. White space alone counts
    /// as empty, while a file of comments is malformed JSON.
    /// </summary>
    [Theory]
    [InlineData("", "scenes/Main.scene: the file is empty")]
    [InlineData("  \n\t\n", "scenes/Main.scene: the file is empty")]
    [InlineData("// nothing yet\n", "scenes/Main.scene: line 2, column 1: malformed JSON: the file holds nothing but comments")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"active\": tru,\n    \"position\": [0, 1, 0] },\n ],\n}", "scenes/Main.scene: line 2, column 28: malformed JSON: 'tru' is not a JSON value; expected true")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" }", "scenes/Main.scene: line 2, column 18: malformed JSON: the file ends inside an object or array (is its end missing?)")]
    [InlineData("{ \"objects\": [{ \"name\": \"Grüße\" \"id\": 1 }] }", "scenes/Main.scene: line 1, column 33: malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    public void MalformedText_IsOneLineWithLineAndColumn(string text, string message)
    {
        Assert.Equal(message, SceneFails(text).Message);
    }

    [Fact]
    public void ABrokenLiteral_NeverQuotesTheRestOfTheFile()
    {
        var text = new StringBuilder("{ \"objects\": [ { \"name\": \"A\", \"active\": tru }");
        // These 200 entries follow the broken word without a break. The exact match below fails if
        // the message carries any of them along.
        for (int i = 0; i < 200; i++)
        {
            text.Append($",\n  {{ \"name\": \"Filler{i}\", \"position\": [{i}, 0, 0] }}");
        }
        text.Append("\n] }");
        string message = SceneFails(text.ToString()).Message;
        Assert.Equal("scenes/Main.scene: line 1, column 41: malformed JSON: 'tru' is not a JSON value; expected true", message);
    }

    /// <summary>
    /// The position is that of the first byte of the broken sequence. 0xC3 opens a two-byte
    /// character but a quote follows, so column 3 is named; 0xE4 0xB8 is a three-byte character cut
    /// short at the end of the file, so column 2 is named.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'\n', (byte)' ', 0xFF, (byte)'}' }, "scenes/Main.scene: line 2, column 2: the file is not UTF-8 text (byte 0xFF); save it as UTF-8")]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)'}' }, "scenes/Main.scene: line 1, column 3: the file is not UTF-8 text (byte 0xC3); save it as UTF-8")]
    [InlineData(new byte[] { (byte)'{', 0xE4, 0xB8 }, "scenes/Main.scene: line 1, column 2: the file is not UTF-8 text (byte 0xE4); save it as UTF-8")]
    public void BytesThatAreNotUtf8_AreRefusedWhereTheyStand(byte[] bytes, string message)
    {
        Assert.Equal(message, SceneFails(bytes).Message);
    }

    [Fact]
    public void AByteOrderMark_AndChineseText_Read()
    {
        using var assets = new TestAssets();
        byte[] body = Encoding.UTF8.GetBytes("""{ "objects": [{ "name": "登机口" }] }""");
        // The first three bytes are the UTF-8 byte order mark. It is not JSON, so it has to be
        // dropped before parsing.
        File.WriteAllBytes(Path.Combine(assets.Root, "scenes", "Main.scene"), [0xEF, 0xBB, 0xBF, .. body]);
        Runtime rt = assets.Runtime();
        rt.Start();
        Assert.NotNull(rt.FindObject("登机口"));
    }

    // Files that are not content files: each is refused before it is read, so none hangs or fills memory.
    public static TheoryData<string, string> NotContentFiles()
    {
        var data = new TheoryData<string, string>
        {
            { "folder", "this is a folder, not a file" },
            { "loop", "the symbolic link leads nowhere (a loop or a missing target)" },
            { "dangling", "the symbolic link leads nowhere (a loop or a missing target)" },
            { "huge", $"the file has {AssetFolder.MaxFileBytes + 1} bytes; a content file has at most {AssetFolder.MaxFileBytes}" },
            { "outside", "a symbolic link leads out of the assets folder; content is read only from inside it" },
        };
        // These cases need mkfifo, /dev and /proc, and their messages name Linux file systems.
        if (OperatingSystem.IsLinux())
        {
            data.Add("pipe", "not a regular file (a pipe, a socket or a device)");
            data.Add("device", "not a regular file (it lies on the kernel's 'devtmpfs' file system)");
            data.Add("kernel", "not a regular file (it lies on the kernel's 'proc' file system)");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NotContentFiles))]
    public void NotAContentFile_IsOneLineNamingIt(string kind, string problem)
    {
        using var assets = new TestAssets();
        string path = Path.Combine(assets.Root, "scenes", "Odd.scene");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "loop":
                // The target does not exist yet, which a symbolic link allows; the second link
                // then closes the loop.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "outside":
                string elsewhere = Path.Combine(Path.GetTempPath(), $"hoverport-elsewhere-{Guid.NewGuid():N}.scene");
                // The target is a sound scene, so its place outside the folder is the one reason
                // to refuse it.
                File.WriteAllText(elsewhere, """{ "objects": [] }""");
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, Path.Combine(assets.Root, "gone"));
                break;
            case "huge":
                using (FileStream f = File.Create(path))
                {
                    // One byte over the limit, made by setting the length without writing any
                    // data.
                    f.SetLength(AssetFolder.MaxFileBytes + 1);
                }
                break;
            case "pipe":
                // Waiting makes sure the pipe exists before it is read. Opening a pipe for reading
                // blocks until a writer comes, so the check has to come before the open.
                Process.Start("mkfifo", path).WaitForExit();
                break;
            case "device":
                // This link and the next also lead out of the assets folder, yet the expected
                // message names the file system, so that check has to win over the one for outside
                // links.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "kernel":
                File.CreateSymbolicLink(path, "/proc/self/status");
                break;
        }
        var e = Assert.Throws<ContentException>(() => new AssetFolder(assets.Root).ReadText("scenes/Odd.scene"));
        Assert.Equal($"scenes/Odd.scene: {problem}", e.Message);
    }

    [Fact]
    public void NamesAndKeysFromTheFile_NeverBreakTheLine_NorMakeItLong()
    {
        string longName = new('n', 500);
        // The \n is a JSON escape, so the key holds a real line break once parsed; the message
        // shows a space in its place. The parent's 500-letter name is cut to "...".
        ContentException e = SceneFails($$"""{ "objects": [{ "name": "{{longName}}", "children": [{ "name": "Child", "colour\nline": 1 }] }] }""");
        Assert.DoesNotContain('\n', e.Message);
        Assert.True(e.Message.Length <= ContentException.MaxLength, e.Message);
        Assert.StartsWith("scenes/Main.scene: object '.../Child': unknown key 'colour line'; expected one of name, id,", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMisspeltAssetKey_SaysWhichKeyWasExpected()
    {
        using var assets = new TestAssets();
        assets.Scene("Main", """{ "objects": [{ "name": "A", "components": [{ "type": "MeshFilter", "fields": { "_mesh": { "assetx": "Cube" } } }] }] }""");
        Runtime rt = assets.Runtime();
        var e = Assert.Throws<ContentException>(() => rt.Start());
        // The message names the expected key and, from the type of the field, what kind of asset
        // belongs there.
        Assert.Equal("scenes/Main.scene: object 'A', component 'MeshFilter', field '_mesh': unknown key 'assetx'; expected 'asset' (a Mesh is named: {\"asset\": \"name\"})", e.Message);
    }
}
