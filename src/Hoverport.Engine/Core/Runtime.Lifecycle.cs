namespace Hoverport.Engine.Core;

// Objects coming alive, activation, enabling and destruction.
public sealed partial class Runtime
{
    private readonly List<object> _destroyQueue = [];
    private readonly List<object> _destroyBatch = [];

    /// <summary>
    /// Brings a dormant object and everything below it into this runtime, under
    /// <paramref name="parent"/> or at the top level. Active parts are created and enabled at once,
    /// in hierarchy order, each object's components in order.
    /// </summary>
    public void Add(SceneObject obj, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Runtime != null)
        {
            throw new InvalidOperationException($"'{obj.Name}' already lives in a runtime.");
        }
        if (obj.Parent != null)
        {
            throw new InvalidOperationException($"Add the top of a hierarchy, not the child '{obj.Name}'.");
        }
        Attach(obj);
        if (parent != null)
        {
            parent.AttachChildDormant(obj);
            obj.MarkPlacementChanged();
        }
        else
        {
            _roots.Add(obj);
        }
        if (obj.ActiveInScene)
        {
            Activate(obj);
        }
    }

    internal void AddSceneRoots(IReadOnlyList<SceneObject> roots)
    {
        // Every object exists before the first creation code runs, so creation code can find any of them.
        foreach (SceneObject root in roots)
        {
            Attach(root);
            _roots.Add(root);
        }
        foreach (SceneObject root in roots)
        {
            if (root.ActiveInScene)
            {
                Activate(root);
            }
        }
    }

    private void Attach(SceneObject obj)
    {
        obj.Runtime = this;
        foreach (Component c in obj.ComponentList)
        {
            c.Moments = ComponentMoments.For(c.GetType());
        }
        foreach (SceneObject child in obj.ChildList)
        {
            Attach(child);
        }
    }

    internal void OnActivationChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    // Walks live children by index: creation code may add children, which are then visited too.
    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveInScene)
        {
            return;
        }
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsDestroyed)
            {
                BringComponentAlive(c);
            }
        }
        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Activate(children[i]);
            }
        }
    }

    private void Deactivate(SceneObject obj)
    {
        List<Component> comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            TakeComponentDown(comps[i]);
        }
        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Deactivate(children[i]);
        }
    }

    internal void BringComponentAlive(Component c)
    {
        c.Moments ??= ComponentMoments.For(c.GetType());
        if (!c.Created)
        {
            c.Created = true;
            if (c.Moments.Create)
            {
                Guard(c, static x => x.OnCreate(), "OnCreate");
            }
        }
        // Creation code may have disabled it, deactivated its object or destroyed it.
        if (c.Enabled && !c.Live && !c.IsDestroyed && c.SceneObject.ActiveInScene)
        {
            c.Live = true;
            if (c.Moments.Enabled)
            {
                Guard(c, static x => x.OnEnabled(), "OnEnabled");
            }
            if (c.Live)
            {
                if (c.Started)
                {
                    JoinMomentLists(c);
                }
                else
                {
                    _awaitingFirstFrame.Add(c);
                }
            }
        }
    }

    private void TakeComponentDown(Component c)
    {
        if (!c.Live)
        {
            return;
        }
        c.Live = false;
        LeaveMomentLists(c);
        if (c.Moments.Disabled)
        {
            Guard(c, static x => x.OnDisabled(), "OnDisabled");
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInScene)
        {
            return;
        }
        if (c.Enabled)
        {
            BringComponentAlive(c);
        }
        else
        {
            TakeComponentDown(c);
        }
    }

    internal void QueueDestroy(object target)
    {
        if (target is Component { IsDestroyed: true })
        {
            return;
        }
        if (!_destroyQueue.Contains(target))
        {
            _destroyQueue.Add(target);
        }
        if (!InFrame)
        {
            ProcessDestroyQueue();
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destruction code may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (object target in _destroyBatch)
            {
                switch (target)
                {
                    case SceneObject obj when !obj.IsDestroyed:
                        DestroyNow(obj);
                        break;
                    case Component c when !c.IsDestroyed:
                        TakeComponentDown(c);
                        FinishComponent(c);
                        c.SceneObject.RemoveComponentInternal(c);
                        break;
                }
            }
            _destroyBatch.Clear();
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.ActiveInScene)
        {
            Deactivate(obj);
        }
        FinishTree(obj);
        if (obj.Parent != null)
        {
            obj.DetachFromParentInternal();
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    private void FinishTree(SceneObject obj)
    {
        foreach (Component c in obj.ComponentList)
        {
            FinishComponent(c);
        }
        foreach (SceneObject child in obj.ChildList)
        {
            FinishTree(child);
        }
        obj.IsDestroyed = true;
        obj.IsMarkedForDestruction = false;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Created && c.Moments.Destroyed)
        {
            Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
        }
        c.IsDestroyed = true;
    }

    /// <summary>Tears down every loaded object, as for a scene change.</summary>
    internal void UnloadAll()
    {
        foreach (RuntimeSystem s in _systems)
        {
            s.OnSceneUnloading();
        }
        ProcessDestroyQueue();
        var roots = _roots.ToArray();
        foreach (SceneObject root in roots)
        {
            if (!root.IsDestroyed)
            {
                DestroyNow(root);
            }
        }
        _roots.Clear();
        _awaitingFirstFrame.Clear();
        Calls.Clear();
    }
}
