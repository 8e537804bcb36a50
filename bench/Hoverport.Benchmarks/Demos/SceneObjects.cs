using Hoverport.Engine.Core;

namespace Hoverport.Benchmarks.Demos;

/// <summary>Counts what a soak watches for growth: the live objects of a runtime's scene.</summary>
internal static class SceneObjects
{
    public static int Count(Runtime runtime)
    {
        int n = 0;
        IReadOnlyList<SceneObject> roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            n += Below(roots[i]);
        }
        return n;
    }

    // By index: a foreach over the read-only list would box an enumerator and count itself.
    private static int Below(SceneObject o)
    {
        int c = 1;
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            c += Below(children[i]);
        }
        return c;
    }
}
