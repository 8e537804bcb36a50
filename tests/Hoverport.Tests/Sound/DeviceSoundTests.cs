using System.Diagnostics;
using Hoverport.Engine.Tests.Audio;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Tests.Sound;

/// <summary>
/// The program in a window (SDL's offscreen video) playing through SDL's disk audio driver, which
/// writes what the device is given to a file: the device plays the mix, and --mute silences it.
/// A process of its own, so the audio driver chosen here reaches no other test; its settings and
/// log go to a profile folder of the test's, not the home folder.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class DeviceSoundTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-device-{Guid.NewGuid():N}");

    public DeviceSoundTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [NeedsGl]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDevice_PlaysTheMenusMusic_AndMuteSilencesIt(bool mute)
    {
        string disk = Path.Combine(_dir, "disk.raw");
        string wav = Path.Combine(_dir, "run.wav");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[typeof(Program).Assembly.Location, "--scene", "Menu", "--frames", "90", "--audio-out", wav, "--verbose", "--profile", Path.Combine(_dir, "profile")])
        {
            start.ArgumentList.Add(arg);
        }
        if (mute)
        {
            start.ArgumentList.Add("--mute");
        }
        start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        start.Environment["SDL_AUDIO_DRIVER"] = "disk";
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = disk;
        using Process game = Process.Start(start)!;
        CancellationToken cancel = TestContext.Current.CancellationToken;
        Task<string> output = game.StandardOutput.ReadToEndAsync(cancel);
        Task<string> errors = game.StandardError.ReadToEndAsync(cancel);
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel))
        {
            timeout.CancelAfter(TimeSpan.FromMinutes(2));
            await game.WaitForExitAsync(timeout.Token);
        }
        Assert.True(game.ExitCode == 0, await errors);
        Assert.DoesNotContain("No sound", await output, StringComparison.Ordinal);

        // The disk driver writes the device's own format: the floats the stream was opened with.
        byte[] played = File.ReadAllBytes(disk);
        Assert.True(played.Length > 48000 * 8 / 2, $"half a second or more was played ({played.Length} bytes)");
        float loudest = 0f;
        for (int i = 0; i + 4 <= played.Length; i += 4)
        {
            loudest = MathF.Max(loudest, MathF.Abs(BitConverter.ToSingle(played, i)));
        }
        WavFile recorded = WavFile.Read(File.ReadAllBytes(wav));
        if (mute)
        {
            Assert.Equal(0f, loudest);
            Assert.Equal(0.0, recorded.Energy(0, recorded.Frames));
        }
        else
        {
            Assert.True(loudest > 0.02f, $"the music is heard (peak {loudest:0.000})");
            Assert.True(recorded.Energy(0, recorded.Frames) > 0, "the WAV holds what the device played");
        }
    }
}
