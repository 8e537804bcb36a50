using System.Text.Json;

namespace Hoverport.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("--bogus", 2)]
    [InlineData("--frames x", 2)]
    [InlineData("--headless --screenshot s.png", 2)]
    [InlineData("--headless --frames 3 --scene NoSuchScene", 2)]
    [InlineData("--headless --frames 3", 0)]
    [InlineData("--headless --frames 3 --seed 42 --size 320x200", 0)]
    public void ExitCodes(string commandLine, int expected)
    {
        var error = new StringWriter();
        int code = Program.Run(commandLine.Split(' '), error);
        Assert.Equal(expected, code);
        string text = error.ToString();
        if (expected == 0)
        {
            Assert.Equal("", text);
        }
        else
        {
            // One line, no stack trace.
            Assert.Single(text.TrimEnd().Split('\n'));
        }
    }

    [Fact]
    public void UnknownScene_NamesTheSceneAndWhatTheBuildHolds()
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--scene", "NoSuchScene"], error));
        Assert.StartsWith("Unknown scene 'NoSuchScene'; the build list holds: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_WithAReport_RunsTheFramesAndWritesTheMeasures()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-run-{Guid.NewGuid():N}.json");
        try
        {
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
        Assert.Equal(1.0, realTime, 9);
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
        Assert.Equal(verbose, output.ToString().Contains("INFO: shift started", StringComparison.Ordinal));
    }

    [Fact]
    public void MalformedScene_ExitsWithCode1AndTheLoadersOneLineMessage()
    {
        string root = Path.Combine(Path.GetTempPath(), $"hoverport-assets-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "build.jsonc"), """{ "scenes": ["scenes/Broken.scene"] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "Broken.scene"), """{ "clearColor": "not a colour", "objects": [] }""");
            var error = new StringWriter();

            int code = Program.Run(["--headless", "--frames", "2"], error, root);

            Assert.Equal(1, code);
            string text = error.ToString().TrimEnd();
            Assert.Single(text.Split('\n'));
            Assert.Contains("Broken.scene", text, StringComparison.Ordinal);
            Assert.Contains("clearColor", text, StringComparison.Ordinal);
            Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Scene_ByName_StartsWithThatSceneOfTheBuild()
    {
        string root = Path.Combine(Path.GetTempPath(), $"hoverport-assets-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "build.jsonc"), """{ "scenes": ["scenes/One.scene", "scenes/Two.scene"], "layers": { "8": "Environment", "9": "Spacecraft" } }""");
            File.WriteAllText(Path.Combine(root, "scenes", "One.scene"), """{ "objects": [] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "Two.scene"), """{ "objects": [] }""");
            string? active = null;
            var error = new StringWriter();
            int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 1, Scene = "Two" }, error, rt => active = rt.Scenes.ActiveScene.Name, root);

            Assert.Equal(0, code);
            Assert.Equal("Two", active);
            Assert.Equal(2, Program.Run(["--headless", "--scene", "Three"], error, root));
            Assert.EndsWith("Unknown scene 'Three'; the build list holds: One, Two.", error.ToString().TrimEnd(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
