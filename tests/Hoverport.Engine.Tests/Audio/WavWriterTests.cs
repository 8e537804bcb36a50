/*
 * Checks that a WAV file appears at its path once finished, and that disposing an unfinished one
 * leaves the old file as it was. xUnit makes a new instance for each test, so each has its own
 * temporary folder, deleted in Dispose. That lets the tests count the files left in it.
 */
using System.Buffers.Binary;
using System.Text;
using Hoverport.Engine.Audio;

namespace Hoverport.Engine.Tests.Audio;

public sealed class WavWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-wav-{Guid.NewGuid():N}");

    public WavWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AFinishedFile_HoldsItsFramesAndMarkers_AndAppearsOnlyWhenFinished()
    {
        string path = Path.Combine(_dir, "run.wav");
        using (var wav = new WavWriter(path))
        {
            wav.Write([0.5f, -0.5f, 1f, -1f, 2f, 0f]);
            wav.AddCue(1, "Sounds/Tip");
            wav.AddCue(2, "Sounds/Bump");
            Assert.False(File.Exists(path), "nothing is at the path before the file is whole");
            wav.Finish();
        }

        byte[] bytes = File.ReadAllBytes(path);
        WavFile file = WavFile.Read(bytes);
        Assert.Equal(Mixer.SampleRate, file.Rate);
        // Half of 32767 is 16383.5, so 16383 and 16384 are both accepted for 0.5; 2 is clamped to
        // 32767.
        Assert.Equal([16384, -16384, 32767, -32767, 32767, 0], file.Samples.Select(s => (int)s).Select(s => Math.Abs(s) == 16383 ? Math.Sign(s) * 16384 : s));
        Assert.Equal([(1L, "Sounds/Tip"), (2L, "Sounds/Bump")], file.Cues);
        // The RIFF size leaves out the 8 bytes before "WAVE".
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AnUnfinishedFile_LeavesNothingBehind()
    {
        string path = Path.Combine(_dir, "cut.wav");
        File.WriteAllText(path, "the old file");
        using (var wav = new WavWriter(path))
        {
            wav.Write([0.1f, 0.1f]);
        }

        Assert.Equal("the old file", File.ReadAllText(path));
        // A leftover working file in the folder would make this two.
        Assert.Single(Directory.GetFiles(_dir));
    }
}
