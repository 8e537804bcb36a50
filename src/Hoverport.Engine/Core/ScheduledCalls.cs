using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverport.Engine.Core;

/// <summary>Calls of a component's parameterless method by name after a delay in game time.</summary>
[UnconditionalSuppressMessage("Trimming", "IL2080", Justification = TrimSafety.OwnTypesKeptWhole)]
public sealed class ScheduledCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private long _nextSequence;

    // While due calls run, those after this index have not run yet and can still be cancelled.
    private int _dueCursor = -1;

    internal ScheduledCalls(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        MethodInfo? method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            _runtime.Log.Error($"Scheduled call failed: {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        _entries.Add(new Entry(target, methodName, method, _runtime.Clock.TimeAsDouble + Math.Max(0f, delay), _nextSequence++));
    }

    internal void Cancel(Component target, string? methodName)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (Matches(_entries[i], target, methodName))
            {
                _entries.RemoveAt(i);
            }
        }
        for (int i = _dueCursor + 1; i < _due.Count; i++)
        {
            if (Matches(_due[i], target, methodName))
            {
                _due[i] = default;
            }
        }
    }

    internal bool IsPending(Component target, string methodName)
    {
        foreach (Entry e in _entries)
        {
            if (Matches(e, target, methodName))
            {
                return true;
            }
        }
        for (int i = _dueCursor + 1; i < _due.Count; i++)
        {
            if (Matches(_due[i], target, methodName))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Matches(Entry e, Component target, string? methodName) =>
        e.Target == target && (methodName == null || e.Name == methodName);

    internal void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        double now = _runtime.Clock.TimeAsDouble;
        _due.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Due <= now + 1e-9)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
            }
        }
        // Earliest first; calls due at the same time keep the order they were scheduled in (the
        // sort is not stable, so the scheduling order breaks ties).
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        try
        {
            for (_dueCursor = 0; _dueCursor < _due.Count; _dueCursor++)
            {
                Entry e = _due[_dueCursor];
                // A call cancelled by an earlier one, or whose target has gone away, is dropped, as is
                // one on an inactive object.
                if (!Component.Exists(e.Target) || !e.Target.SceneObject.ActiveInScene)
                {
                    continue;
                }
                _runtime.Invoke(e.Target, e.Method);
            }
        }
        finally
        {
            _dueCursor = -1;
            _due.Clear();
        }
    }

    internal void Clear() => _entries.Clear();

    private readonly record struct Entry(Component Target, string Name, MethodInfo Method, double Due, long Sequence);
}
