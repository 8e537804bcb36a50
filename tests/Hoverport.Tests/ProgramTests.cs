/*
 * Launches the game from a command line or from a LaunchOptions value and checks the exit code,
 * the messages and the files a run leaves. Tests of the command line call Program.Run; tests that
 * look inside a run call GameLauncher.Run, whose callback receives the runtime after the last
 * frame. Only the signal test starts the program as a process of its own. The codes seen here are
 * 0 for a clean run, 1 for content that cannot be used, 2 for a refused command line and 3 for a
 * run that logged an error. Files go into temporary paths with a fresh GUID, so tests do not meet
 * in one folder.
 */
using System.Numerics;
using System.Text.Json;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Tests;

public sealed class ProgramTests
{
    // Only Linux has the kernel's proc file system at /proc.
    public static TheoryData<string, int, string> LinuxLaunchCases()
    {
        // Off Linux this set stays empty and the theory runs on its inline cases alone.
        var data = new TheoryData<string, int, string>();
        if (OperatingSystem.IsLinux())
        {
            // /proc/version exists and /proc/hoverport.json does not, so the two cases show that
            // the refusal depends on the file system and not on whether the file is there.
            data.Add("--headless --frames 3 --report /proc/version", 2, "--report '/proc/version': this lies on the kernel's 'proc' file system; write to an ordinary folder.");
            data.Add("--headless --frames 3 --report /proc/hoverport.json", 2, "--report '/proc/hoverport.json': this lies on the kernel's 'proc' file system; write to an ordinary folder.");
        }
        return data;
    }

    // {dir} is an empty folder of the test's own, {file} a regular file in it.
    [Theory]
    [InlineData("--bogus", 2, "Unknown option '--bogus'; --help lists the options.")]
    [InlineData("--headless --autoplay --scene Menu", 2, "--autoplay plays the game, and scene 'Menu' holds none; leave out --scene or give --scene Game.")]
    [InlineData("--headless --autoplay --scene Rolling", 2, "--autoplay plays the game, and scene 'Rolling' holds none; leave out --scene or give --scene Game.")]
    [InlineData("--frames x", 2, "--frames needs a whole number of frames of 1 or more, not 'x'.")]
    [InlineData("--headless --frames 5 --frames 7", 2, "--frames is given twice; give each option once.")]
    [InlineData("--headless --verbose --headless", 2, "--headless is given twice; give each option once.")]
    [InlineData("--headless --screenshot s.png", 2, "--screenshot needs OpenGL and cannot be used with --headless;")]
    [InlineData("--headless --frames 3 --report {dir}", 2, "--report '{dir}': this is a folder; give a file name.")]
    [InlineData("--headless --frames 3 --report {dir}/", 2, "--report '{dir}/': this is a folder; give a file name.")]
    [InlineData("--frames 3 --screenshot {dir}", 2, "--screenshot '{dir}': this is a folder; give a file name.")]
    [InlineData("--headless --frames 3 --report {file}/r.json", 2, "--report '{file}/r.json': cannot be written: ")]
    [InlineData("--frames 3 --report {dir}/a --screenshot {dir}/a", 2, "--report '{dir}/a': --screenshot writes the same file; give each its own.")]
    [InlineData("--headless --frames 3 --scene NoSuchScene", 2, "Unknown scene 'NoSuchScene'; the build list holds: ")]
    [InlineData("--headless --frames 3 --profile {dir} --report {dir}/settings.json", 2, "--report '{dir}/settings.json': this is the player's settings or records file, which the run reads and keeps; write to another file.")]
    [InlineData("--headless --frames 3 --profile {dir} --frame-times {dir}/records.json", 2, "--frame-times '{dir}/records.json': this is the player's settings or records file, which the run reads and keeps; write to another file.")]
    [InlineData("--headless --frames 3", 0, "")]
    [InlineData("--headless --frames 3 --seed 42 --size 320x200 --report {dir}/deeper/r.json", 0, "")]
    [MemberData(nameof(LinuxLaunchCases))]
    public void LaunchCases_ExitWithTheirCode_AndOneLineSayingWhy(string commandLine, int expected, string messageStart)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"hoverport-launch-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        // A regular file, so that {file}/r.json asks for a path whose parent is not a folder.
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        try
        {
            // Fills both the command line and the expected message, since a message repeats the
            // path as it was given. The command line is split after filling, so the temporary
            // folder's path must hold no space.
            string Fill(string s) => s.Replace("{dir}", dir, StringComparison.Ordinal).Replace("{file}", Path.Combine(dir, "file"), StringComparison.Ordinal);
            var error = new StringWriter();

            int code = Program.Run(Fill(commandLine).Split(' '), error);

            string text = error.ToString();
            Assert.True(expected == code, text);
            // A clean run must write nothing at all to the error writer, not even a warning.
            if (expected == 0)
            {
                Assert.Equal("", text);
                return;
            }
            Assert.Single(text.TrimEnd().Split('\n'));
            // Only the start is fixed, because some messages end with text that varies, such as
            // the system's reason or the list of scenes.
            Assert.StartsWith(Fill(messageStart), text, StringComparison.Ordinal);
            // Checked before the run: a refused output path leaves nothing behind.
            Assert.False(File.Exists(Path.Combine(dir, "a")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // What a careless or hostile command line holds comes back as one short line, escaped.
    [Theory]
    [InlineData("unknown", "Unknown option '--xxxxxxxx")]
    [InlineData("long value", "--frames needs a whole number of frames of 1 or more, not '9999")]
    [InlineData("control bytes", "--seed needs a whole number from 0 to 2147483647, not '1\\x1B[2J\\n2'.")]
    [InlineData("long scene", "Unknown scene 'SSSS")]
    public void Messages_AreOneLineUnder200Characters_WithControlCharactersEscaped(string what, string start)
    {
        // The arguments are built as arrays, so the line break reaches the parser inside one
        // value. The first three are refused while parsing; the long scene name parses and is
        // refused only when it is looked up in the build list, hence the otherwise valid options
        // around it.
        string[] args = what switch
        {
            "unknown" => ["--" + new string('x', 100_000)],
            "long value" => ["--frames", new string('9', 100_000)],
            "control bytes" => ["--seed", "1\u001b[2J\n2"],
            _ => ["--headless", "--frames", "3", "--scene", new string('S', 100_000)],
        };
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(args, error));

        string text = error.ToString();
        Assert.Single(text.TrimEnd('\n').Split('\n'));
        // An input of 100,000 characters has to be shortened to stay under this limit; repeating
        // it whole would fail.
        Assert.True(text.TrimEnd('\n').Length < 200, text);
        Assert.StartsWith(start, text, StringComparison.Ordinal);
        // The expected text holds a backslash followed by x1B as plain characters; the raw escape
        // character itself must not reach the terminal.
        Assert.DoesNotContain('\u001b', text);
    }

    [Fact]
    public void CheckingAnExistingOutputFile_LeavesItAsItWas()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-keep-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "earlier report");
        try
        {
            // Calls the check without a run. A check that tried the path by creating the file anew
            // would empty it, which the comparison of the contents would show.
            Assert.True(new LaunchOptions { Report = path }.CheckOutputs(out string? problem), problem);
            Assert.Equal("earlier report", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ARunThatLoggedAnError_EndsNormally_WithCode3()
    {
        var error = new StringWriter();
        int frames = 0;
        // The callback sees a frame count of 5, so it runs after the last frame, yet an error
        // logged in it still counts towards the exit code.
        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 5 }, error, rt =>
        {
            rt.Log.Error("a component failed");
            frames = rt.Clock.FrameCount;
        });
        Assert.Equal(Program.LoggedErrors, code);
        Assert.Equal(5, frames);
        // The logged line comes first and the summary last. Line endings are made equal because
        // the writer uses the platform's own.
        Assert.Equal("ERROR: a component failed\nThe run logged 1 error; exit code 3.", error.ToString().TrimEnd().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ASceneWithABodyTooLightForThe2DWorld_RunsToTheEnd_NamesItOnce_AndEndsWithCode3()
    {
        // A density that passes its range (above 0) but makes a mass the world cannot divide by:
        // unguarded, the first contact turns both balls into NaN.
        using var assets = new Demos.DemoAssets("Light");
        // Feather's area is about 0.785, so area times density is about 7.9e-41: still above 0 as
        // a float, but its inverse is beyond the largest float and becomes infinity. Ball starts
        // about 1.04 away from Feather, centre to centre, and the radii add up to 1, so they do
        // not touch until Ball falls.
        assets.Scene("Light", """
            { "objects": [
              { "name": "Floor", "position": [0, -1, 0], "components": [ { "type": "BoxShape2D", "fields": { "_size": [40, 1] } } ] },
              { "name": "Feather", "position": [0, 0, 0], "components": [ { "type": "Body2D" }, { "type": "CircleShape2D", "fields": { "_radius": 0.5, "_density": 1e-40 } } ] },
              { "name": "Ball", "position": [0.3, 1, 0], "components": [ { "type": "Body2D" }, { "type": "CircleShape2D", "fields": { "_radius": 0.5 } } ] }
            ] }
            """);
        var error = new StringWriter();
        int frames = 0;
        Vector2 ball = default;

        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 120 }, error, rt =>
        {
            frames = rt.Clock.FrameCount;
            // The position is copied out here because the callback is where the test gets hold of
            // the runtime.
            ball = rt.FindObject("Ball")!.GetComponent<Body2D>()!.Position;
        }, assets.Root);

        Assert.Equal(Program.LoggedErrors, code);
        Assert.Equal(120, frames);
        // The whole text is compared, so naming the body again in a later one of the 120 frames
        // would fail, as would a second error about Ball.
        Assert.Equal(
            "ERROR: Physics: the body of 'Feather' reached a place, turn, speed or mass that is not a sound number; it is put back at rest where it last was sound.\n" +
            "The run logged 1 error; exit code 3.",
            error.ToString().TrimEnd().ReplaceLineEndings("\n"));
        // Ball's centre is at about 0 when it lies on the floor, whose top is at -0.5. The lower
        // bound leaves room for slight sinking, the upper one catches a ball thrown upwards, and a
        // NaN in Y fails both comparisons.
        Assert.True(float.IsFinite(ball.X) && ball.Y > -0.1f && ball.Y < 1.5f, ball.ToString());
    }

    [Fact]
    public void ABuildWithoutALayerTheGameNeeds_ExitsWithCode1NamingTheLayerAndTheBuildFile()
    {
        // Layer 9 is defined but spelt with a doubled t, so the number is taken while the name the
        // game looks for is missing.
        using var assets = new AssetsFolder("""{ "scenes": ["scenes/One.scene"], "layers": { "8": "Environment", "9": "Spacecraftt" } }""");
        assets.Write("scenes/One.scene", """{ "objects": [] }""");
        var error = new StringWriter();

        Assert.Equal(Program.RunError, Program.Run(["--headless", "--frames", "2"], error, assets.Root));
        Assert.StartsWith("build.jsonc: no layer is named 'Spacecraft', which the game needs; define it under \"layers\"", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ASceneThatIsAPipe_ExitsWithCode1_InsteadOfWaitingForAWriter()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var assets = new AssetsFolder("""{ "scenes": ["scenes/One.scene"], "layers": { "8": "Environment", "9": "Spacecraft" } }""");
        // The pipe stands where the build file expects the scene, and waiting for mkfifo to exit
        // makes sure it exists before the run starts. Opening it to read would wait for a writer
        // that does not come.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(assets.Root, "scenes", "One.scene")).WaitForExit();
        var error = new StringWriter();

        Assert.Equal(Program.RunError, Program.Run(["--headless", "--frames", "2"], error, assets.Root));
        Assert.Equal("scenes/One.scene: not a regular file (a pipe, a socket or a device)", error.ToString().TrimEnd());
    }

    [Fact]
    public void UnknownScene_NamesTheSceneAndWhatTheBuildHolds()
    {
        var error = new StringWriter();
        // No --frames is given, so nothing but the refusal would end this call.
        Assert.Equal(2, Program.Run(["--headless", "--scene", "NoSuchScene"], error));
        Assert.StartsWith("Unknown scene 'NoSuchScene'; the build list holds: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_WithAReport_RunsTheFramesAndWritesTheMeasures()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-run-{Guid.NewGuid():N}.json");
        try
        {
            // Starts at -1 so that a callback that is never called cannot pass for a result.
            int frames = -1;
            int code = GameLauncher.Run(
                new LaunchOptions { Headless = true, Frames = 40, Report = path },
                TextWriter.Null,
                rt => frames = rt.Clock.FrameCount);

            Assert.Equal(0, code);
            Assert.Equal(40, frames);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = doc.RootElement;
            Assert.Equal(40, root.GetProperty("frames").GetInt32());
            // The times differ from machine to machine, so only what must hold everywhere is
            // checked: none is negative, and the 99th percentile is not below the median.
            foreach (string part in new[] { "update", "physics", "render", "total" })
            {
                JsonElement p = root.GetProperty("frameTimeMs").GetProperty(part);
                Assert.True(p.GetProperty("median").GetDouble() >= 0);
                Assert.True(p.GetProperty("p99").GetDouble() >= p.GetProperty("median").GetDouble());
            }
            Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
            Assert.True(root.GetProperty("peakWorkingSetBytes").GetInt64() > 0);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so a run that failed before
            // writing its report does not cause a second error here.
            File.Delete(path);
        }
    }

    [Fact]
    public void Headless_FixedStep_GivesOneSixtiethOfASecondPerFrame()
    {
        double realTime = -1;
        float delta = -1;
        GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 60 }, TextWriter.Null, rt =>
        {
            realTime = rt.Clock.RealTimeSinceStartup;
            delta = rt.Clock.DeltaTime;
        });
        // 60 frames of 1/60 s make 1.0 s, so the first frame counts as a full step too. The clock
        // follows the fixed step rather than the machine's time; otherwise nine decimals could not
        // match.
        Assert.Equal(1.0, realTime, 9);
        // The step is a float, so it is compared to six decimals only.
        Assert.Equal(1f / 60f, delta, 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Verbose_PrintsInfoLines_OnlyWhenAsked(bool verbose)
    {
        var output = new StringWriter();
        GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, Verbose = verbose }, TextWriter.Null,
            rt => rt.Log.Info("shift started"), output: output);
        // One comparison covers both cases: the line must be present when verbose is true and
        // absent when it is false.
        Assert.Equal(verbose, output.ToString().Contains("INFO: shift started", StringComparison.Ordinal));
    }

    /// <summary>A throw-away assets folder with the given build file.</summary>
    private sealed class AssetsFolder : IDisposable
    {
        public AssetsFolder(string build)
        {
            Root = Path.Combine(Path.GetTempPath(), $"hoverport-assets-{Guid.NewGuid():N}");
            // Creates the root along with the scenes folder. It has to come before Write, which
            // creates no folders.
            Directory.CreateDirectory(Path.Combine(Root, "scenes"));
            Write("build.jsonc", build);
        }

        public string Root { get; }

        /// <summary>
        /// Replaces a file that is already there. The folder in the relative path must exist; only
        /// the root and scenes do from the start, so a test that needs another, such as fonts,
        /// makes it first.
        /// </summary>
        public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Root, relative), text);

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Fact]
    public void ADamagedFont_ExitsWithCode1AndOneLineNamingIt_BeforeAnyFrame()
    {
        using var assets = new AssetsFolder("""{ "scenes": ["scenes/One.scene"], "layers": { "8": "Environment", "9": "Spacecraft" } }""");
        assets.Write("scenes/One.scene", """{ "objects": [] }""");
        string shipped = Engine.UI.Text.FontLibrary.FindFontsFolder()!;
        Directory.CreateDirectory(Path.Combine(assets.Root, "fonts"));
        // All the shipped fonts are copied, .ttf and .otf alike, so that the changed byte is the
        // only thing wrong with the folder.
        foreach (string font in Directory.GetFiles(shipped, "*.?tf"))
        {
            File.Copy(font, Path.Combine(assets.Root, "fonts", Path.GetFileName(font)));
        }
        // One changed byte in the header: the table count.
        string damaged = Path.Combine(assets.Root, "fonts", "DejaVuSans.ttf");
        byte[] bytes = File.ReadAllBytes(damaged);
        // The count is a 16-bit number stored high byte first at offset 4, so 0x7F here makes it
        // at least 32,512 tables.
        bytes[4] = 0x7F;
        File.WriteAllBytes(damaged, bytes);
        var error = new StringWriter();

        // The scene holds no objects and so shows no text, yet the run still ends: the fonts are
        // checked whether or not a scene uses them.
        Assert.Equal(Program.RunError, Program.Run(["--headless", "--frames", "5"], error, assets.Root));
        Assert.Equal("fonts/DejaVuSans.ttf: a table lies past the end of the file.", error.ToString().TrimEnd());
    }

    [Fact]
    public void MalformedScene_ExitsWithCode1AndTheLoadersOneLineMessage()
    {
        // This build defines no layers either, but the one line expected is about the scene, so
        // the scene has to be read before the layers are checked.
        using var assets = new AssetsFolder("""{ "scenes": ["scenes/Broken.scene"] }""");
        assets.Write("scenes/Broken.scene", """{ "clearColor": "not a colour", "objects": [] }""");
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "2"], error, assets.Root);

        Assert.Equal(1, code);
        string text = error.ToString().TrimEnd();
        Assert.Single(text.Split('\n'));
        Assert.Contains("Broken.scene", text, StringComparison.Ordinal);
        Assert.Contains("clearColor", text, StringComparison.Ordinal);
        // Lines of a .NET stack trace contain " at ", so this shows that the message came without
        // one.
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_ByName_StartsWithThatSceneOfTheBuild()
    {
        using var assets = new AssetsFolder("""{ "scenes": ["scenes/One.scene", "scenes/Two.scene"], "layers": { "8": "Environment", "9": "Spacecraft" } }""");
        assets.Write("scenes/One.scene", """{ "objects": [] }""");
        assets.Write("scenes/Two.scene", """{ "objects": [] }""");
        string? active = null;
        var error = new StringWriter();
        // A scene's name is its file name without folder and extension: scenes/Two.scene is found
        // as "Two". It is second in the list, so starting the first scene regardless would fail.
        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, Scene = "Two" }, error, rt => active = rt.Scenes.ActiveScene.Name, assets.Root);

        Assert.Equal(0, code);
        Assert.Equal("Two", active);
        Assert.Equal(2, Program.Run(["--headless", "--scene", "Three"], error, assets.Root));
        // The writer is shared with the run above, so only the end of its text is compared. The
        // scenes are listed in the order of the build file.
        Assert.EndsWith("Unknown scene 'Three'; the build list holds: One, Two.", error.ToString().TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignal_EndsTheRunAsClosingTheWindowDoes_WritingTheReport_WithCode0(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string report = Path.Combine(Path.GetTempPath(), $"hoverport-signal-{Guid.NewGuid():N}.json");
        // The program's own run keeps its log and settings in the user's folders; this one keeps them in a folder of the test's.
        string profile = Path.Combine(Path.GetTempPath(), $"hoverport-signal-profile-{Guid.NewGuid():N}");
        // A process of its own is needed, because the signal would otherwise reach the test
        // runner.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without --frames the run has no end of its own, so only the signal stops it. --verbose
        // is needed because the loop below waits for an INFO line.
        foreach (string arg in new[] { typeof(Program).Assembly.Location, "--headless", "--verbose", "--report", report, "--profile", profile })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = System.Diagnostics.Process.Start(start)!;
        try
        {
            // The run says it is running once its signal handlers are in place.
            string? line;
            // ReadLine gives null once the output is closed, so a game that ends early leaves the
            // loop with a null line and fails the check after it.
            while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("INFO: Running", StringComparison.Ordinal))
            {
            }
            Assert.NotNull(line);
            System.Diagnostics.Process.Start("kill", $"-{signal} {game.Id}")!.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not end after the signal");

            Assert.True(game.ExitCode == 0, game.StandardError.ReadToEnd());
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            // How many frames ran before the signal depends on timing, so the report only has to
            // show that some did.
            Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0);
        }
        finally
        {
            // Reached with the game still running only when a check above failed; it is stopped
            // before its files are deleted.
            if (!game.HasExited)
            {
                game.Kill();
            }
            File.Delete(report);
            // Unlike File.Delete, Directory.Delete throws when its target is missing, which would
            // hide the failure that brought the test here.
            if (Directory.Exists(profile))
            {
                Directory.Delete(profile, recursive: true);
            }
        }
    }
}
