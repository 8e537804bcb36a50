/*
 * Parses the bytes of a WAV file into its rate, samples and cue markers for tests to check. Read
 * walks the chunks once and gathers cue positions and labels by cue id, joining them after the
 * last chunk, so the two may come in either order. An unexpected format fails the test through
 * Assert. Frames and Energy rely on the samples being interleaved, two to a frame.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hoverport.Engine.Tests.Audio;

/// <summary>A reader of the WAV files the engine writes: 16-bit stereo PCM and its cue markers.</summary>
internal sealed record WavFile(int Rate, short[] Samples, (long Frame, string Label)[] Cues)
{
    public static WavFile Read(byte[] bytes)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        int rate = 0;
        short[] samples = [];
        var positions = new Dictionary<int, long>();
        var labels = new Dictionary<int, string>();
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            // A size that runs past the end of the array throws here, so a cut-off chunk fails the
            // test.
            ReadOnlySpan<byte> body = bytes.AsSpan(pos + 8, size);
            switch (id)
            {
                case "fmt ":
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                    Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                    break;
                case "data":
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                    }
                    break;
                case "cue ":
                    int count = BinaryPrimitives.ReadInt32LittleEndian(body);
                    for (int i = 0; i < count; i++)
                    {
                        // Cue points are 24 bytes long and follow a 4-byte count: for i = 1 the id
                        // is at byte 28 and the frame at byte 32.
                        positions[BinaryPrimitives.ReadInt32LittleEndian(body[(4 + 24 * i)..])] = BinaryPrimitives.ReadUInt32LittleEndian(body[(8 + 24 * i)..]);
                    }
                    break;
                case "LIST":
                    for (int p = 4; p + 8 <= size;)
                    {
                        int length = BinaryPrimitives.ReadInt32LittleEndian(body[(p + 4)..]);
                        if (Encoding.ASCII.GetString(body.Slice(p, 4)) == "labl")
                        {
                            int name = BinaryPrimitives.ReadInt32LittleEndian(body[(p + 8)..]);
                            // The length counts the 4-byte cue id and the closing zero, so a label
                            // "Tip" has length 8 and 8 - 5 = 3 bytes of text.
                            labels[name] = Encoding.UTF8.GetString(body.Slice(p + 12, length - 5));
                        }
                        p += 8 + length + (length & 1);
                    }
                    break;
            }
            // Chunks are padded to an even size that the size field leaves out: a size of 5 moves
            // on by 14.
            pos += 8 + size + (size & 1);
        }
        // Cues come out by id, not by frame, and a cue without a label throws.
        return new WavFile(rate, samples, positions.OrderBy(p => p.Key).Select(p => (p.Value, labels[p.Key])).ToArray());
    }

    public int Frames => Samples.Length / 2;

    /// <summary>The energy of both channels over frames [from, to).</summary>
    public double Energy(int from, int to)
    {
        double sum = 0;
        // Bounds are cut to the file, then doubled into sample indices: frames [1, 3) read samples
        // 2 to 5.
        for (int i = Math.Max(0, from) * 2; i < Math.Min(Frames, to) * 2; i++)
        {
            sum += (double)Samples[i] * Samples[i];
        }
        return sum;
    }
}
