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
    private AtomicFile.Pending? _file;
    private InputRecorder? _recorder;
    private Action? _onProcessEnd;
    private InputReplayer? _replayer;

    private RunRecording(InputRecording? replay) => _replay = replay;

    /// <summary>Whether the run plays a recording back (and so takes no input from the platform).</summary>
    public bool Replaying => _replay != null;

    /// <summary>The recording played back, if any.</summary>
    public InputRecording? Replay => _replay;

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
            // The recording is written beside its target and takes its place only when the run
            // ends, so an older recording at that path is never half overwritten.
            try
            {
                _file = AtomicFile.Begin(options.Record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw OutputFile.Failed(options.Record, e);
            }
            var text = new StreamWriter(_file.Stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 1 << 16, leaveOpen: true);
            _recorder = new InputRecorder(text, input, options.Seed!.Value, options.Scene, modes);
            // A lost display ends the process from inside the platform's own code, past every
            // finally; the process's exit still completes the recording of the frames that ran.
            _onProcessEnd = Dispose;
            ProcessEnd.Remember(_onProcessEnd);
            host.FrameSource = _recorder;
        }
    }

    /// <summary>
    /// After the last frame: the digest of the end state goes to the recording's end line and, as
    /// <c>digest: HEX</c>, to <paramref name="output"/>. A replay that did not run exactly the
    /// recorded frames to the recorded end logs one error naming the frame where it parted from
    /// the recorded run: it stopped before the last frame, or the recorded game asked to quit at
    /// its last frame and the replayed one did not (it would have run past it), or it ended in
    /// another state.
    /// </summary>
    public void Finish(Runtime runtime, TextWriter output)
    {
        if (_recorder == null && _replayer == null)
        {
            return;
        }
        string digest = runtime.ComputeDigest().ToString();
        output.WriteLine($"digest: {digest}");
        if (_recorder != null)
        {
            Commit(digest, runtime.QuitAskedByGame);
        }
        if (_replayer != null && Divergence(_replayer, _replay!, digest, runtime) is { } problem)
        {
            runtime.Log.Error(problem);
        }
    }

    // The end line, then the file in place of its target; a full disk leaves the target as it was.
    private void Commit(string? digest, bool quitByGame = false)
    {
        AtomicFile.Pending file = _file!;
        _file = null;
        try
        {
            _recorder!.Finish(digest, quitByGame);
            file.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            throw OutputFile.Failed(file.Target, e);
        }
    }

    private static string? Divergence(InputReplayer replayer, InputRecording recording, string digest, Runtime runtime)
    {
        if (!replayer.Finished)
        {
            return $"The replay stopped at frame {replayer.FramesPlayed}, before the recording's last frame {recording.FrameCount}; it parted from the recorded run there.";
        }
        if (recording.EndedByGame && !runtime.QuitAskedByGame)
        {
            return $"The replay reached the recording's last frame {recording.FrameCount} without the game asking to quit there, as the recorded one did; the replayed run would have gone on past it.";
        }
        if (recording.EndDigest is { } recorded && recorded != digest)
        {
            return $"The replay ended at the recording's last frame {recording.FrameCount} in another state than the recorded run: digest {digest}, recorded {recorded}.";
        }
        return null;
    }

    /// <summary>
    /// A run that ends on any other path (a lost display, a failure) still leaves its recording:
    /// every frame it ran and an end line without a digest, so it replays up to where it ended.
    /// </summary>
    public void Dispose()
    {
        if (_onProcessEnd != null)
        {
            ProcessEnd.Forget(_onProcessEnd);
        }
        if (_file != null)
        {
            try
            {
                Commit(null);
            }
            catch (IOException)
            {
                // The run is ending on another failure, which is the one to report.
            }
        }
        _recorder?.Dispose();
        _replayer?.Dispose();
    }
}
