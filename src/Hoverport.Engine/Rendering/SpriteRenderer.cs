using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat quad in the object's x-y plane (a camera looking along +z sees it
/// upright), tinted by <see cref="Color"/> and optionally mirrored. Sprites that share a material
/// and a texture and are next to each other in the drawing order go out in one draw call.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private static Material? _defaultMaterial;

    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;
    private Material? _material;

    /// <summary>The shared material sprites use unless given one: "Sprite", alpha-blended, both sides.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Sprite", "Sprite");

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Tint multiplied with the sprite's pixels (straight alpha).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>The material drawn with (its main texture is replaced by the sprite's); null uses <see cref="DefaultMaterial"/>.</summary>
    public override Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    internal override void Collect(DrawList list)
    {
        if (_sprite == null || _color.A <= 0f)
        {
            return;
        }
        list.Add(this, 0, _material ?? DefaultMaterial, SceneObject.Position);
    }

    internal override Texture? BatchTexture(int slot) => _sprite?.Texture;

    internal override void AppendToBatch(DrawContext context, WorldBatch batch, int slot) => AppendQuad(batch);

    internal override void Draw(DrawContext context, int slot, Material material, Shader? shader)
    {
        if (_sprite == null)
        {
            return;
        }
        WorldBatch scratch = context.Scratch;
        scratch.Clear();
        AppendQuad(scratch);
        context.Device.DrawWorldTriangles(scratch.Vertices, scratch.Indices, material, _sprite.Texture, null, shader);
    }

    private void AppendQuad(WorldBatch batch)
    {
        Sprite s = _sprite!;
        (Vector2 min, Vector2 max) = s.LocalBounds;
        if (_flipX)
        {
            (min.X, max.X) = (-max.X, -min.X);
        }
        if (_flipY)
        {
            (min.Y, max.Y) = (-max.Y, -min.Y);
        }
        Vector2 uv0 = s.UvMin, uv1 = s.UvMax;
        if (_flipX)
        {
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }
        if (_flipY)
        {
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }
        Matrix4x4 m = SceneObject.LocalToWorld;
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m));
        uint color = ScreenVertex.Pack(_color);
        Span<WorldVertex> v = batch.AddVertices(4, out int first);
        v[0] = new WorldVertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), normal, new Vector2(uv0.X, uv0.Y), color);
        v[1] = new WorldVertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), normal, new Vector2(uv0.X, uv1.Y), color);
        v[2] = new WorldVertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), m), normal, new Vector2(uv1.X, uv1.Y), color);
        v[3] = new WorldVertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), normal, new Vector2(uv1.X, uv0.Y), color);
        batch.AddQuad(first, first + 1, first + 2, first + 3);
    }
}
