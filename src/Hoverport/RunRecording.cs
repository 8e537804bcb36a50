using System.Globalization;
using System.Text;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;

namespace Hoverport;

/// <summary>
/// Recording a run (<c>--record</c>) and playing one back (<c>--replay</c>): the recording holds the
/// seed, the first scene, whether the autopilot played and how many shifts, the player's own keys
/// and whether a lost focus pauses, every frame's time step, the input of a person's devices and
/// the focus losses; both end by printing the digest of the state the run
/// ended in, and a replay that ends elsewhere than its recording is an error of the run.
/// </summary>
internal sealed class RunRecording : IDisposable
{
    private const string AutoplayOption = "autoplay";
    private const string ShiftsOption = "shifts";
    private const string FocusPauseOption = "pause-on-focus-loss";

    private readonly InputRecording? _replay;
    private InputRecorder? _recorder;
    private InputReplayer? _replayer;

    private RunRecording(InputRecording? replay) => _replay = replay;

    /// <summary>Whether the run plays a recording back (and so takes no input from the platform).</summary>
    public bool Replaying => _replay != null;

    /// <summary>
    /// The options the run really uses, and the recording to play back if any. A replay takes its
    /// seed, scene, screen size and play mode from the recording (a damaged one throws
    /// <see cref="RecordingException"/>); a run that records or autoplays without a seed gets one,
    /// so it can be played again.
    /// </summary>
    public static RunRecording Prepare(ref LaunchOptions options)
    {
        InputRecording? replay = null;
        if (options.Replay != null)
        {
            replay = InputRecording.Read(options.Replay);
            (int width, int height) = replay.FirstScreenSize;
            options = options with
            {
                Seed = replay.Seed,
                Scene = replay.Scene,
                Width = width,
                Height = height,
                Autoplay = replay.Option(AutoplayOption) == "1",
                Shifts = int.TryParse(replay.Option(ShiftsOption), NumberStyles.None, CultureInfo.InvariantCulture, out int shifts) && shifts >= 1 ? shifts : null,
            };
        }
        else if (options.Seed == null && (options.Record != null || options.Autoplay))
        {
            options = options with { Seed = Random.Shared.Next() };
        }
        if (options.Autoplay && options.Scene == null)
        {
            // The autopilot plays the game, whatever scene the build starts with.
            options = options with { Scene = "Game" };
        }
        return new RunRecording(replay);
    }

    /// <summary>Starts writing or playing back, before the first scene loads.</summary>
    public void Attach(LaunchOptions options, IHost host, InputSystem input, Runtime runtime)
    {
        PlayerProfile profile = PlayerProfile.Of(runtime);
        if (_replay != null)
        {
            // The player's keys and whether a lost focus paused, as they were in the recorded run.
            profile.Settings.Bindings.Clear();
            profile.Settings.Bindings.AddRange(_replay.Bindings);
            profile.Settings.PauseOnFocusLoss = _replay.Option(FocusPauseOption) != "0";
            _replayer = new InputReplayer(_replay, input, runtime);
            host.FrameSource = _replayer;
        }
        else if (options.Record != null)
        {
            var modes = new List<KeyValuePair<string, string>>();
            if (options.Autoplay)
            {
                modes.Add(new(AutoplayOption, "1"));
                modes.Add(new(ShiftsOption, (options.Shifts ?? 1).ToString(CultureInfo.InvariantCulture)));
            }
            if (!profile.Settings.PauseOnFocusLoss)
            {
                modes.Add(new(FocusPauseOption, "0"));
            }
            var file = new StreamWriter(options.Record, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            _recorder = new InputRecorder(file, input, options.Seed!.Value, options.Scene, modes);
            host.FrameSource = _recorder;
        }
    }

    /// <summary>
    /// After the last frame: the digest of the end state goes to the recording's end line and, as
    /// <c>digest: HEX</c>, to <paramref name="output"/>; a replay that played every frame and ended
    /// elsewhere than its recording logs an error.
    /// </summary>
    public void Finish(Runtime runtime, TextWriter output)
    {
        if (_recorder == null && _replayer == null)
        {
            return;
        }
        string digest = runtime.ComputeDigest().ToString();
        _recorder?.Finish(digest);
        if (_replayer is { Finished: true } && _replay!.EndDigest is { } recorded && recorded != digest)
        {
            runtime.Log.Error($"The replay ended in another state than the recorded run: digest {digest}, recorded {recorded}.");
        }
        output.WriteLine($"digest: {digest}");
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _replayer?.Dispose();
    }
}
