/*
 * Carries a particle system through a frame: while it plays, Advance turns elapsed time into Emit
 * calls, then Simulate ages, moves and removes particles. Live particles fill the first _count
 * slots of _particles, in an order that removal changes. ShapePoint supplies Emit with local start
 * positions and directions. For drawing, Collect lists the system, and its quads are written by
 * AppendToBatch, either into a batch passed in or, through Draw, into the context's scratch batch.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

// Emission over time, motion, shapes and drawing.
public sealed partial class ParticleSystem
{
    private static Material? _defaultMaterial;

    /// <summary>The shared material particles use unless given one: "Particle" with a soft round dot.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Particle", "Particle") { MainTexture = SoftDot() };

    private void Advance(float dt)
    {
        float before = _cycleTime;
        _cycleTime += dt;
        // The fraction left over carries to the next step. A rate of 10 with steps of 0.016 s adds
        // 0.16 each time, so the first particle comes on the seventh step, at 1.12, and 0.12
        // stays.
        _rateCarry += _rateOverTime * dt;
        int fromRate = (int)_rateCarry;
        _rateCarry -= fromRate;
        Emit(fromRate);
        // The loop below needs a duration above zero, or its subtraction would never bring
        // _cycleTime down.
        float duration = Math.Max(_duration, 1e-3f);
        FireBursts(before, Math.Min(_cycleTime, duration));
        // A step longer than a cycle passes through several, each firing its bursts once.
        while (_cycleTime >= duration)
        {
            if (!_looping)
            {
                _playing = false;
                return;
            }
            _cycleTime -= duration;
            // The lower bound is exclusive, so -1 lets bursts at time 0 fire in the new cycle.
            // With a duration of 1, a step of 0.3 from 0.9 fires (0.9, 1] and then (-1, 0.2].
            FireBursts(-1f, Math.Min(_cycleTime, duration));
        }
    }

    /// <summary>Fires the bursts whose time lies in (after, upTo].</summary>
    private void FireBursts(float after, float upTo)
    {
        foreach (ParticleBurst b in _bursts)
        {
            // The next step starts where this one ended, so the open lower end keeps a burst on
            // the boundary from firing twice.
            if (b.Time > after && b.Time <= upTo)
            {
                // The + 1 makes MaxCount itself a possible result.
                Emit(Runtime.Random.Range(b.MinCount, b.MaxCount + 1));
            }
        }
    }

    private void Simulate(float dt)
    {
        Vector3 pull = new(0, -9.81f * _gravity * dt, 0);
        // Held at 0 so that strong drag stops a particle instead of reversing it: drag 3 over a
        // 0.5 s step would give -0.5.
        float keep = Math.Max(0f, 1f - _drag * dt);
        // Runs backwards because removal moves the last live particle into slot i. That one has
        // already been stepped, so none is skipped or stepped twice.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>
    /// Directions have unit length, so Emit can scale them by the start speed. Emit applies the
    /// full object matrix to the position but only the rotation to the direction.
    /// </summary>
    private (Vector3 Position, Vector3 Direction) ShapePoint(RandomSource random)
    {
        switch (_shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                Vector3 d = InsideUnitSphere(random);
                if (_shape == ParticleShape.Hemisphere)
                {
                    d.Z = MathF.Abs(d.Z);
                }
                // A point almost at the centre has no usable direction, and normalising zero gives
                // NaN, so a fixed axis is used.
                Vector3 dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
                return (d * _shapeRadius, dir);
            }
            case ParticleShape.Circle:
            {
                Vector2 c = random.InsideUnitCircle;
                Vector3 d = new(c.X, c.Y, 0);
                Vector3 dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitX;
                return (d * _shapeRadius, dir);
            }
            case ParticleShape.Cone:
            {
                Vector2 c = random.InsideUnitCircle;
                // One disc point sets both offset and tilt, so particles lean more towards the
                // rim. The clamp to 89 degrees keeps the tangent finite and positive; at 45
                // degrees a rim point gets a sideways part of 1 against 1 forward.
                float spread = MathF.Tan(Math.Clamp(_coneAngle, 0f, 89f) * MathF.PI / 180f);
                Vector3 dir = Vector3.Normalize(new Vector3(c.X * spread, c.Y * spread, 1f));
                return (new Vector3(c.X, c.Y, 0) * _shapeRadius, dir);
            }
            case ParticleShape.Box:
            {
                Vector3 p = new(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f));
                return (p * _boxSize, Vector3.UnitZ);
            }
            default:
            {
                Vector3 d = InsideUnitSphere(random);
                return (Vector3.Zero, d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ);
            }
        }
    }

    private static Vector3 InsideUnitSphere(RandomSource random)
    {
        // Draws points in a cube until one falls in the sphere, which keeps them uniform by
        // volume. About 52% pass, so two tries are typical, and the number of random values used
        // varies.
        while (true)
        {
            Vector3 p = new(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    internal override void Collect(DrawList list)
    {
        if (_count > 0)
        {
            list.Add(this, 0, _material ?? DefaultMaterial, SceneObject.Position);
        }
    }

    internal override Texture? BatchTexture(int slot) => (_material ?? DefaultMaterial).MainTexture ?? Texture.White;

    /// <summary>
    /// Batch indices are 16-bit, so at most 16383 quads, or 65532 vertices, are reported.
    /// </summary>
    internal override int BatchVertexCount(int slot) => Math.Min(_count, ushort.MaxValue / 4) * 4;

    internal override void AppendToBatch(DrawContext context, WorldBatch batch, int slot)
    {
        Vector3 right = context.Right, up = context.Up, normal = -context.Forward;
        // Only as many quads as the batch still has room for are written, and the rest are not
        // drawn: at 65000 vertices, 133 more fit.
        int n = Math.Min(_count, (ushort.MaxValue - batch.VertexCount) / 4);
        if (n <= 0)
        {
            return;
        }
        Span<WorldVertex> v = batch.AddVertices(n * 4, out int first);
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref _particles[i];
            float t = p.NormalizedAge;
            float half = p.StartSize * 0.5f * (_sizeOverLifetime?.Evaluate(t) ?? 1f);
            Color c = _colorOverLifetime == null ? p.StartColor : p.StartColor * _colorOverLifetime.Evaluate(t);
            uint packed = ScreenVertex.Pack(c);
            Vector3 r = right * half, u = up * half;
            int k = i * 4;
            // Corners go lower left, upper left, upper right, lower right along the camera's axes,
            // and the texture coordinates match.
            v[k] = new WorldVertex(p.Position - r - u, normal, new Vector2(0, 0), packed);
            v[k + 1] = new WorldVertex(p.Position - r + u, normal, new Vector2(0, 1), packed);
            v[k + 2] = new WorldVertex(p.Position + r + u, normal, new Vector2(1, 1), packed);
            v[k + 3] = new WorldVertex(p.Position + r - u, normal, new Vector2(1, 0), packed);
            int a = first + k;
            batch.AddQuad(a, a + 1, a + 2, a + 3);
        }
    }

    internal override void Draw(DrawContext context, int slot, Material material, Shader? shader)
    {
        WorldBatch scratch = context.Scratch;
        // Emptied first because the context's scratch batch may still hold earlier geometry.
        scratch.Clear();
        AppendToBatch(context, scratch, slot);
        context.Device.DrawWorldTriangles(scratch.Vertices, scratch.Indices, material, BatchTexture(slot), null, shader);
    }

    private static Texture SoftDot()
    {
        const int size = 32;
        var p = new Picture(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha is full up to d = 0.375, where 0.625 * 1.6 = 1, and reaches 0 at the rim;
                // the cubic below smooths both ends of the fade.
                float a = Math.Clamp((1f - d) * 1.6f, 0f, 1f);
                p.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        }
        return new Texture(p, "SoftDot");
    }
}
