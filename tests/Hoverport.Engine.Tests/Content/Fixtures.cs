using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

// Scene-set fields are written by the loader through reflection, which the compiler cannot see.
#pragma warning disable CS0649, CS0169, IDE0044

namespace Hoverport.Engine.Tests.Content;

internal enum Mood
{
    Calm,
    Angry,
}

/// <summary>Settings record described member by member in a file.</summary>
internal sealed class Tuning
{
    [Limits(0)]
    public float Gain = 1f;
    public int[] Steps = [];
    public Color Tint = Color.White;
    public Vector2 Range { get; set; }
}

internal struct KeyFrame
{
    public float Time;
    public float Value;
}

internal sealed record Limits(float Low = 0f, float High = 1f)
{
    public Limits() : this(0f, 1f)
    {
    }
}

/// <summary>A component with a field of every kind the loader fills.</summary>
internal sealed class Everything : Component
{
    private float _speed = 2.5f;
    private int _count = 3;
    public double Precise;
    public long Big;
    public byte Small;
    public bool Flag;
    public string Label = "default";
    public string? Nothing = "set";
    public Mood Mood;
    public Mood? MaybeMood;
    public Vector2 Flat;
    public Vector3 Spot;
    public Vector4 Quad;
    public Quaternion Turn = Quaternion.Identity;
    public Color Paint;
    public float[] Numbers = [];
    public List<string> Words = [];
    public List<Vector3> Points = [];
    public Tuning Tuning = new();
    public KeyFrame Key;
    public KeyFrame[] Keys = [];
    public Limits Limits = new();
    public SceneObject? Target;
    public Everything? Other;
    public Component? AnyComponent;
    public SceneObject?[] Targets = [];
    public List<Everything> Others = [];
    public Template? Prefab;
    public SceneObject? PrefabRoot;
    public Mesh? Shape;
    public object? Anything;
    public int Mask;
    public uint UnsignedMask;

    public float Speed => _speed;

    public int Count => _count;
}

/// <summary>A second component type for type checks of references.</summary>
internal sealed class Marker : Component
{
    public int Number;
    public Marker? Next;
    public SceneObject? Holder;
}

/// <summary>Stands in for an asset type registered by art code.</summary>
internal sealed class Mesh
{
    public string Name = "";
}

/// <summary>A component with every kind of field rule, for the loader's checks.</summary>
internal sealed class Guarded : Component
{
    [Required]
    public SceneObject Spawn = null!;
    [Required]
    public string Title = null!;
    [Required(MinCount = 2)]
    public float[] Steps = null!;
    [Required]
    public List<Marker?> Markers = [];
    [Required]
    public Template Prefab = null!;
    [Limits(0, 180, MinExclusive = true, MaxExclusive = true)]
    public float FieldOfView = 60f;
    [Limits(1)]
    public int Capacity = 5;
    [Limits(0, MinExclusive = true)]
    public Vector3 Size = Vector3.One;
    [Limits(0, 1)]
    public List<float> Weights = [];
    [Limits(-1, 1)]
    public Vector2[] Directions = [];
    [Limits(0)]
    public int? Optional;
    [Limits(double.NegativeInfinity, 10, MaxExclusive = true)]
    public double Below10;
    public float Near = 0.3f;
    public float Far = 100f;

    protected internal override FieldProblem? CheckFields() =>
        Far > Near ? null : new FieldProblem(nameof(Far), $"must be above Near ({Near})");
}
