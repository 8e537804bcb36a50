using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Emits, moves and draws camera-facing particles. A playing system emits
/// <see cref="RateOverTime"/> particles a second and its bursts at their times in each cycle of
/// <see cref="Duration"/> seconds (again and again when <see cref="Looping"/>); <see cref="Emit"/>
/// adds particles at once whether it plays or not. Each particle starts with a lifetime, speed,
/// size and colour drawn from the start ranges, at a place and direction given by the emission
/// shape, and fades by <see cref="ColorOverLifetime"/> and <see cref="SizeOverLifetime"/>.
/// Particles live in world space, so moving the system does not drag those already out.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    [Limits(0, MinExclusive = true)]
    private float _duration = 1f;
    private bool _looping;
    private bool _playOnEnable;
    private FloatRange _startLifetime = new(1f);
    private FloatRange _startSpeed = new(2f);
    private FloatRange _startSize = new(0.2f);
    private Color _startColor = Color.White;
    private float _gravity;
    [Limits(0)]
    private float _drag;
    [Limits(1)]
    private int _maxParticles = 1000;
    [Limits(0)]
    private float _rateOverTime;
    private ParticleBurst[] _bursts = [];
    private ParticleShape _shape = ParticleShape.Sphere;
    [Limits(0)]
    private float _shapeRadius = 0.5f;
    [Limits(0, 89)]
    private float _coneAngle = 25f;
    [Limits(0)]
    private Vector3 _boxSize = Vector3.One;
    private Curve? _sizeOverLifetime;
    private Gradient? _colorOverLifetime;
    private Material? _material;

    private Particle[] _particles = new Particle[32];
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private float _rateCarry;

    public float Duration
    {
        get => _duration;
        set => _duration = Math.Max(1e-3f, value);
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Starts playing whenever the system is enabled.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    /// <summary>Edge length of a particle's quad in world units.</summary>
    public FloatRange StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Multiple of 9.81 units/s² pulling particles down (along -y).</summary>
    public float Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value;
    }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = Math.Max(0, value);
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = value;
    }

    /// <summary>Half-angle of the cone shape, in degrees.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value;
    }

    public Vector3 BoxSize
    {
        get => _boxSize;
        set => _boxSize = value;
    }

    /// <summary>Size multiplier over the normalised age; null keeps the start size.</summary>
    public Curve? SizeOverLifetime
    {
        get => _sizeOverLifetime;
        set => _sizeOverLifetime = value;
    }

    /// <summary>Colour multiplier over the normalised age; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value;
    }

    public override Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    public bool IsPlaying => _playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    public int BurstCount => _bursts.Length;

    public ParticleBurst GetBurst(int index) => _bursts[index];

    public void SetBursts(params ReadOnlySpan<ParticleBurst> bursts) => _bursts = bursts.ToArray();

    /// <summary>The live particles (read-only view, valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) the emission cycle.</summary>
    public void Play()
    {
        _playing = true;
        _cycleTime = 0;
        _rateCarry = 0;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now from the system's current place and shape.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        Matrix4x4 m = SceneObject.LocalToWorld;
        Quaternion rotation = SceneObject.Rotation;
        RandomSource random = Runtime.Random;
        for (int i = 0; i < count && _count < _maxParticles; i++)
        {
            (Vector3 local, Vector3 dir) = ShapePoint(random);
            if (_count == _particles.Length)
            {
                Array.Resize(ref _particles, _count * 2);
            }
            _particles[_count++] = new Particle
            {
                Position = Vector3.Transform(local, m),
                Velocity = Vector3.Transform(dir, rotation) * _startSpeed.Pick(random),
                Age = 0,
                Lifetime = Math.Max(1e-3f, _startLifetime.Pick(random)),
                StartSize = _startSize.Pick(random),
                StartColor = _startColor,
            };
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnAfterFrame()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (_playing)
        {
            Advance(dt);
        }
        Simulate(dt);
    }

    protected internal override FieldProblem? CheckFields()
    {
        if (!(_startLifetime.Min > 0))
        {
            return new FieldProblem(nameof(_startLifetime), $"particles must live above 0 seconds, got Min {_startLifetime.Min}");
        }
        if (_startSize.Min < 0)
        {
            return new FieldProblem(nameof(_startSize), $"must be at least 0, got Min {_startSize.Min}");
        }
        foreach ((string name, FloatRange range) in (ReadOnlySpan<(string, FloatRange)>)[(nameof(_startLifetime), _startLifetime), (nameof(_startSpeed), _startSpeed), (nameof(_startSize), _startSize)])
        {
            if (range.Min > range.Max)
            {
                return new FieldProblem(name, $"Min ({range.Min}) must not be above Max ({range.Max})");
            }
        }
        for (int i = 0; i < _bursts.Length; i++)
        {
            ParticleBurst b = _bursts[i];
            if (b.Time < 0 || b.MinCount < 0 || b.MinCount > b.MaxCount)
            {
                return new FieldProblem($"{nameof(_bursts)}[{i}]", $"needs a Time of at least 0 and 0 <= MinCount <= MaxCount, got {b.Time}, {b.MinCount}, {b.MaxCount}");
            }
        }
        return null;
    }
}
