/*
 * Checks how a command line becomes a LaunchOptions value by calling TryParse directly, without
 * going through Program.Run. Cases that should parse compare the whole value or chosen properties;
 * cases that should fail compare the start of the error text. Command lines given as one string
 * are split at single spaces, so an argument in them cannot hold a space itself. The tests share
 * no state, so their order does not matter.
 */
namespace Hoverport.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void NoArguments_GiveTheDefaults()
    {
        Assert.True(LaunchOptions.TryParse([], out LaunchOptions o, out string? error));
        Assert.Null(error);
        Assert.Equal(new LaunchOptions(), o);
        // Comparing with a fresh LaunchOptions would still succeed if a default changed, so the
        // window size is pinned by number here.
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // --frames refuses 0, so a 0 here can only mean that the option was left out.
        Assert.Equal(0, o.Frames);
        Assert.False(o.Headless);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        string[] args = ["--scene", "Menu", "--headless", "--frames", "300", "--size", "640x360", "--seed", "7", "--report", "out/r.json", "--verbose", "--profile", "p"];
        Assert.True(LaunchOptions.TryParse(args, out LaunchOptions o, out _));
        // The whole value is compared, so a property that is missed or set by mistake fails the
        // test. The one option --size 640x360 fills three properties: Width, Height and SizeGiven.
        Assert.Equal(new LaunchOptions
        {
            Scene = "Menu",
            Headless = true,
            Frames = 300,
            Width = 640,
            Height = 360,
            SizeGiven = true,
            Seed = 7,
            Report = "out/r.json",
            Verbose = true,
            Profile = "p",
        }, o);
    }

    /// <summary>
    /// Both columns are parsed and must give equal values. Only the first equals sign parts name
    /// from value: --report=out/r=1.json gives the path out/r=1.json.
    /// </summary>
    [Theory]
    [InlineData("--frames=60 --headless", "--frames 60 --headless")]
    [InlineData("--size=640x360 --seed=7 --scene=Menu", "--size 640x360 --seed 7 --scene Menu")]
    [InlineData("--report=out/r=1.json", "--report out/r=1.json")]
    [InlineData("-h", "--help")]
    [InlineData("--version", "--version")]
    public void AValueJoinedByEquals_AndShortNames_ReadAsTheLongForm(string given, string longForm)
    {
        Assert.True(LaunchOptions.TryParse(given.Split(' '), out LaunchOptions joined, out string? error), error);
        Assert.True(LaunchOptions.TryParse(longForm.Split(' '), out LaunchOptions spelled, out _));
        Assert.Equal(spelled, joined);
    }

    /// <summary>
    /// A whole percentage becomes a share of 1, so 40 gives 0.4 and 7 gives 0.07, compared without
    /// a tolerance. Null means that the option was absent, which must stay distinct from --volume
    /// 0, a real share of 0.
    /// </summary>
    [Theory]
    [InlineData("--volume 0", 0f, null, null, false)]
    [InlineData("--volume 100 --music 40", 1f, 0.4f, null, false)]
    [InlineData("--effects 7 --mute", null, null, 0.07f, true)]
    public void TheSoundOptions_AreReadAsShares(string commandLine, float? volume, float? music, float? effects, bool mute)
    {
        Assert.True(LaunchOptions.TryParse(commandLine.Split(' '), out LaunchOptions o, out string? error), error);
        Assert.Equal((volume, music, effects, mute), (o.Volume, o.MusicVolume, o.EffectsVolume, o.Mute));
    }

    /// <summary>
    /// The same option is refused together with --headless, as a case of
    /// BadCommandLines_AreRefusedWithOneLineSayingWhy shows.
    /// </summary>
    [Fact]
    public void Screenshot_WithTheWindow_IsRead()
    {
        Assert.True(LaunchOptions.TryParse(["--frames", "30", "--screenshot", "out.png"], out LaunchOptions o, out _));
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(30, o.Frames);
    }

    /// <summary>
    /// An option name is not taken as the value before it, so "--frames --headless" lacks a value,
    /// while "-3" is read as a value and refused for its range. The seed's limit is the largest
    /// int: 2147483647 is named as allowed and 2147483648, one more, is refused. Repeats are
    /// counted by the long name, so "-h --help" is --help twice.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("headless", "Unknown option 'headless'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of frames of 1 or more, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of frames of 1 or more, not '-3'")]
    [InlineData("--frames 2.5", "--frames needs a whole number of frames of 1 or more, not '2.5'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of frames of 1 or more, not '99999999999'")]
    [InlineData("--seed abc", "--seed needs a whole number from 0 to 2147483647, not 'abc'")]
    [InlineData("--seed -5", "--seed needs a whole number from 0 to 2147483647, not '-5'")]
    [InlineData("--seed +5", "--seed needs a whole number from 0 to 2147483647, not '+5'")]
    [InlineData("--seed 2147483648", "--seed needs a whole number from 0 to 2147483647, not '2147483648'")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 1280x", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 99999x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--frames=0", "--frames needs a whole number of frames of 1 or more, not '0'")]
    [InlineData("--headless=yes", "--headless takes no value; give it alone, not '--headless=yes'")]
    [InlineData("--frames=5 --frames 6", "--frames is given twice")]
    [InlineData("-h --help", "--help is given twice")]
    [InlineData("-x", "Unknown option '-x'")]
    [InlineData("--=3", "Unknown option '--=3'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs OpenGL and cannot be used with --headless")]
    [InlineData("--volume 101", "--volume needs a whole percentage from 0 to 100, not '101'")]
    [InlineData("--music -5", "--music needs a whole percentage from 0 to 100, not '-5'")]
    [InlineData("--effects 50%", "--effects needs a whole percentage from 0 to 100, not '50%'")]
    [InlineData("--volume 0.5", "--volume needs a whole percentage from 0 to 100, not '0.5'")]
    [InlineData("--audio-out", "--audio-out needs a value")]
    public void BadCommandLines_AreRefusedWithOneLineSayingWhy(string commandLine, string expectedStart)
    {
        Assert.False(LaunchOptions.TryParse(commandLine.Split(' '), out _, out string? error));
        Assert.NotNull(error);
        // Only the start is compared, because a message may go on with advice, such as "; give
        // each option once." after a repeated option.
        Assert.StartsWith(expectedStart, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
