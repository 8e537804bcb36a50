using System.Text;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Plays the states of a <see cref="SpriteAnimationController"/> on the object's
/// <see cref="SpriteRenderer"/>. States are asked for by the hash of their name
/// (<see cref="StringToHash"/>); asking for the state that is already playing does not restart
/// it, so callers may ask every step. Time runs with the game clock after the frame's updates.
/// </summary>
public sealed class SpriteAnimator : Core.Component
{
    private SpriteAnimationController? _controller;
    private SpriteRenderer? _renderer;
    [Core.Limits(0)]
    private float _speed = 1f;
    private SpriteAnimationState? _state;
    private float _time;
    private HashSet<int>? _reportedMissing;

    /// <summary>A stable 32-bit key for a state name (FNV-1a over its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        Span<byte> buffer = name.Length <= 128 ? stackalloc byte[name.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(name.Length)];
        int n = Encoding.UTF8.GetBytes(name, buffer);
        for (int i = 0; i < n; i++)
        {
            h = (h ^ buffer[i]) * 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>The controller whose states play. Setting a different one starts its default state from the beginning.</summary>
    public SpriteAnimationController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }
            _controller = value;
            _reportedMissing?.Clear();
            _state = value?.DefaultState;
            _time = 0;
            ShowFrame();
        }
    }

    /// <summary>The renderer the frames go to; the one on the same object unless set.</summary>
    public SpriteRenderer? Renderer
    {
        get => _renderer ??= SceneObject?.GetComponent<SpriteRenderer>();
        set => _renderer = value;
    }

    /// <summary>Multiplies the passing of time (0 pauses).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public SpriteAnimationState? CurrentState => _state;

    /// <summary>Hash of the playing state's name, or 0 without a controller.</summary>
    public int CurrentStateHash => _state?.NameHash ?? 0;

    /// <summary>Seconds since the playing state started.</summary>
    public float StateTime => _time;

    /// <summary>Whether the state with this hash is playing.</summary>
    public bool IsPlaying(int stateHash) => _state != null && _state.NameHash == stateHash;

    public void Play(string stateName) => Play(StringToHash(stateName));

    /// <summary>
    /// Plays the state with this name hash. <paramref name="layer"/> -1 (or 0) means the
    /// controller's only layer. The playing state goes on undisturbed; an unknown hash logs a
    /// warning once and changes nothing.
    /// </summary>
    public void Play(int stateHash, int layer = -1)
    {
        if (_controller == null)
        {
            return;
        }
        if (layer > 0)
        {
            Runtime.Log.Warning($"Sprite animator on '{Name}' has one layer only; layer {layer} was asked for.");
            return;
        }
        EnsureState();
        if (_state != null && _state.NameHash == stateHash)
        {
            return;
        }
        SpriteAnimationState? next = _controller.Find(stateHash);
        if (next == null)
        {
            // Callers ask every step, so each missing state is reported once, however they alternate.
            if ((_reportedMissing ??= []).Add(stateHash))
            {
                Runtime.Log.Warning($"Sprite animator on '{Name}': controller '{_controller.Name}' has no state with hash {stateHash}.");
            }
            return;
        }
        _state = next;
        _time = 0;
        ShowFrame();
    }

    protected internal override void OnEnabled()
    {
        EnsureState();
        ShowFrame();
    }

    protected internal override void OnAfterFrame()
    {
        EnsureState();
        if (_state == null)
        {
            return;
        }
        _time += Runtime.Clock.DeltaTime * _speed;
        if (_state.Loop && _time > _state.Length * 1000f)
        {
            // Keep the float precise over a long shift; the shown frame does not change.
            _time %= _state.Length;
        }
        ShowFrame();
    }

    // A controller given by a scene file arrives without its state started.
    private void EnsureState()
    {
        if (_state == null && _controller != null)
        {
            _state = _controller.DefaultState;
            _time = 0;
        }
    }

    private void ShowFrame()
    {
        if (_state != null && Renderer is { } r)
        {
            r.Sprite = _state.FrameAt(_time);
        }
    }
}
