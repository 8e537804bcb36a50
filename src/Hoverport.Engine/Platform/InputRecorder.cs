using System.Globalization;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Writes a run as it happens, in the format <see cref="InputRecording"/> reads: the header, then
/// each frame's time step, real time and screen size as the host measured them, and the input
/// events that reached a person's devices in that frame. Devices marked virtual and events that
/// input callbacks queued are left out: the code that makes them runs again in a replay. The
/// lines are handed to the output at every frame boundary, so a run that dies leaves a file
/// without its end line, which a replay refuses as cut short. Writing a frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IInputObserver, IFrameSource, IDisposable
{
    private readonly TextWriter _out;
    private readonly InputSystem _input;
    private readonly List<InputDevice> _devices = [];
    private readonly char[] _line = new char[InputRecording.MaxLineLength];
    private int _length;
    private int _frames;
    private int _width;
    private int _height;
    private bool _finished;
    private IOException? _failure;
    private readonly Action<double> _onFocusLost;

    /// <param name="output">Where the lines go; the recorder owns it and closes it when finished.</param>
    /// <param name="input">The input system to watch; the devices it holds now are the run's first ones.</param>
    /// <param name="seed">The seed of the runtime's random source.</param>
    /// <param name="scene">The build-list scene the run starts with; null for the first one.</param>
    /// <param name="options">Options of the program that a replay must apply the same way.</param>
    public InputRecorder(TextWriter output, InputSystem input, int seed, string? scene, IEnumerable<KeyValuePair<string, string>>? options = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(input);
        _out = output;
        _input = input;
        _out.Write(InputRecording.Signature);
        _out.Write('\n');
        Line("seed ").Add(seed).End();
        if (scene != null)
        {
            Line("scene ").Add(Token(scene, nameof(scene))).End();
        }
        if (options != null)
        {
            foreach (KeyValuePair<string, string> o in options)
            {
                Line("option ").Add(Token(o.Key, nameof(options))).Add(' ').Add(OneLine(o.Value)).End();
            }
        }
        foreach (InputDevice d in input.Devices)
        {
            DeviceAdded(d);
        }
        input.AddObserver(this);
        _onFocusLost = FocusLost;
        input.FocusLost += _onFocusLost;
    }

    /// <summary>Frames written so far.</summary>
    public int FrameCount => _frames;

    public FrameInput Next(in FrameInput measured)
    {
        // The clock would clamp a hitch to its longest step anyway; writing the clamped step keeps
        // every recorded step within what a replay accepts, and the run plays exactly the same.
        FrameInput frame = measured with { Delta = Math.Clamp(measured.Delta, 0.0, GameClock.DefaultMaximumDeltaTime) };
        if (!_finished)
        {
            // The lines of the frame before go to the file now: a run that dies (a lost display,
            // a killed process) loses at most the frame it was in, not a buffer of many.
            Flush();
            if (measured.Width != _width || measured.Height != _height)
            {
                _width = measured.Width;
                _height = measured.Height;
                Line("screen ").Add(_width).Add(' ').Add(_height).End();
            }
            if (_frames == 0)
            {
                // The keys in force as the first frame begins: start-up has put the person's own in place by then.
                foreach ((string asset, string binding, string path) in _input.Overrides.All.OrderBy(static b => b.Asset, StringComparer.Ordinal).ThenBy(static b => b.Binding, StringComparer.Ordinal))
                {
                    // An asset or binding id of several words names no shipped binding, so it changes nothing.
                    if (!IsWord(asset) || !IsWord(binding) || !IsWord(path))
                    {
                        continue;
                    }
                    Line("binding ").Add(Token(asset, "asset")).Add(' ').Add(Token(binding, "binding")).Add(' ').Add(Token(path, "path")).End();
                }
            }
            _frames++;
            Line("f ").Add(_frames).Add(' ').Add(frame.Delta).Add(' ').Add(frame.RealTime).End();
        }
        return frame;
    }

    public void DeviceAdded(InputDevice device)
    {
        if (_finished || device.IsVirtual || _devices.Contains(device))
        {
            return;
        }
        _devices.Add(device);
        Line("device ").Add(device.Layout).Add(' ').Add(OneLine(device.Name)).End();
    }

    public void EventProcessed(in InputEventView e)
    {
        if (_finished || e.QueuedByCallback || e.Device.IsVirtual)
        {
            return;
        }
        int device = _devices.IndexOf(e.Device);
        if (device < 0)
        {
            return;
        }
        if (e.IsRemoval)
        {
            Line("r ").Add(device).Add(' ').Add(e.Time).End();
            return;
        }
        Line(e.Abort ? "a " : "e ").Add(device).Add(' ').Add(e.Time);
        foreach (InputWrite w in e.Writes)
        {
            Add(' ').Add(w.Control.Path);
            switch (w.Mode)
            {
                case InputWriteMode.SetInt:
                    Add("#=").Add(w.Int);
                    break;
                default:
                    Add(w.Mode == InputWriteMode.Add ? "+=" : "=").Add(w.X);
                    if (w.Control.Kind == ControlKind.Vector2)
                    {
                        Add(',').Add(w.Y);
                    }
                    break;
            }
        }
        End();
    }

    // The window lost focus: a replay queues the notice at the same place, so what pauses on it pauses again.
    private void FocusLost(double time)
    {
        if (!_finished && _frames > 0)
        {
            Line("l ").Add(time).End();
        }
    }

    /// <summary>The write that failed (a full disk), after which the recorder wrote nothing more; null while all went well.</summary>
    public IOException? Failure => _failure;

    /// <summary>
    /// Writes the end line with the frame count and the run's digest, and closes the output. A
    /// write that failed during the run (the run itself went on) is thrown here.
    /// </summary>
    /// <param name="quitByGame">The run ended because the game itself asked to quit at its last frame; a replay must too.</param>
    public void Finish(string? digest, bool quitByGame = false)
    {
        if (!_finished)
        {
            Line("end ").Add(_frames).Add(' ').Add(digest ?? "-");
            if (quitByGame)
            {
                Add(' ').Add(InputRecording.QuitMark);
            }
            End();
            Flush();
            _finished = true;
            _input.RemoveObserver(this);
            _input.FocusLost -= _onFocusLost;
            Close();
        }
        if (_failure != null)
        {
            throw new IOException(_failure.Message, _failure);
        }
    }

    /// <summary>Stops without an end line (the file then reads as cut short) unless <see cref="Finish"/> ran.</summary>
    public void Dispose()
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        _input.RemoveObserver(this);
        _input.FocusLost -= _onFocusLost;
        Close();
    }

    // A recording that cannot be written stops; the run it records goes on.
    private void Flush()
    {
        if (_failure != null)
        {
            return;
        }
        try
        {
            _out.Flush();
        }
        catch (IOException e)
        {
            _failure = e;
        }
    }

    private void Close()
    {
        try
        {
            _out.Dispose();
        }
        catch (IOException e)
        {
            _failure ??= e;
        }
    }

    private static bool IsWord(string value) => value.Length > 0 && value.IndexOfAny([' ', '\n', '\r', '\t']) < 0;

    private static string Token(string value, string what) =>
        IsWord(value) ? value : throw new ArgumentException($"'{value}' must be one word to go into a recording.", what);

    private static string OneLine(string value) => value.Trim().Length == 0 ? "?" : value.Replace('\n', ' ').Replace('\r', ' ');

    private InputRecorder Line(string start)
    {
        _length = 0;
        return Add(start);
    }

    private InputRecorder Add(string text)
    {
        int n = Math.Min(text.Length, _line.Length - _length);
        text.AsSpan(0, n).CopyTo(_line.AsSpan(_length));
        _length += n;
        return this;
    }

    private InputRecorder Add(char c)
    {
        if (_length < _line.Length)
        {
            _line[_length++] = c;
        }
        return this;
    }

    private InputRecorder Add(int value)
    {
        value.TryFormat(_line.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    // "R" is the shortest text that reads back as the very same bits.
    private InputRecorder Add(float value)
    {
        value.TryFormat(_line.AsSpan(_length), out int n, "R", CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    private InputRecorder Add(double value)
    {
        value.TryFormat(_line.AsSpan(_length), out int n, "R", CultureInfo.InvariantCulture);
        _length += n;
        return this;
    }

    private void End()
    {
        if (_failure != null)
        {
            return;
        }
        try
        {
            _out.Write(_line, 0, _length);
            _out.Write('\n');
        }
        catch (IOException e)
        {
            _failure = e;
        }
    }
}
