using System.Numerics;

namespace Hoverport.Engine.Core;

/// <summary>
/// Copies of one template that come and go often (a target, a piece of trash): a copy handed back
/// is switched off and kept, and the next one asked for is that copy switched on again, placed as
/// the template's root is, instead of a new copy. Copying a template builds every object and
/// component anew and fills every field; reusing one costs nothing of the kind. What the copy's
/// components changed about themselves while in use is theirs to set back when taken again.
/// </summary>
public sealed class ObjectPool
{
    private readonly Runtime _runtime;
    private readonly SceneObject _template;
    private readonly SceneObject? _parent;
    private readonly Stack<SceneObject> _free = new();

    /// <param name="parent">Where the copies live; the top level when null.</param>
    public ObjectPool(Runtime runtime, SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        _runtime = runtime;
        _template = template;
        _parent = parent;
    }

    /// <summary>The template the copies come from.</summary>
    public SceneObject Template => _template;

    /// <summary>Copies made so far.</summary>
    public int Created { get; private set; }

    /// <summary>Times a kept copy was handed out again.</summary>
    public int Reused { get; private set; }

    /// <summary>Copies handed back and waiting.</summary>
    public int Waiting => _free.Count;

    /// <summary>
    /// A live copy at <paramref name="position"/> and <paramref name="rotation"/> (world values at
    /// the top level): a kept one if there is one, otherwise a new copy.
    /// </summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        while (_free.Count > 0)
        {
            SceneObject kept = _free.Pop();
            // A scene change or a caller may have removed it meanwhile.
            if (!SceneObject.Exists(kept) || kept.IsMarkedForDestruction)
            {
                continue;
            }
            kept.Layer = _template.Layer;
            kept.LocalScale = _template.LocalScale;
            if (_parent == null)
            {
                kept.LocalPosition = position;
                kept.LocalRotation = rotation;
            }
            else
            {
                kept.Position = position;
                kept.Rotation = rotation;
            }
            kept.SetActive(true);
            Reused++;
            return kept;
        }
        Created++;
        return _runtime.Instantiate(_template, position, rotation, _parent);
    }

    /// <summary>Takes <paramref name="copy"/> back: it is switched off at once and kept for the next <see cref="Take"/>.</summary>
    public void Return(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!copy.ActiveSelf)
        {
            return;
        }
        copy.SetActive(false);
        _free.Push(copy);
    }
}
