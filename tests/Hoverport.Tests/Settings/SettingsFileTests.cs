/*
 * Tests how the player's settings and records are saved and read back, using real files in a
 * temporary folder for each test. Load builds a new profile with its own log over that folder, so
 * calling it twice stands for a restart, and the warnings in a log belong to one profile. Damaged
 * files, a pipe, a read-only file and an unwritable folder are each expected to give a usable
 * profile and a known number of warnings. The last test is of another kind: it searches the assets
 * and the source code for Chinese text without an English entry.
 */
using System.Text.RegularExpressions;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;

namespace Hoverport.Tests.Settings;

public sealed partial class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hoverport-profile-").FullName;

    public void Dispose()
    {
        // Read-only attributes are cleared first, because Windows refuses to delete a read-only
        // file and AReadOnlyFile leaves one behind.
        foreach (string f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories))
        {
            File.SetAttributes(f, FileAttributes.Normal);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string SettingsPath => Path.Combine(_dir, PlayerProfile.SettingsFileName);

    /// <summary>
    /// Reads the folder as it stands now. Nothing is shared between two calls but the files, so a
    /// value found by the second must have been written by the first.
    /// </summary>
    private (PlayerProfile, Log) Load()
    {
        var log = new Log(writeToConsole: false);
        return (new PlayerProfile(UserFolders.ForProfile(_dir), log), log);
    }

    [Fact]
    public void SettingsAndRecords_SurviveARestartThroughTheirFiles()
    {
        (PlayerProfile first, _) = Load();
        first.Settings.MusicVolume = 0.3f;
        first.Settings.Language = Language.English;
        first.Settings.Bindings.Add(("Controls", "90da0a58-3cf5-42e3-8b4c-ae50324878ce", "<Keyboard>/k"));
        // SettingsChanged saves the file and applies the settings to a runtime; this one exists
        // only to be passed in.
        first.SettingsChanged(new Runtime(1, new Log(false)));
        first.Records.Add(new BestShift(5000, 3, 2, new DateTime(2027, 1, 5, 1, 0, 0, DateTimeKind.Utc)));
        first.RecordsChanged();

        (PlayerProfile second, Log log) = Load();
        Assert.Equal(0.3f, second.Settings.MusicVolume);
        Assert.Equal(Language.English, second.Settings.Language);
        Assert.Equal([("Controls", "90da0a58-3cf5-42e3-8b4c-ae50324878ce", "<Keyboard>/k")], second.Settings.Bindings);
        Assert.Equal(5000UL, second.Records.Shifts.Single().Tips);
        // A file the profile wrote itself must load without a warning.
        Assert.Equal(0, Warnings(log));
        Assert.Contains("\"version\": 1", File.ReadAllText(SettingsPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"version\": 1, \"musicVolume\": 0.")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"version\": 7 }")]
    [InlineData("{ \"version\": 1, \"musicVolume\": 5 }")]
    [InlineData("{ \"version\": 1, \"interfaceScale\": 33 }")]
    [InlineData("{ \"version\": 1, \"language\": \"fr\" }")]
    [InlineData("{ \"version\": 1, \"bindings\": [{ \"asset\": \"Controls\" }] }")]
    public void ADamagedFile_StartsWithDefaults_WarnsOnceNamingIt_AndIsKeptUntilThePlayerChangesSomething(string contents)
    {
        // The rows go from broken JSON through a wrong root and an unknown version to single
        // values out of range. One bad value rejects the whole file: a musicVolume of 5 is not
        // clamped, it gives the default 1.
        File.WriteAllText(SettingsPath, contents);
        (PlayerProfile p, Log log) = Load();

        Assert.Equal(1f, p.Settings.MusicVolume);
        Assert.Equal(Language.Chinese, p.Settings.Language);
        Assert.Equal(1, Warnings(log));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(SettingsPath, StringComparison.Ordinal));
        // The copy beside the file has the exact damaged contents, so the player's text can still
        // be recovered after a later save.
        Assert.Equal(contents, File.ReadAllText(SettingsPath + ".bad"));

        // The end of a run keeps the window's place, but not over a file the player never replaced.
        p.SaveWindow(new WindowPlace(10, 20, 800, 600), fullscreen: false);
        Assert.Equal(contents, File.ReadAllText(SettingsPath));

        // A change made by the player does replace the damaged file, and the next load is quiet.
        p.Settings.MusicVolume = 0.5f;
        p.SettingsChanged(new Runtime(1, new Log(false)));
        (PlayerProfile again, Log quiet) = Load();
        Assert.Equal(0.5f, again.Settings.MusicVolume);
        Assert.Equal(0, Warnings(quiet));
    }

    // Opening a pipe to read waits for a writer: a profile that opened it would never start.
    [Theory(Timeout = 120_000)]
    [InlineData(PlayerProfile.SettingsFileName)]
    [InlineData(PlayerProfile.RecordsFileName)]
    public async Task APipeInPlaceOfAFile_IsTheDefaultsWithOneWarning_LeftUnopened_AndReplacedByTheNextSave(string name)
    {
        // The test relies on the mkfifo command and on Linux pipes, so elsewhere it passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string pipe = Path.Combine(_dir, name);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
        {
            await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);
        }

        // Runs on another thread, because an open that waits for a writer would block this one and
        // the time limit below could never act.
        Task<(PlayerProfile, Log)> loading = Task.Run(Load, TestContext.Current.CancellationToken);
        // WhenAny returns the task that ended first; anything but the load means 30 seconds went
        // by without a result.
        if (await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken)) != loading)
        {
            // Give every open of the pipe a writer (a read, a copy beside it), so the load ends
            // and nothing is left waiting; a writer nobody meets waits on a thread of its own.
            for (int i = 0; i < 20 && !loading.IsCompleted; i++)
            {
                // At most 20 rounds of half a second make 10 seconds, which together with the 30
                // above stay well inside the test's limit of 120.
                _ = Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose(), TestContext.Current.CancellationToken);
                await Task.WhenAny(loading, Task.Delay(500, TestContext.Current.CancellationToken));
            }
            Assert.Fail("Loading the profile opened the pipe and waited for a writer.");
        }
        (PlayerProfile p, Log log) = await loading;

        LogEntry warning = Assert.Single(log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Equal($"{pipe}: it is not a regular file (a pipe, a socket or a device); starting with the defaults and the file is left as it is.", warning.Message);
        Assert.Equal(1f, p.Settings.MusicVolume);
        Assert.Empty(p.Records.Shifts);
        // No copy is made, unlike with a damaged file, since copying would mean reading the pipe.
        Assert.False(File.Exists(pipe + ".bad"));
        // A reason is still given for the path, so loading has left the pipe in place.
        Assert.NotNull(DataFile.NotData(pipe));

        p.Settings.MusicVolume = 0.4f;
        p.SettingsChanged(new Runtime(1, new Log(false)));
        p.Records.Add(new BestShift(700, 1, 1, new DateTime(2027, 1, 5, 1, 0, 0, DateTimeKind.Utc)));
        p.RecordsChanged();
        (PlayerProfile again, Log quiet) = Load();
        // Both files are saved above, whichever of them was the pipe, so a quiet load shows that
        // the pipe has given way to a regular file.
        Assert.Equal(0, Warnings(quiet));
        Assert.Equal(0.4f, again.Settings.MusicVolume);
        Assert.Single(again.Records.Shifts);
    }

    [Fact]
    public void AMissingFileOrFolder_IsTheDefaultsSilently()
    {
        var log = new Log(writeToConsole: false);
        var p = new PlayerProfile(UserFolders.ForProfile(Path.Combine(_dir, "not", "there")), log);
        Assert.Equal(1f, p.Settings.MasterVolume);
        Assert.Equal(0, Warnings(log));
        // The first save also creates the missing folders, both levels of them.
        p.SettingsChanged(new Runtime(1, new Log(false)));
        Assert.True(File.Exists(Path.Combine(_dir, "not", "there", PlayerProfile.SettingsFileName)));
    }

    [Fact]
    public void AReadOnlyFile_IsReadAsItIs()
    {
        File.WriteAllText(SettingsPath, "{ \"version\": 1, \"musicVolume\": 0.2 }");
        File.SetAttributes(SettingsPath, FileAttributes.ReadOnly);
        (PlayerProfile p, Log log) = Load();
        // Being read-only is no reason to fall back to the defaults or to warn when the file is
        // only read.
        Assert.Equal(0.2f, p.Settings.MusicVolume);
        Assert.Equal(0, Warnings(log));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_FailsTheSaveWithOneWarning_AndLeavesTheFile()
    {
        File.WriteAllText(SettingsPath, "{ \"version\": 1, \"musicVolume\": 0.2 }");
        // A file where the profile folder would need a folder: every save into it fails.
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        var log = new Log(writeToConsole: false);
        var p = new PlayerProfile(UserFolders.ForProfile(Path.Combine(blocked, "inner")), log);
        p.SettingsChanged(new Runtime(1, new Log(false)));
        // The log covers loading as well as saving, so the single warning also shows that loading
        // from the impossible folder was silent. The failed save must not throw.
        Assert.Equal(1, Warnings(log));
        Assert.Equal("{ \"version\": 1, \"musicVolume\": 0.2 }", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void BestShifts_KeepTheTenBestInOrder()
    {
        var r = new ShiftRecords();
        DateTime d = DateTime.UnixEpoch;
        // Tips run from 0 to 1100 in steps of 100 and arrive worst first. Ten stay, 1100 down to
        // 200, so the two lowest drop out.
        for (int i = 0; i < 12; i++)
        {
            r.Add(new BestShift((ulong)(i * 100), i, i, d));
        }
        Assert.Equal(10, r.Shifts.Count);
        Assert.Equal(1100UL, r.Shifts[0].Tips);
        // Add returns the place taken, counted from 0, or -1 when the shift doesn't make the list;
        // 50 is below the lowest kept, 200.
        Assert.Equal(-1, r.Add(new BestShift(50, 0, 0, d)));
        Assert.Equal(0, r.Add(new BestShift(5000, 0, 0, d)));
        // An equal shift comes after the one already there.
        Assert.Equal(1, r.Add(new BestShift(5000, 0, 0, d)));
    }

    [Fact]
    public void TheRumbleSwitch_SurvivesARestart_AndSwitchesThePadsOfTheRunOff()
    {
        (PlayerProfile first, _) = Load();
        var runtime = new Runtime(1, new Log(false));
        InputSystem input = runtime.AddSystem(new InputSystem());
        Assert.True(first.Settings.Rumble);

        first.Settings.Rumble = false;
        first.SettingsChanged(runtime);

        // SettingsChanged has passed the switch to the running input system, not only to the file.
        Assert.False(input.RumbleEnabled);
        (PlayerProfile second, Log log) = Load();
        Assert.False(second.Settings.Rumble);
        second.Settings.Rumble = true;
        // Apply alone is enough to bring the pads of the same runtime back on.
        second.Apply(runtime);
        Assert.True(input.RumbleEnabled);
        Assert.Equal(0, Warnings(log));
    }

    [Fact]
    public void EveryScreenText_HasEnglish()
    {
        TextTableFor(out var table);
        // Misses are collected and asserted once at the end, so one run lists every text that
        // still needs English.
        var missing = new List<string>();
        string assets = AssetFolder.Find().Root;
        foreach (string file in Directory.EnumerateFiles(assets, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".scene") || f.EndsWith(".template")))
        {
            foreach (Match m in ScreenText().Matches(File.ReadAllText(file)))
            {
                // The match is still escaped as in the file. Putting the quotes back and reading
                // it as a JSON string turns sequences such as \n into the characters the table
                // uses.
                string text = System.Text.Json.JsonSerializer.Deserialize<string>("\"" + m.Groups[1].Value + "\"")!;
                if (HasChinese(text) && !table.Contains(text))
                {
                    missing.Add($"{Path.GetFileName(file)}: {text}");
                }
            }
        }
        string root = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one that holds the solution file. Outside
        // the repository the climb ends at the root, where GetDirectoryName gives null and
        // Path.Combine throws.
        while (!File.Exists(Path.Combine(root, "Hoverport.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar))!;
        }
        string code = Path.Combine(root, "src", "Hoverport");
        foreach (string file in Directory.EnumerateFiles(code, "*.cs", SearchOption.AllDirectories))
        {
            foreach (string line in File.ReadLines(file))
            {
                // Skips whole-line comments only; a quoted Chinese text in a comment behind code
                // is still checked.
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (Match m in CodeText().Matches(line))
                {
                    string text = Regex.Unescape(m.Groups[1].Value);
                    // The language's own name is let through without an entry.
                    if (HasChinese(text) && !table.Contains(text) && text != "中文")
                    {
                        missing.Add($"{Path.GetFileName(file)}: {text}");
                    }
                }
            }
        }
        Assert.Empty(missing);
    }

    private static void TextTableFor(out Engine.UI.TextTable table) =>
        table = EnglishTexts.Read(File.ReadAllText(Path.Combine(AssetFolder.Find().Root, EnglishTexts.FileName)));

    private static int Warnings(Log log) => log.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Looks for characters from U+4E00 to U+9FFF, so a text of only arrows, Latin letters or
    /// full-width punctuation needs no English entry.
    /// </summary>
    private static bool HasChinese(string s) => s.Any(c => c >= '\u4e00' && c <= '\u9fff');

    /// <summary>
    /// Takes the value of a _text, Title or Detail property written with exactly one space after
    /// the colon. A backslash is consumed together with the character behind it, so an escaped
    /// quote doesn't end the match.
    /// </summary>
    [GeneratedRegex("\"(?:_text|Title|Detail)\": \"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex ScreenText();

    /// <summary>
    /// The same string pattern without a property name. It is applied line by line, and an
    /// interpolated string is captured with its braces, so the table needs the entry in that form.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex CodeText();
}
