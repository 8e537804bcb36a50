using System.Diagnostics.CodeAnalysis;

namespace Hoverport.Engine.Core;

/// <summary>
/// A named thing in a scene: layer, active flag, parent and children, a placement and components.
/// An object made with the constructor is dormant (in no runtime) until it is added to one with
/// <see cref="Runtime.Add"/>; templates stay dormant and are only ever copied.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name = "Object") => Name = name;

    public string Name { get; set; }

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The runtime this object lives in, or null while dormant.</summary>
    public Runtime? Runtime { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once the end of the frame that destroyed it has passed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="Destroy"/> until the object is gone at the end of the frame.</summary>
    public bool IsMarkedForDestruction { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and living in a runtime.</summary>
    public bool ActiveInScene => _activeSelf && !IsDestroyed && Runtime != null && (Parent == null || Parent.ActiveInScene);

    internal bool ActiveInHierarchyIgnoringRuntime => _activeSelf && (Parent == null || Parent.ActiveInHierarchyIgnoringRuntime);

    /// <summary>The test every holder of a reference that may outlive its target uses.</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? obj) => obj is { IsDestroyed: false };

    public SceneObject Root => Parent == null ? this : Parent.Root;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        bool wasActive = ActiveInScene;
        _activeSelf = active;
        bool isActive = ActiveInScene;
        if (wasActive != isActive)
        {
            Runtime?.OnActivationChanged(this, isActive);
        }
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the top level). With
    /// <paramref name="keepWorldPlacement"/> its world position, rotation and (as far as possible)
    /// scale stay as they were; otherwise its local values are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (SceneObject? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant '{parent!.Name}'.");
            }
        }
        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' to '{parent.Name}': it has been destroyed. Check SceneObject.Exists first.");
        }
        if (parent != null && parent.Runtime != Runtime)
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' to '{parent.Name}': they live in different runtimes.");
        }
        System.Numerics.Vector3 worldPos = Position;
        System.Numerics.Quaternion worldRot = Rotation;
        System.Numerics.Vector3 worldScale = LossyScale;
        bool wasActive = ActiveInScene;

        Parent?._children.Remove(this);
        Runtime?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Runtime?.AddRoot(this);
        }

        if (keepWorldPlacement)
        {
            Rotation = worldRot;
            Position = worldPos;
            System.Numerics.Vector3 parentScale = parent == null ? System.Numerics.Vector3.One : ParentStretchAlongOwnAxes();
            LocalScale = new System.Numerics.Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        else
        {
            MarkPlacementChanged();
        }

        bool isActive = ActiveInScene;
        if (wasActive != isActive)
        {
            Runtime?.OnActivationChanged(this, isActive);
        }
        else if (isActive)
        {
            Runtime?.OnMovedWhileActive(this);
        }
        else
        {
            Runtime?.OnMovedWhileInactive(this);
        }
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Marks the object and everything below it for destruction at the end of this frame.</summary>
    public void Destroy()
    {
        if (IsMarkedForDestruction || IsDestroyed)
        {
            return;
        }
        if (Runtime == null)
        {
            // A dormant object has no frame to wait for.
            DestroyDormant();
            return;
        }
        IsMarkedForDestruction = true;
        Runtime.QueueDestroy(this);
    }

    private void DestroyDormant()
    {
        IsDestroyed = true;
        foreach (SceneObject child in _children)
        {
            child.DestroyDormant();
        }
        foreach (Component c in _components)
        {
            c.IsDestroyed = true;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimSafety.OwnTypesKeptWhole)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches a new component; in a live active object it is created and enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }
        component.SceneObject = this;
        _components.Add(component);
        if (Runtime != null && ActiveInScene)
        {
            Runtime.BringComponentAlive(component);
        }
        return component;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Every component of type T on this object and below it, in depth-first order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyIgnoringRuntime)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        foreach (SceneObject child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyIgnoringRuntime)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (SceneObject child in _children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.Parent)
        {
            T? c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject current = this;
        foreach (string part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (SceneObject child in current._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void AttachChildDormant(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal void DetachFromParentInternal()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public override string ToString() => Name;
}
