using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: part i with material slot i of
/// <see cref="SharedMaterials"/> (extra parts use the last material). The materials stay
/// shared; per-slot <see cref="MaterialOverrides"/> change what this renderer alone draws.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // A list of no materials draws nothing; a missing list or a missing material cannot draw at all.
    [Required]
    private Material?[] _materials = [];
    private MaterialOverrides?[] _slotOverrides = [];
    private MaterialOverrides? _allOverrides;
    private MeshFilter? _filter;
    private bool _castShadows = true;

    /// <summary>The materials by slot. The array is the renderer's own; assign a new array to change slots.</summary>
    public Material?[] SharedMaterials
    {
        get => _materials;
        // Kept as a copy: renderers handed one array would otherwise change each other's slots.
        set => _materials = value == null ? [] : [.. value];
    }

    /// <summary>Whether the mesh's opaque parts cast shadows when the light draws them.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>The first slot's material.</summary>
    public override Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }
        }
    }

    /// <summary>The index of the first slot whose material has this exact name, or -1.</summary>
    public int FindSlot(string materialName)
    {
        for (int i = 0; i < _materials.Length; i++)
        {
            if (_materials[i]?.Name == materialName)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Copies this renderer's overrides for <paramref name="slot"/> (-1: the block for every
    /// slot) into <paramref name="into"/>; an untouched slot gives an empty block.
    /// </summary>
    public void GetOverrides(MaterialOverrides into, int slot = -1)
    {
        ArgumentNullException.ThrowIfNull(into);
        MaterialOverrides? own = slot < 0 ? _allOverrides : slot < _slotOverrides.Length ? _slotOverrides[slot] : null;
        if (own == null)
        {
            into.Clear();
        }
        else
        {
            into.CopyFrom(own);
        }
    }

    /// <summary>
    /// Sets the overrides of <paramref name="slot"/> (-1: every slot that has none of its own) to a
    /// copy of <paramref name="block"/>; null or an empty block removes them. A slot beyond the
    /// materials is ignored.
    /// </summary>
    public void SetOverrides(MaterialOverrides? block, int slot = -1)
    {
        MaterialOverrides? copy = null;
        if (block is { IsEmpty: false })
        {
            // The renderer's own block is written over, so a mark tinted anew allocates nothing.
            copy = (slot < 0 ? _allOverrides : slot < _slotOverrides.Length ? _slotOverrides[slot] : null) ?? new MaterialOverrides();
            copy.CopyFrom(block);
        }
        if (slot < 0)
        {
            _allOverrides = copy;
            return;
        }
        if (slot >= _materials.Length)
        {
            return;
        }
        if (_slotOverrides.Length < _materials.Length)
        {
            Array.Resize(ref _slotOverrides, _materials.Length);
        }
        _slotOverrides[slot] = copy;
    }

    // A copy starts with its original's overrides in blocks of its own, since each renderer writes
    // over its blocks in place.
    internal override void OnCopied()
    {
        _allOverrides = OwnCopy(_allOverrides);
        for (int i = 0; i < _slotOverrides.Length; i++)
        {
            _slotOverrides[i] = OwnCopy(_slotOverrides[i]);
        }
    }

    private static MaterialOverrides? OwnCopy(MaterialOverrides? shared)
    {
        if (shared == null)
        {
            return null;
        }
        var own = new MaterialOverrides();
        own.CopyFrom(shared);
        return own;
    }

    /// <summary>Whether this slot draws with overrides.</summary>
    public bool HasOverrides(int slot) =>
        (slot >= 0 && slot < _slotOverrides.Length && _slotOverrides[slot] != null) || _allOverrides != null;

    internal Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.SharedMesh;

    internal override void Collect(DrawList list)
    {
        Mesh? mesh = Mesh;
        if (mesh == null || !mesh.IsAlive || _materials.Length == 0 || mesh.Vertices.Length == 0)
        {
            return;
        }
        System.Numerics.Vector3 center = SceneObject.Position;
        int parts = mesh.PartCount;
        for (int p = 0; p < parts; p++)
        {
            list.Add(this, p, _materials[Math.Min(p, _materials.Length - 1)], center);
        }
    }

    internal override bool TryGetWorldBox(out System.Numerics.Vector3 center, out System.Numerics.Vector3 extent)
    {
        Mesh? mesh = Mesh;
        if (mesh == null || !mesh.IsAlive)
        {
            center = default;
            extent = default;
            return false;
        }
        mesh.GetLocalBox(out System.Numerics.Vector3 c, out System.Numerics.Vector3 e);
        MeshChunks.WorldBox(c, e, SceneObject.LocalToWorld, out center, out extent);
        return true;
    }

    /// <summary>
    /// Draws the parts that cast (opaque and cut-out ones) into the shadow map being drawn, parts
    /// next to each other in one call: in a depth-only pass their materials do not matter.
    /// </summary>
    internal void DrawShadowCasters(IGraphicsDevice device)
    {
        Mesh? mesh = Mesh;
        if (mesh == null || !mesh.IsAlive || _materials.Length == 0 || mesh.Vertices.Length == 0)
        {
            return;
        }
        System.Numerics.Matrix4x4 model = SceneObject.LocalToWorld;
        int parts = mesh.PartCount;
        int p = 0;
        while (p < parts)
        {
            if (!CastsFrom(p))
            {
                p++;
                continue;
            }
            int first = p;
            while (p < parts && CastsFrom(p))
            {
                p++;
            }
            device.DrawShadowCaster(mesh, first, p - first, model);
        }
    }

    /// <summary>Which parts cast, one bit a part (parts past the 32nd share bits): a change of material shows here.</summary>
    internal int CastingParts()
    {
        Mesh? mesh = Mesh;
        int bits = 0;
        if (mesh != null && _materials.Length > 0)
        {
            for (int p = 0; p < mesh.PartCount; p++)
            {
                bits ^= CastsFrom(p) ? 1 << (p & 31) : 0;
            }
        }
        return bits;
    }

    private bool CastsFrom(int part) =>
        _materials[Math.Min(part, _materials.Length - 1)] is { BlendMode: BlendMode.Opaque or BlendMode.Cutout };

    internal override void Draw(DrawContext context, int slot, Material material, Shader? shader)
    {
        Mesh? mesh = Mesh;
        if (mesh == null)
        {
            return;
        }
        int materialSlot = Math.Min(slot, _materials.Length - 1);
        MaterialOverrides? overrides = materialSlot < _slotOverrides.Length ? _slotOverrides[materialSlot] : null;
        context.Device.DrawMesh(mesh, slot, SceneObject.LocalToWorld, material, overrides ?? _allOverrides, shader);
    }

    protected internal override void OnEnabled()
    {
        _filter = GetComponent<MeshFilter>();
        base.OnEnabled();
    }
}
