/*
 * Checks that muting is stored in the settings of a profile folder and read back when the next run
 * starts. The M key and the settings row are tried in a GameWorld that is given a PlayerProfile as
 * a service; whole runs go through GameLauncher with a parsed command line. Both work on the one
 * folder the test owns, which is how a choice passes from one run to the next.
 */
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Sound;

/// <summary>Turning the sound off is the player's choice and is kept between runs, like the volumes.</summary>
[Collection(GameCollection.Name)]
public sealed class MuteSettingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-mute-{Guid.NewGuid():N}");

    /// <summary>
    /// The constructor doesn't create the folder, and Directory.Delete throws for a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// A new object on the same folder, so a check made through it sees what was saved and not the
    /// memory of the profile that changed it.
    /// </summary>
    private PlayerProfile Profile() => new(UserFolders.ForProfile(_dir));

    [Fact]
    public void M_IsKeptInTheSettingsFile_AndTheNextRunStartsAsThePlayerLeftIt()
    {
        var audio = new AudioSystem();
        using (GameWorld world = GameWorld.Create(audio: audio))
        {
            world.Runtime.SetService(Profile());
            world.Frames(5);
            world.Press(Engine.Input.Key.M);
            Assert.True(audio.Muted);
        }
        Assert.True(Profile().Settings.Muted, "the file says the sound is off");

        Assert.True(StartsMuted(""), "a run with no option starts with the sound off");

        using (GameWorld world = GameWorld.Create(audio: new AudioSystem { Muted = true }))
        {
            world.Runtime.SetService(Profile());
            world.Frames(5);
            world.Press(Engine.Input.Key.M);
        }
        Assert.False(Profile().Settings.Muted, "turning it on again is kept too");
    }

    [Theory]
    [InlineData(false, "", false)]
    [InlineData(true, "", true)]
    [InlineData(false, "--mute", true)]
    public void ASavedMute_StartsTheRun_AndMuteOnTheCommandLine_IsNotSavedOverThePlayersChoice(bool saved, string options, bool muted)
    {
        PlayerProfile profile = Profile();
        profile.Settings.Muted = saved;
        profile.SettingsChanged(new Runtime(1, new Log(writeToConsole: false)));

        Assert.Equal(muted, StartsMuted(options));
        // With --mute over a saved false, the run is muted and the file still says false.
        Assert.Equal(saved, Profile().Settings.Muted);
    }

    [Fact]
    public void TheSettingsScreen_ShowsTheMuteState_AndItsRowTurnsTheSoundOffAndOn()
    {
        var audio = new AudioSystem();
        using GameWorld world = GameWorld.Create(audio: audio);
        world.Runtime.SetService(Profile());
        OverlayPanel screen = SettingsScreen.Open(world.Runtime);
        world.Frames(2);
        OverlayPanel.Row row = screen.Rows.Single(r => r.Label.Text == "静音");
        Assert.Equal("关", row.ValueText!.Text);

        world.Press(Engine.Input.Key.M);
        Assert.Equal("开", row.ValueText.Text);

        row.Choose!();
        Assert.False(audio.Muted);
        Assert.False(Profile().Settings.Muted);
    }

    private bool StartsMuted(string options)
    {
        // With no options the line would end in a space, and Split would make an empty argument of
        // it; Trim prevents that.
        string commandLine = $"--headless --scene Menu --frames 2 --profile {_dir} {options}".Trim();
        Assert.True(LaunchOptions.TryParse(commandLine.Split(' '), out LaunchOptions parsed, out string? error), error);
        bool muted = false;
        GameLauncher.Run(parsed, TextWriter.Null, runtime => muted = AudioSystem.For(runtime)!.Muted);
        return muted;
    }
}
