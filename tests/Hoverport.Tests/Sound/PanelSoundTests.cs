/*
 * Records the mix while keys are pressed on the pause, settings and menu screens, then reads the
 * WAV's cues to see which sounds answered and in what order. The test over a paused shift also
 * measures energy at the cues, so a sound that is listed but not heard fails.
 */
using Hoverport.Engine.Audio;
using Hoverport.Engine.Input;
using Hoverport.Engine.Tests.Audio;
using Hoverport.Tests.Demos;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Sound;

/// <summary>The screens over a paused shift answer the player as the menus do, though the shift's own sounds are held.</summary>
[Collection(GameCollection.Name)]
public sealed class PanelSoundTests : IDisposable
{
    private const int Rate = Mixer.SampleRate;

    private readonly string _path = Path.Combine(Path.GetTempPath(), $"hoverport-panel-sound-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void ThePauseAndSettingsScreens_TickOnMoves_ChimeOnAChoice_AndFallOnTheWayBack_WhileTheShiftIsHeld()
    {
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(_path);
        using (GameWorld world = GameWorld.Create(audio: audio))
        {
            world.StartShift();
            world.Frames(30);
            Key[] presses =
            [
                Key.P,          // pause: the shift's sounds hold
                Key.DownArrow,  // 重新开始
                Key.DownArrow,  // 设置
                Key.Enter,      // opens the settings
                Key.LeftArrow,  // the master volume, one step down
                Key.Escape,     // closes the settings
                Key.Escape,     // continues the shift
            ];
            foreach (Key key in presses)
            {
                world.Press(key);
                // A third of a second between presses keeps the answers apart; each is measured
                // over a twentieth, or 3 frames.
                world.Frames(20);
            }
            Assert.False(world.Runtime.Paused);
        }

        WavFile wav = WavFile.Read(File.ReadAllBytes(_path));
        (long Frame, string Label)[] panel = wav.Cues.Where(c => c.Label.StartsWith("Sounds/Menu", StringComparison.Ordinal)).ToArray();
        // Seven presses give six cues, as P adds none with this prefix. The volume step on
        // LeftArrow counts as a move, and each Escape gives one MenuBack.
        Assert.Equal(
            ["Sounds/MenuMove", "Sounds/MenuMove", "Sounds/MenuSelect", "Sounds/MenuMove", "Sounds/MenuBack", "Sounds/MenuBack"],
            panel.Select(c => c.Label));
        // The shift is held, so what sounds after each cue is the screen's own answer; before the first, silence.
        long first = panel[0].Frame;
        // The tenth of a second before the first cue lies within the 20 frames run after P, so it
        // is the paused shift that must be silent.
        Assert.Equal(0.0, Energy(wav, first - Rate / 10, first));
        Assert.All(panel, c => Assert.True(Energy(wav, c.Frame, c.Frame + Rate / 20) > 1e5, $"{c.Label} at {c.Frame} is heard"));
    }

    [Fact]
    public void TheSettingsOpenedFromTheLevelMenu_ChimeAsAChoiceDoes_AndFallWhenClosed()
    {
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(_path);
        using (DemoWorld world = DemoWorld.Start("Menu", audio: audio))
        {
            world.Frames(30);
            world.Press(Key.S);
            world.Frames(20);
            Assert.Equal(1, OverlayPanel.OpenCount);
            world.Press(Key.Escape);
            world.Frames(20);
        }

        WavFile wav = WavFile.Read(File.ReadAllBytes(_path));
        // The music's label shares the prefix and is filtered out, since only the answers to S and
        // Escape are wanted.
        Assert.Equal(
            ["Sounds/MenuSelect", "Sounds/MenuBack"],
            wav.Cues.Where(c => c.Label.StartsWith("Sounds/Menu", StringComparison.Ordinal) && c.Label != "Sounds/MenuMusic").Select(c => c.Label));
    }

    /// <summary>
    /// Sums the squares of both channels over the frames from "from" up to but not including "to";
    /// each frame is two samples, hence the doubling. An empty range gives 0.
    /// </summary>
    private static double Energy(WavFile wav, long from, long to)
    {
        double sum = 0;
        for (long i = from * 2; i < to * 2; i++)
        {
            sum += (double)wav.Samples[i] * wav.Samples[i];
        }
        return sum;
    }
}
