/*
 * Turns the text of a recording into a checked InputRecording that a replay can run. Read opens a
 * path and passes its reader to Parse, which gives a one-use Reader the whole text. Reader walks
 * the lines in order, and each line's first word picks the rule that checks it. What passes goes
 * into flat lists of devices, items, writes and frames that refer to each other by index, so the
 * order of lines carries meaning. The first broken rule throws, and the caller gets a complete
 * recording or none.
 */
using System.Globalization;
using Hoverport.Engine.Core;
using Hoverport.Engine.Files;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Platform;

// Reading a recording. Everything is checked before a replay starts, so a damaged file is refused
// with one line naming the file and the line, never half played.
public sealed partial class InputRecording
{
    /// <summary>The most a recording file may hold; a run of hours stays far below it.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The longest line a recording may hold; a frame's events are a few hundred characters.</summary>
    public const int MaxLineLength = 1 << 16;

    /// <summary>
    /// Taken again at each device line that comes before the first frame. No other line may add an
    /// item that early, so with two such device lines it is 2 and items 0 and 1 are those devices.
    /// </summary>
    private int _initialItems;

    /// <summary>Items before the first frame: the devices that were there when the run started.</summary>
    internal int InitialItemCount => _initialItems;

    /// <summary>
    /// Reads and checks a recording file. Only a regular file is read: a missing file, a folder, a
    /// link that leads nowhere, a kernel "file", a pipe or a device, and a file that is malformed,
    /// cut short or unreadable each throw a <see cref="RecordingException"/> of one line, never a
    /// hang or an exhausted memory.
    /// </summary>
    public static InputRecording Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        try
        {
            // Inside the try, so an IOException from resolving the path is reported as one line
            // too.
            string full = Path.GetFullPath(path);
            ReadRefusal refusal = FileChecks.CheckReadable(full, MaxFileBytes, out FileInfo info, out string? kernel);
            // Null means no objection was found and reading may go on; the last arm asks
            // NotAFileReason about the refusals not listed above it.
            string? problem = refusal switch
            {
                ReadRefusal.Folder => "this is a folder, not a recording file.",
                ReadRefusal.Missing => "no such recording file.",
                ReadRefusal.Empty => $"the file is empty; a recording starts with '{Signature}'.",
                ReadRefusal.TooLarge => $"{info.Length} bytes is too large for a recording (at most {MaxFileBytes}).",
                _ => FileChecks.NotAFileReason(refusal, kernel) is { } reason ? reason + "." : null,
            };
            if (problem != null)
            {
                throw new RecordingException($"{name}: {problem}");
            }
            // Invalid bytes throw instead of turning into replacement characters, which could
            // alter a name unseen. Detection is off and the encoding has no preamble, so a leading
            // byte order mark stays in the text and the signature check refuses the file.
            using var reader = new StreamReader(info.FullName, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
            // Parsing has to happen inside this try: the reader decodes as it goes, so bad bytes
            // and disk errors only show up while lines are being read.
            return Parse(reader, name);
        }
        catch (System.Text.DecoderFallbackException)
        {
            // DecoderFallbackException is an ArgumentException, not an IOException, so it needs a
            // catch of its own.
            throw new RecordingException($"{name}: not UTF-8 text, so not a recording.");
        }
        catch (IOException e)
        {
            // A system message may span lines; joining them keeps the promised single line.
            throw new RecordingException($"{name}: cannot be read: {e.Message.ReplaceLineEndings(" ")}");
        }
        catch (UnauthorizedAccessException)
        {
            throw new RecordingException($"{name}: cannot be read: permission denied.");
        }
    }

    /// <summary>Reads and checks a recording's text; <paramref name="name"/> is what messages call it.</summary>
    public static InputRecording Parse(TextReader reader, string name)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return new Reader(reader, name).Run();
    }

    /// <summary>
    /// Holds the state of one pass over the text. Its fields are never reset, so every parse needs
    /// a new instance.
    /// </summary>
    private sealed class Reader(TextReader text, string name)
    {
        /// <summary>
        /// Filled while lines are read and handed out only by Run after the end line has been
        /// accepted, so a half-read recording never reaches a caller.
        /// </summary>
        private readonly InputRecording _r = new() { Name = name };
        /// <summary>
        /// Runs parallel to the recording's device list: ReadDevice must add to both, or the
        /// indexes stop matching.
        /// </summary>
        private readonly List<bool> _removed = [];
        /// <summary>
        /// Number of the line last returned, counting from 1. It stays 0 while the first line is
        /// being read, and NextLine relies on that.
        /// </summary>
        private int _line;
        private bool _sawSeed;
        private bool _sawScene;
        private bool _ended;
        /// <summary>
        /// Size given by the latest screen line, copied into each frame that follows. Zero means no
        /// screen line yet, which works as a mark because accepted sizes start at 1.
        /// </summary>
        private int _width;
        private int _height;
        /// <summary>
        /// Index in the item list where the open frame's items begin; CloseFrame subtracts it to
        /// get their number.
        /// </summary>
        private int _frameItemStart;
        private long _charsRead;
        private readonly System.Text.StringBuilder _lineBuffer = new();

        public InputRecording Run()
        {
            string? first = NextLine();
            // Set only after the first NextLine, so a short foreign file without a line break is
            // told it has the wrong first line, not that it was cut short.
            _line = 1;
            if (first == null)
            {
                throw Fail("the file is empty; a recording starts with '" + Signature + "'");
            }
            if (first != Signature)
            {
                throw new RecordingException($"{name}: not a recording of this game (its first line should be '{Signature}').");
            }
            string? line;
            while ((line = NextLine()) != null)
            {
                _line++;
                // Empty lines and # lines are skipped but still counted, so line numbers in
                // messages match a text editor. They are also the only lines allowed after the end
                // line.
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }
                if (_ended)
                {
                    throw Fail("nothing may follow the end line");
                }
                ReadLine(line);
            }
            if (!_ended)
            {
                throw CutShort();
            }
            // A frame is normally closed by the next f line; the last one has none, so its item
            // count is filled in here.
            CloseFrame();
            return _r;
        }

        // Lines and the whole text are bounded, so a file of garbage (or an endless device) is
        // refused instead of read into memory.
        private string? NextLine()
        {
            // Returns the next line without its line break, or null at the end of the text.
            _lineBuffer.Clear();
            int c;
            while ((c = text.Read()) >= 0)
            {
                // Counts characters, line breaks included, across the whole text, since Parse may
                // be given a reader with no file size to check beforehand.
                if (++_charsRead > MaxFileBytes)
                {
                    throw new RecordingException($"{name}: more than {MaxFileBytes} characters is too large for a recording.");
                }
                if (c == '\n')
                {
                    return Trimmed();
                }
                // Tested before the append, so a line of exactly MaxLineLength characters passes
                // and one more is refused.
                if (_lineBuffer.Length == MaxLineLength)
                {
                    // The caller raises _line only after this method returns, so the line being
                    // read is _line + 1.
                    throw new RecordingException($"{name}: line {_line + 1}: longer than {MaxLineLength} characters; this is not a recording line.");
                }
                _lineBuffer.Append((char)c);
            }
            if (_lineBuffer.Length > 0 && _line > 0)
            {
                // Every line the recorder writes ends with a line break: a last line without one is
                // where the writing stopped.
                throw CutShort();
            }
            return _lineBuffer.Length == 0 ? null : Trimmed();
        }

        /// <summary>
        /// The frame count is also the number of the last frame seen, as ReadFrame accepts only 1,
        /// 2, 3 and so on.
        /// </summary>
        private RecordingException CutShort() => new(_r._frames.Count == 0
            ? $"{name}: the recording stops before its first frame and has no end line; it was cut short."
            : $"{name}: the recording stops after frame {_r._frames.Count} and has no end line; it was cut short.");

        private string Trimmed()
        {
            // Drops one carriage return, so a file with Windows line endings reads the same.
            if (_lineBuffer.Length > 0 && _lineBuffer[^1] == '\r')
            {
                _lineBuffer.Length--;
            }
            return _lineBuffer.ToString();
        }

        private void ReadLine(string line)
        {
            // Runs of spaces count as one. Names and values of several words are put together
            // again with single spaces, so "My  Pad" with two spaces reads as "My Pad".
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (f[0])
            {
                case "seed":
                    Expect(f, 2, "seed NUMBER");
                    BeforeFrames(f[0]);
                    if (_sawSeed)
                    {
                        throw Fail("a second seed line");
                    }
                    _r.Seed = Int(f[1], "the seed");
                    if (_r.Seed < 0)
                    {
                        // The recorder never writes one: a seed and its negative play alike.
                        throw Fail($"the seed {_r.Seed} is negative; a seed is 0 to {int.MaxValue}");
                    }
                    _sawSeed = true;
                    break;
                case "scene":
                    Expect(f, 2, "scene NAME");
                    BeforeFrames(f[0]);
                    if (_sawScene)
                    {
                        throw Fail("a second scene line");
                    }
                    _r.Scene = f[1];
                    _r.SceneLine = _line;
                    _sawScene = true;
                    break;
                case "option":
                    BeforeFrames(f[0]);
                    if (f.Length < 3)
                    {
                        throw Fail("expected 'option NAME VALUE'");
                    }
                    // The value is everything after the name: "option mode very slow" gives the
                    // name "mode" and the value "very slow".
                    _r._options.Add(new(f[1], string.Join(' ', f, 2, f.Length - 2)));
                    break;
                case "device":
                    // No BeforeFrames check here, because a device may also be plugged in during
                    // the run.
                    ReadDevice(f);
                    break;
                case "binding":
                    Expect(f, 4, "binding ASSET BINDING-ID PATH");
                    BeforeFrames(f[0]);
                    // Parsed only to refuse a bad path now; the text itself is what gets stored.
                    if (!ControlPath.TryParse(f[3], out _))
                    {
                        throw Fail($"'{Short(f[3])}' is no control path such as <Keyboard>/space");
                    }
                    _r._bindings.Add((f[1], f[2], f[3]));
                    break;
                case "l":
                    Expect(f, 2, "l TIME");
                    InFrame(f[0]);
                    // A focus loss has no device and no writes: the 0 for the device is a filler,
                    // and the write range is empty.
                    _r._items.Add(new RecordedItem(ItemKind.FocusLoss, 0, Double(f[1], "the time"), _r._writes.Count, 0));
                    break;
                case "screen":
                    Expect(f, 3, "screen WIDTH HEIGHT");
                    // Allowed between frames as well, since the window can be resized during a
                    // run. It changes only the frames after it, never the one already open.
                    _width = Int(f[1], "the screen width");
                    _height = Int(f[2], "the screen height");
                    if (_width is < 1 or > 16384 || _height is < 1 or > 16384)
                    {
                        throw Fail($"a screen of {_width}x{_height} pixels; each side must be 1 to 16384");
                    }
                    break;
                case "f":
                    ReadFrame(f);
                    break;
                case "e":
                case "a":
                    ReadEvent(f, f[0] == "a" ? ItemKind.Abort : ItemKind.Event);
                    break;
                case "r":
                    Expect(f, 3, "r DEVICE TIME");
                    InFrame(f[0]);
                    int device = DeviceIndex(f[1]);
                    _r._items.Add(new RecordedItem(ItemKind.Remove, device, Double(f[2], "the time"), _r._writes.Count, 0));
                    // The device keeps its place in the list, so the numbers of later devices do
                    // not shift; DeviceIndex refuses further lines that use it.
                    _removed[device] = true;
                    break;
                case "end":
                    // The optional fourth word is cut off so that the check for three words below
                    // fits both forms. Any other fourth word stays and fails that check.
                    if (f.Length == 4 && f[3] == QuitMark)
                    {
                        _r.EndedByGame = true;
                        f = f[..3];
                    }
                    Expect(f, 3, "end FRAMES DIGEST [quit]");
                    // Catches frames missing from the text even when the end line is there.
                    if (Int(f[1], "the frame count") != _r._frames.Count)
                    {
                        throw Fail($"the end line counts {f[1]} frames but the recording holds {_r._frames.Count}");
                    }
                    // The recorder writes "-" when it was given no digest.
                    _r.EndDigest = f[2] == "-" ? null : f[2];
                    _ended = true;
                    break;
                default:
                    throw Fail($"unknown line '{Short(f[0])}'; expected seed, scene, option, device, binding, screen, f, e, a, r, l or end");
            }
        }

        private void ReadDevice(string[] f)
        {
            if (f.Length < 3)
            {
                throw Fail("expected 'device LAYOUT NAME'");
            }
            string deviceName = string.Join(' ', f, 2, f.Length - 2);
            // The prototype is a real device of that layout, kept so that ReadEvent can check
            // control names and kinds against it.
            InputDevice prototype = CreateDevice(f[1], deviceName)
                ?? throw Fail($"unknown device layout '{Short(f[1])}'; expected Keyboard, Mouse, Pen, Touchscreen or Gamepad");
            _r._devices.Add(new RecordedDevice(f[1], deviceName, prototype));
            _removed.Add(false);
            // Devices are items too, so one plugged in during a frame keeps its place among that
            // frame's events.
            _r._items.Add(new RecordedItem(ItemKind.AddDevice, _r._devices.Count - 1, 0, _r._writes.Count, 0));
            if (_r._frames.Count == 0)
            {
                _r._initialItems = _r._items.Count;
            }
        }

        private void ReadFrame(string[] f)
        {
            Expect(f, 4, "f NUMBER DELTA REALTIME");
            if (!_sawSeed)
            {
                throw Fail("a frame before the seed line");
            }
            if (_width == 0)
            {
                throw Fail("a frame before any screen line");
            }
            int number = Int(f[1], "the frame number");
            if (number != _r._frames.Count + 1)
            {
                throw Fail($"frame {number} where frame {_r._frames.Count + 1} comes next");
            }
            // TryParse accepts "NaN", so the range test below asks whether the step is inside and
            // negates that: NaN fails both comparisons and is refused.
            double delta = Double(f[2], "the time step");
            // The recorder never writes a step longer than the clock lets through.
            if (!(delta >= 0 && delta <= GameClock.DefaultMaximumDeltaTime))
            {
                throw Fail($"a time step of {Short(f[2])}; it must be 0 to {GameClock.DefaultMaximumDeltaTime.ToString("R", CultureInfo.InvariantCulture)} seconds, the longest frame step");
            }
            double real = Double(f[3], "the real time");
            // The previous frame must be closed before the new one is added, because CloseFrame
            // works on the last frame and the old start index. With 2 devices and 3 events in
            // frame 1, that frame starts at item 2 and gets 5 - 2 = 3 items; frame 2 starts at 5.
            CloseFrame();
            _frameItemStart = _r._items.Count;
            _r._frames.Add(new RecordedFrame(delta, real, _width, _height, _frameItemStart, 0));
        }

        private void CloseFrame()
        {
            int last = _r._frames.Count - 1;
            if (last >= 0)
            {
                // Does nothing before the first frame, so the devices listed there belong to no
                // frame.
                _r._frames[last] = _r._frames[last] with { ItemCount = _r._items.Count - _frameItemStart };
            }
        }

        private void ReadEvent(string[] f, ItemKind kind)
        {
            if (f.Length < 4)
            {
                throw Fail($"expected '{f[0]} DEVICE TIME CONTROL=VALUE ...'");
            }
            InFrame(f[0]);
            int device = DeviceIndex(f[1]);
            double time = Double(f[2], "the time");
            // The writes of all events share one list, and an item stores its start and length. If
            // 7 writes exist, "e 0 2.5 space=1" adds one and stores start 7, count 4 - 3 = 1.
            int first = _r._writes.Count;
            InputDevice prototype = _r._devices[device].Prototype;
            for (int i = 3; i < f.Length; i++)
            {
                _r._writes.Add(ReadWrite(f[i], prototype));
            }
            _r._items.Add(new RecordedItem(kind, device, time, first, f.Length - 3));
        }

        private RecordedWrite ReadWrite(string token, InputDevice prototype)
        {
            int eq = token.IndexOf('=', StringComparison.Ordinal);
            // Refuses a token with no equals sign (-1), with nothing before it (0) or with nothing
            // after it.
            if (eq <= 0 || eq == token.Length - 1)
            {
                throw Fail($"'{Short(token)}' is not CONTROL=VALUE");
            }
            InputWriteMode mode = InputWriteMode.Set;
            int pathEnd = eq;
            // The character before the equals sign picks the mode and is not part of the path: in
            // "ab+=3" the sign is at 3, so the path ends at 2 and is "ab".
            if (token[eq - 1] == '+')
            {
                mode = InputWriteMode.Add;
                pathEnd--;
            }
            else if (token[eq - 1] == '#')
            {
                mode = InputWriteMode.SetInt;
                pathEnd--;
            }
            string path = token[..pathEnd];
            InputControl control = prototype.FindControl(path)
                ?? throw Fail($"a {prototype.Layout} has no control '{Short(path)}'");
            if (control is DpadControl)
            {
                throw Fail($"'{path}' is written through its four buttons, not as one control");
            }
            string value = token[(eq + 1)..];
            // Integer controls and "#=" belong together. Either one leads in here, and having only
            // one of them is refused.
            if (control.Kind == ControlKind.Integer || mode == InputWriteMode.SetInt)
            {
                if (control.Kind != ControlKind.Integer || mode != InputWriteMode.SetInt)
                {
                    throw Fail($"'{path}' takes {(control.Kind == ControlKind.Integer ? "a whole number written as " + path + "#=N" : "numbers, not #=")}");
                }
                return new RecordedWrite(path, mode, 0f, 0f, Int(value, path));
            }
            int comma = value.IndexOf(',', StringComparison.Ordinal);
            bool pair = control.Kind == ControlKind.Vector2;
            // A comma must be there exactly when the control takes two numbers. "1,2,3" passes
            // this test but fails in Float, which gets "2,3" as the second number.
            if (pair != (comma >= 0))
            {
                throw Fail($"'{path}' takes {(pair ? "two numbers X,Y" : "one number")}, not '{Short(value)}'");
            }
            return pair
                ? new RecordedWrite(path, mode, Float(value[..comma], path), Float(value[(comma + 1)..], path), 0)
                : new RecordedWrite(path, mode, Float(value, path), 0f, 0);
        }

        private int DeviceIndex(string text)
        {
            // Devices are numbered from 0 in the order of their lines, the same index the recorder
            // takes from its own list.
            int device = Int(text, "the device number");
            if (device < 0 || device >= _r._devices.Count)
            {
                throw Fail($"device {device} is not one of the {_r._devices.Count} device lines before it");
            }
            if (_removed[device])
            {
                throw Fail($"device {device} was removed before this line");
            }
            return device;
        }

        private void Expect(string[] f, int count, string form)
        {
            // The count includes the leading word, so "seed NUMBER" is 2.
            if (f.Length != count)
            {
                throw Fail($"expected '{form}'");
            }
        }

        private void BeforeFrames(string what)
        {
            if (_r._frames.Count > 0)
            {
                throw Fail($"a {what} line after the first frame; it belongs before it");
            }
        }

        private void InFrame(string what)
        {
            if (_r._frames.Count == 0)
            {
                throw Fail($"an input line '{what}' before the first frame");
            }
        }

        /// <summary>
        /// Takes digits with an optional sign and nothing else; a number too large for an int fails
        /// as well and is reported the same way.
        /// </summary>
        private int Int(string text, string what) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
                ? v
                : throw Fail($"{what} '{Short(text)}' is not a whole number");

        /// <summary>
        /// The invariant culture matches the recorder's, so the decimal point is a point on every
        /// machine, and exponents such as 1E-05 are accepted.
        /// </summary>
        private double Double(string text, string what) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
                ? v
                : throw Fail($"{what} '{Short(text)}' is not a number");

        /// <summary>
        /// Parsed straight to float, not through double, so the recorder's shortest text gives back
        /// the same bits.
        /// </summary>
        private float Float(string text, string what) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
                ? v
                : throw Fail($"the value of '{what}', '{Short(text)}', is not a number");

        /// <summary>
        /// Adds the file name, the current line number and the closing period, so callers pass only
        /// the middle of the sentence.
        /// </summary>
        private RecordingException Fail(string what) => new($"{name}: line {_line}: {what}.");

        // A damaged line may be one long run of bytes; messages stay one short line.
        private static string Short(string text) => text.Length <= 40 ? text : text[..40] + "…";
    }
}
