using System.Buffers.Binary;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Audio;

/// <summary>
/// Writes mixed stereo frames as a 16-bit PCM WAV file while a run goes on, with a marker (a cue
/// point with a label, which sound editors show) where each named sound started. The file
/// appears at its path only when <see cref="Finish"/> puts it there whole, so a reader never
/// meets half a file. A write that fails (a full disk) drops the file at once and the run goes
/// on unheard; <see cref="Finish"/> then says so.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly AtomicFile.Pending _file;
    private readonly byte[] _buffer = new byte[Mixer.BlockFrames * 2 * sizeof(short)];
    private readonly long[] _cueFrames;
    private readonly string[] _cueLabels;
    private int _cues;
    private long _frames;
    private bool _finished;
    private Exception? _failure;

    /// <param name="maxCues">Markers kept; later ones are left out (a long run holds many thousands of sounds).</param>
    public WavWriter(string path, int sampleRate = Mixer.SampleRate, int maxCues = 8192)
    {
        _cueFrames = new long[maxCues];
        _cueLabels = new string[maxCues];
        Path = path;
        SampleRate = sampleRate;
        _file = AtomicFile.Begin(path);
        _file.Stream.Write(new byte[HeaderBytes]);
    }

    public string Path { get; }

    public int SampleRate { get; }

    public long FramesWritten => _frames;

    /// <summary>Why the file could not be written, once a write has failed; nothing more is written then.</summary>
    public Exception? Failure => _failure;

    /// <summary>Appends interleaved stereo samples in -1..1.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        while (interleaved.Length > 0 && _failure == null)
        {
            int n = Math.Min(interleaved.Length & ~1, _buffer.Length / sizeof(short));
            if (n == 0)
            {
                break;
            }
            for (int i = 0; i < n; i++)
            {
                short s = (short)MathF.Round(Math.Clamp(interleaved[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * sizeof(short)), s);
            }
            try
            {
                _file.Stream.Write(_buffer, 0, n * sizeof(short));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The mix goes on being made for the run's other listeners; the file is given up
                // now, so its part does not keep the disk full until the end.
                _failure = e;
                _file.Dispose();
                return;
            }
            _frames += n / 2;
            interleaved = interleaved[n..];
        }
    }

    /// <summary>Marks that the sound <paramref name="label"/> starts at <paramref name="frame"/>.</summary>
    public void AddCue(long frame, string label)
    {
        if (_cues < _cueFrames.Length)
        {
            _cueFrames[_cues] = frame;
            _cueLabels[_cues] = label;
            _cues++;
        }
    }

    public int CueCount => _cues;

    /// <summary>
    /// Writes the markers and the header for the frames written and puts the file in place. A
    /// file that could not be written is an <see cref="IOException"/> of one line naming it, and
    /// leaves what was at the path as it was.
    /// </summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        if (_failure != null)
        {
            throw OutputFile.Failed(Path, _failure);
        }
        try
        {
            Complete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file.Dispose();
            throw OutputFile.Failed(Path, e);
        }
    }

    private void Complete()
    {
        long dataBytes = _frames * 2 * sizeof(short);
        WriteCues();
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, _file.Stream.Length - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * 2 * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2 * sizeof(short));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        _file.Stream.Position = 0;
        _file.Stream.Write(header);
        _file.Commit();
    }

    // A "cue " chunk of positions and a "LIST"/"adtl" chunk of their labels, after the samples.
    private void WriteCues()
    {
        if (_cues == 0)
        {
            return;
        }
        using var chunk = new MemoryStream();
        var w = new BinaryWriter(chunk);
        w.Write("cue "u8);
        w.Write(4 + 24 * _cues);
        w.Write(_cues);
        for (int i = 0; i < _cues; i++)
        {
            uint position = (uint)Math.Clamp(_cueFrames[i], 0, uint.MaxValue);
            w.Write(i + 1);
            w.Write(position);
            w.Write("data"u8);
            w.Write(0);
            w.Write(0);
            w.Write(position);
        }
        using var labels = new MemoryStream();
        var l = new BinaryWriter(labels);
        l.Write("adtl"u8);
        for (int i = 0; i < _cues; i++)
        {
            byte[] text = System.Text.Encoding.UTF8.GetBytes(_cueLabels[i]);
            l.Write("labl"u8);
            l.Write(4 + text.Length + 1);
            l.Write(i + 1);
            l.Write(text);
            l.Write((byte)0);
            if (((text.Length + 1) & 1) != 0)
            {
                l.Write((byte)0);
            }
        }
        w.Write("LIST"u8);
        w.Write((int)labels.Length);
        w.Write(labels.ToArray());
        w.Flush();
        _file.Stream.Write(chunk.GetBuffer(), 0, (int)chunk.Length);
    }

    /// <summary>Drops an unfinished file.</summary>
    public void Dispose()
    {
        _finished = true;
        _file.Dispose();
    }
}
