using Hoverport.Engine.Input;

namespace Hoverport.Engine.Platform;

/// <summary>
/// A recorded run, read back: its seed, its first scene, the program's own options, the devices
/// a person or the hardware used, and every frame with its time step, real time, screen size and
/// the input events that reached the devices in it. The text format is in this folder's README;
/// <see cref="InputRecorder"/> writes it and <see cref="InputReplayer"/> plays it back.
/// </summary>
public sealed partial class InputRecording
{
    /// <summary>The first line of every recording; the number is the format's version.</summary>
    public const string Signature = "hoverport-recording 1";

    /// <summary>The end line's last word when the recorded game itself asked to quit at its last frame.</summary>
    public const string QuitMark = "quit";

    private readonly List<RecordedDevice> _devices = [];
    private readonly List<RecordedFrame> _frames = [];
    private readonly List<RecordedItem> _items = [];
    private readonly List<RecordedWrite> _writes = [];
    private readonly List<KeyValuePair<string, string>> _options = [];
    private readonly List<(string Asset, string Binding, string Path)> _bindings = [];

    private InputRecording()
    {
    }

    public int Seed { get; private set; }

    /// <summary>The build-list scene the run started with; null for the build's first.</summary>
    public string? Scene { get; private set; }

    /// <summary>The file's name as messages call it.</summary>
    public string Name { get; private set; } = "";

    /// <summary>The line of the scene line, for messages about the scene it names; 0 without one.</summary>
    public int SceneLine { get; private set; }

    /// <summary>A one-line refusal of a recording that reads well but asks for what this build cannot do.</summary>
    public RecordingException Refuse(int line, string what) =>
        new(line > 0 ? $"{Name}: line {line}: {what}." : $"{Name}: {what}.");

    /// <summary>Options of the program that made the run play the way it did (an autopilot, a number of shifts), in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Options => _options;

    public int FrameCount => _frames.Count;

    /// <summary>The person's own keys in force when the run began: (asset name, binding id, control path), in file order.</summary>
    public IReadOnlyList<(string Asset, string Binding, string Path)> Bindings => _bindings;

    /// <summary>The digest the recorded run ended with, or null when it did not note one.</summary>
    public string? EndDigest { get; private set; }

    /// <summary>Whether the recorded run ended because the game itself asked to quit at its last frame (its menu, an autoplay that was done).</summary>
    public bool EndedByGame { get; private set; }

    /// <summary>The screen size of the first frame, which a replay in a window opens at.</summary>
    public (int Width, int Height) FirstScreenSize => _frames.Count > 0 ? (_frames[0].Width, _frames[0].Height) : (1, 1);

    public IReadOnlyList<(string Layout, string Name)> Devices
    {
        get
        {
            var list = new (string, string)[_devices.Count];
            for (int i = 0; i < list.Length; i++)
            {
                list[i] = (_devices[i].Layout, _devices[i].Name);
            }
            return list;
        }
    }

    /// <summary>The value of an option, or null when the recording has none of that name.</summary>
    public string? Option(string name)
    {
        foreach (KeyValuePair<string, string> o in _options)
        {
            if (o.Key == name)
            {
                return o.Value;
            }
        }
        return null;
    }

    internal int DeviceCount => _devices.Count;

    internal RecordedFrame Frame(int index) => _frames[index];

    internal RecordedItem Item(int index) => _items[index];

    internal RecordedWrite Write(int index) => _writes[index];

    internal RecordedDevice Device(int index) => _devices[index];

    /// <summary>A new device of a recorded layout, as the replay adds it.</summary>
    internal static InputDevice? CreateDevice(string layout, string name) => layout switch
    {
        "Keyboard" => new Keyboard(name),
        "Mouse" => new Mouse(name),
        "Pen" => new Pen(name),
        "Touchscreen" => new Touchscreen(name),
        "Gamepad" => new Gamepad(name),
        _ => null,
    };

    internal enum ItemKind : byte
    {
        AddDevice,
        Event,
        Abort,
        Remove,
        FocusLoss,
    }

    internal readonly record struct RecordedDevice(string Layout, string Name, InputDevice Prototype);

    internal readonly record struct RecordedFrame(double Delta, double RealTime, int Width, int Height, int FirstItem, int ItemCount);

    internal readonly record struct RecordedItem(ItemKind Kind, int Device, double Time, int FirstWrite, int WriteCount);

    internal readonly record struct RecordedWrite(string Path, InputWriteMode Mode, float X, float Y, int Int);
}
