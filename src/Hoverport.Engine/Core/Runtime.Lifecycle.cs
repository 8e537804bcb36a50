namespace Hoverport.Engine.Core;

// Objects coming alive, activation, enabling and destruction.
public sealed partial class Runtime
{
    private readonly List<object> _destroyQueue = [];
    private readonly List<object> _destroyBatch = [];
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly List<SceneObject> _movedDuringActivation = [];
    private int _activationDepth;
    // Components of this runtime, dormant ones included, that take part in each per-frame moment:
    // the moment lists keep room for all of them, so a dormant copy coming alive (a pooled craft
    // taken out for the first time) joins without a list growing in the middle of play.
    private int _mayFrame;
    private int _mayPhysics;
    private int _mayAfterFrame;
    private int _deactivationDepth;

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
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' has been destroyed and cannot be added; add a new object or a copy of a live one.");
        }
        if (parent != null && (parent.Runtime != this || parent.IsDestroyed))
        {
            throw new InvalidOperationException(parent.IsDestroyed
                ? $"Cannot add '{obj.Name}' under '{parent.Name}': that parent has been destroyed. Check SceneObject.Exists first."
                : $"Cannot add '{obj.Name}' under '{parent.Name}': that parent is not in this runtime; add the parent first.");
        }
        Attach(obj);
        ReserveMomentLists();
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
        ReserveMomentLists();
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
            CountMoments(c.Moments, 1);
        }
        foreach (SceneObject child in obj.ChildList)
        {
            Attach(child);
        }
    }

    private void CountMoments(ComponentMoments moments, int by)
    {
        _mayFrame += moments.Frame ? by : 0;
        _mayPhysics += moments.PhysicsStep ? by : 0;
        _mayAfterFrame += moments.AfterFrame ? by : 0;
    }

    private void ReserveMomentLists()
    {
        _frameList.Reserve(_mayFrame);
        _physicsList.Reserve(_mayPhysics);
        _afterFrameList.Reserve(_mayAfterFrame);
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

    private void Activate(SceneObject obj)
    {
        _activationDepth++;
        try
        {
            ActivateTree(obj);
        }
        finally
        {
            _activationDepth--;
        }
        if (_activationDepth > 0 || _movedDuringActivation.Count == 0)
        {
            return;
        }
        // Objects moved out of reach of the walk before it came to them (say a grandchild moved to
        // the top by a sibling's creation code) are brought alive once the walk is done. These
        // visits still count as the walk, so what they move joins the list and is visited here too.
        _activationDepth++;
        try
        {
            for (int i = 0; i < _movedDuringActivation.Count; i++)
            {
                Activate(_movedDuringActivation[i]);
            }
        }
        finally
        {
            _movedDuringActivation.Clear();
            _activationDepth--;
        }
    }

    /// <summary>An object that stayed active in the scene got a new parent.</summary>
    internal void OnMovedWhileActive(SceneObject obj)
    {
        if (_activationDepth > 0)
        {
            _movedDuringActivation.Add(obj);
        }
    }

    // Walks copies of the lists: callbacks may add, remove, reparent or destroy what is being walked.
    // Objects added during the walk are brought alive by Add or SetParent themselves.
    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInScene)
        {
            return;
        }
        List<Component> comps = Rent(_spareComponentLists, obj.ComponentList);
        for (int i = 0; i < comps.Count; i++)
        {
            // Creation or enabling code may have deactivated or destroyed the object; the rest waits
            // for its next activation.
            if (!obj.ActiveInScene)
            {
                break;
            }
            Component c = comps[i];
            if (!c.IsDestroyed)
            {
                BringComponentAlive(c);
            }
        }
        GiveBack(_spareComponentLists, comps);
        List<SceneObject> children = Rent(_spareObjectLists, obj.ChildList);
        for (int i = 0; i < children.Count; i++)
        {
            // A child moved by an earlier callback is still brought alive if it is active where it went.
            ActivateTree(children[i]);
        }
        GiveBack(_spareObjectLists, children);
    }

    private void Deactivate(SceneObject obj, bool destroying = false)
    {
        _deactivationDepth++;
        try
        {
            DeactivateTree(obj, destroying);
        }
        finally
        {
            _deactivationDepth--;
        }
    }

    /// <summary>An object that stayed inactive in the scene got a new parent.</summary>
    internal void OnMovedWhileInactive(SceneObject obj)
    {
        // Moved by disabling code out of a walk that had not reached it yet: it may still be live.
        if (_deactivationDepth > 0)
        {
            Deactivate(obj);
        }
    }

    // When destroying, everything still below the object goes down although it is still active.
    private void DeactivateTree(SceneObject obj, bool destroying)
    {
        List<Component> comps = Rent(_spareComponentLists, obj.ComponentList);
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabling code may have activated the object again; what is still live stays live.
            if (!destroying && obj.ActiveInScene)
            {
                break;
            }
            TakeComponentDown(comps[i]);
        }
        GiveBack(_spareComponentLists, comps);
        List<SceneObject> children = Rent(_spareObjectLists, obj.ChildList);
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (destroying ? child.Parent == obj : !child.ActiveInScene)
            {
                DeactivateTree(child, destroying);
            }
        }
        GiveBack(_spareObjectLists, children);
    }

    private static List<T> Rent<T>(Stack<List<T>> spares, List<T> source)
    {
        List<T> list = spares.Count > 0 ? spares.Pop() : [];
        list.AddRange(source);
        return list;
    }

    private static void GiveBack<T>(Stack<List<T>> spares, List<T> list)
    {
        list.Clear();
        spares.Push(list);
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
            Deactivate(obj, destroying: true);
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
        // The children are listed first, so one moved out by destruction code is noticed.
        List<SceneObject> children = Rent(_spareObjectLists, obj.ChildList);
        FinishComponents(obj);
        foreach (SceneObject child in children)
        {
            if (child.Parent != obj)
            {
                // Teardown code moved it out in time to save it; it was taken down with the rest.
                Activate(child);
            }
        }
        children.Clear();
        // Children added by destruction code go with the object too.
        children.AddRange(obj.ChildList);
        foreach (SceneObject child in children)
        {
            if (child.Parent == obj && !child.IsDestroyed)
            {
                FinishTree(child);
            }
        }
        GiveBack(_spareObjectLists, children);
        obj.IsDestroyed = true;
        obj.IsMarkedForDestruction = false;
    }

    // Repeats until every component is finished, as destruction code may add components.
    private void FinishComponents(SceneObject obj)
    {
        bool finishedAny = true;
        while (finishedAny)
        {
            finishedAny = false;
            List<Component> comps = Rent(_spareComponentLists, obj.ComponentList);
            foreach (Component c in comps)
            {
                if (!c.IsDestroyed)
                {
                    FinishComponent(c);
                    finishedAny = true;
                }
            }
            GiveBack(_spareComponentLists, comps);
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // Teardown code may have enabled it again after it was taken down.
        TakeComponentDown(c);
        if (c.Created && c.Moments.Destroyed)
        {
            Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
        }
        c.IsDestroyed = true;
        if (c.Moments is { } moments)
        {
            CountMoments(moments, -1);
        }
        if (c.Live)
        {
            c.Live = false;
            LeaveMomentLists(c);
        }
    }

    /// <summary>Tears down every loaded object, as for a scene change.</summary>
    internal void UnloadAll()
    {
        foreach (RuntimeSystem s in _systems)
        {
            s.OnSceneUnloading();
        }
        ProcessDestroyQueue();
        // Teardown code may create objects; they belong to what is going away too.
        while (_roots.Count > 0)
        {
            SceneObject root = _roots[0];
            if (root.IsDestroyed)
            {
                _roots.RemoveAt(0);
            }
            else
            {
                DestroyNow(root);
            }
        }
        _awaitingFirstFrame.Clear();
        Calls.Clear();
        // A pause belongs to the scene that asked for it.
        Paused = false;
        RunSceneHooks(SceneMoment.Unloaded);
    }
}
