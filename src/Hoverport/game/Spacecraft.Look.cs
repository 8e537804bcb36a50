using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport;

// What a craft shows: its model, paint, owner and outline, and how it is set up for a new arrival.
public partial class Spacecraft
{
    /// <summary>The name of the material slot that takes a craft's paint.</summary>
    public const string PaintSlotName = "metalRed";

    // The renderer's overrides for the paint slot are read into this, changed and written back.
    private readonly MaterialOverrides _paintOverrides = new();

    /// <summary>
    /// Prepares a pooled craft for a new arrival: at rest, a new random model, paint and owner, no
    /// outline, the owner figure in the owner's colour and hidden. Height, drive and placement are
    /// left to the hover and to the arrival.
    /// </summary>
    public void Spawn()
    {
        _rb = GetComponent<Body3D>();
        if (_rb != null)
        {
            _rb.Velocity = default;
            _rb.AngularVelocity = default;
        }
        _model = (Model)Runtime.Random.Range(0, ModelCount);
        ChangeModel(_model);
        SetOutlineVisible(false);
        _owner = CharacterAnimator.GetRandomNPC();
        _npc.SetCharacter(_owner);
        _npc.Hide();
    }

    /// <summary>
    /// Shows <paramref name="model"/> alone, draws a new paint for it, builds its outline anew and
    /// switches its collider off until <see cref="EnableCollider"/>.
    /// </summary>
    public void ChangeModel(Model model)
    {
        _model = model;
        _modelPrevFrame = model;
        for (int i = 0; i < ModelCount; i++)
        {
            _models[i].SceneObject.SetActive(i == (int)model);
        }
        SceneObject shown = _models[(int)model].SceneObject;

        MeshRenderer renderer = shown.GetComponent<MeshRenderer>()!;
        int paintSlot = renderer.FindSlot(PaintSlotName);
        _colorIndex = Runtime.Random.Range(0, _colors.Length);
        // A model without a paint slot stays unpainted; the template check refuses such a model.
        if (paintSlot >= 0)
        {
            renderer.GetOverrides(_paintOverrides, paintSlot);
            _paintOverrides.SetColor(Material.ColorProperty, _colors[_colorIndex].WithAlpha(1f));
            renderer.SetOverrides(_paintOverrides, paintSlot);
        }

        _outlineMesh = OutlineOf(shown.GetComponent<MeshFilter>()!.SharedMesh!);
        _outline.SharedMesh = _outlineMesh;
        _outline.SceneObject.LocalScale = new Vector3(_outlineScale);

        DisableCollider();
    }

    /// <summary>True when both craft show the same model in the same paint for the same owner: an owner takes either.</summary>
    public bool IsEquivalent(Spacecraft other) =>
        _model == other._model && _owner == other._owner && _colorIndex == other._colorIndex;

    public void SetOutlineVisible(bool visible) => _outline.SceneObject.SetActive(visible);

    /// <summary>Whether the outline shows: this is the craft the valet can climb into now.</summary>
    public bool IsOutlineVisible => _outline.SceneObject.ActiveSelf;

    /// <summary>Switches the shown model's collider on, leaving its object as it is.</summary>
    public void EnableCollider() => _models[(int)_model].Enabled = true;

    public void DisableCollider() => _models[(int)_model].Enabled = false;

    /// <summary>Takes the roll out of the model and gives its heading (and pitch) to the whole craft, at rest, before it lifts off.</summary>
    public void ResetModelRoll()
    {
        Quaternion level = Euler.LookRotation(_modelRoot.Forward, Vector3.UnitY);
        _rb!.Rotation = level;
        _rb.AngularVelocity = default;
        _modelRoot.Rotation = level;
    }

    // One outline per model mesh, shared by every craft that shows the model: a spawn only points
    // its outline at it, and the outline lives as long as the model's mesh does.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> Outlines = new();

    private static Mesh OutlineOf(Mesh source) => Outlines.GetValue(source, BuildOutline);

    private static int _outliningShared;

    /// <summary>
    /// Makes the outlines of the shared craft models on the thread pool, once per process, so the
    /// first spawn of each model in a shift finds its outline made (made there, each was 14–36 KB
    /// and a few milliseconds in the middle of the first shift).
    /// </summary>
    public static void PrepareOutlinesInBackground()
    {
        if (Interlocked.Exchange(ref _outliningShared, 1) == 0)
        {
            _ = Task.Run(static () =>
            {
                foreach (Art.CraftModelArt model in Art.ArtLibrary.Instance.Craft)
                {
                    OutlineOf(model.Mesh);
                }
            });
        }
    }

    /// <summary>
    /// The model's own shape turned inside out: the same corners and normals, every triangle wound
    /// the other way, so the outline material draws only the back faces of an enlarged copy.
    /// </summary>
    private static Mesh BuildOutline(Mesh source)
    {
        var outline = new Mesh(source.Name + " outline");
        // The triangles of every part, read part by part into the one new list (asking the mesh
        // for all of them at once would join them into a list of its own first).
        int count = 0;
        for (int part = 0; part < source.PartCount; part++)
        {
            count += source.GetTriangles(part).Length;
        }
        int[] flipped = new int[count - count % 3];
        int at = 0;
        for (int part = 0; part < source.PartCount && at < flipped.Length; part++)
        {
            int[] triangles = source.GetTriangles(part);
            int n = Math.Min(triangles.Length, flipped.Length - at);
            Array.Copy(triangles, 0, flipped, at, n);
            at += n;
        }
        for (int i = 0; i < flipped.Length; i += 3)
        {
            (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
        }
        outline.Vertices = [.. source.Vertices];
        outline.Normals = [.. source.Normals];
        outline.Triangles = flipped;
        return outline;
    }
}
