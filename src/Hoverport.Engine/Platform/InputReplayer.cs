using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Plays a recording back through a host: each frame gets the recorded time step, real time and
/// screen size, and the recorded events go onto the input system's queue at the start of that
/// frame's input step, in their order, on devices made like the recorded ones. Nothing else may
/// feed those devices (a replay leaves the platform's input out). The binding overrides of the
/// recorded run are put in place at once, and a recorded focus loss is queued where it came. After the last recorded frame
/// the runtime is asked to quit, so the host runs exactly the recorded frames.
/// </summary>
public sealed class InputReplayer : IFrameSource, IDisposable
{
    private readonly InputRecording _recording;
    private readonly InputSystem _input;
    private readonly Runtime _runtime;
    private readonly InputDevice?[] _live;
    private int _next;
    private int _queued;

    /// <summary>Adds the devices the recorded run started with and hooks into <paramref name="input"/>'s input step.</summary>
    public InputReplayer(InputRecording recording, InputSystem input, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(runtime);
        _recording = recording;
        _input = input;
        _runtime = runtime;
        _live = new InputDevice?[recording.DeviceCount];
        // The run played with the keys the person had then, whatever this one has.
        input.Overrides.Clear();
        foreach ((string asset, string binding, string path) in recording.Bindings)
        {
            input.Overrides.Set(asset, binding, path);
        }
        for (int i = 0; i < recording.InitialItemCount; i++)
        {
            Apply(recording.Item(i));
        }
        input.BeforeDrain += QueueFrame;
        if (recording.FrameCount == 0)
        {
            runtime.RequestQuit(fromOutside: true);
        }
    }

    /// <summary>Frames handed to the host so far.</summary>
    public int FramesPlayed => _next;

    /// <summary>Whether every recorded frame has been handed out.</summary>
    public bool Finished => _next == _recording.FrameCount;

    public FrameInput Next(in FrameInput measured)
    {
        if (Finished)
        {
            throw new InvalidOperationException($"The recording holds {_recording.FrameCount} frames and all of them have run.");
        }
        InputRecording.RecordedFrame f = _recording.Frame(_next++);
        return new FrameInput(f.Delta, f.RealTime, f.Width, f.Height);
    }

    public void Dispose() => _input.BeforeDrain -= QueueFrame;

    private void QueueFrame()
    {
        if (_queued == _next)
        {
            return;
        }
        _queued = _next;
        InputRecording.RecordedFrame f = _recording.Frame(_next - 1);
        for (int i = f.FirstItem; i < f.FirstItem + f.ItemCount; i++)
        {
            Apply(_recording.Item(i));
        }
        if (Finished)
        {
            _runtime.RequestQuit(fromOutside: true);
        }
    }

    private void Apply(in InputRecording.RecordedItem item)
    {
        switch (item.Kind)
        {
            case InputRecording.ItemKind.AddDevice:
                InputRecording.RecordedDevice d = _recording.Device(item.Device);
                _live[item.Device] = _input.AddDevice(InputRecording.CreateDevice(d.Layout, d.Name)!);
                break;
            case InputRecording.ItemKind.Remove:
                _input.RemoveDevice(_live[item.Device]!, item.Time);
                break;
            case InputRecording.ItemKind.FocusLoss:
                _input.QueueFocusLoss(item.Time);
                break;
            default:
                InputDevice device = _live[item.Device]!;
                _input.BeginEvent(device, item.Time, abort: item.Kind == InputRecording.ItemKind.Abort);
                for (int w = item.FirstWrite; w < item.FirstWrite + item.WriteCount; w++)
                {
                    InputRecording.RecordedWrite write = _recording.Write(w);
                    _input.Write(new InputWrite(device.FindControl(write.Path)!, write.Mode, write.X, write.Y, write.Int));
                }
                _input.EndEvent();
                break;
        }
    }
}
