/*
 * Checks what Runtime.Instantiate does with an object tree and the fields of the components in it.
 * The tests build a small tree, fill the fields of Linker or Holder with references, copy the root
 * and compare the copy's references by identity. A reference to something inside the tree must
 * lead to its counterpart in the copy, while one to anything outside must stay as it is. Further
 * tests cover a dormant template, the active and enabled flags, and a destroyed source.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class ObjectCopyTests
{
    private sealed class Linker : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Linker? Partner;
        public SceneObject[] Many = [];
        public List<Component> Listed = [];
        public int Number = 1;
        public event Action? Changed;

        public void Raise() => Changed?.Invoke();
    }

    [Fact]
    public void Copy_RemapsInternalReferences_KeepsExternalOnes()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject outside = rt.CreateObject("Outside");
        SceneObject root = rt.CreateObject("Root");
        SceneObject child = rt.CreateObject("Child", root);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.Inside = child;
        a.Outside = outside;
        a.Partner = b;
        a.Many = [child, outside];
        a.Listed = [b, a];
        a.Number = 7;
        // The two components refer to each other, so the copy has to cope with a cycle: neither
        // can be fully remapped before the other's counterpart exists.
        b.Partner = a;
        a.Changed += () => { };
        root.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        SceneObject copy = rt.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        SceneObject cchild = copy.Find("Child")!;
        var cb = cchild.GetComponent<Linker>()!;

        Assert.NotSame(root, copy);
        Assert.Same(cchild, ca.Inside);
        Assert.Same(outside, ca.Outside);
        Assert.Same(cb, ca.Partner);
        Assert.Same(ca, cb.Partner);
        Assert.Equal([cchild, outside], ca.Many);
        // Sharing the array would let a change to the copy's elements show up in the source.
        Assert.NotSame(a.Many, ca.Many);
        Assert.Equal(new Component[] { cb, ca }, ca.Listed);
        Assert.Equal(7, ca.Number);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.LocalPosition);
        // The original is untouched.
        Assert.Same(child, a.Inside);
        Assert.Same(b, a.Partner);
    }

    [Fact]
    public void Copy_OfDormantTemplate_ComesAliveOnlyWhenAdded()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        var template = new SceneObject("T");
        template.AddLog(sink);
        Assert.Empty(sink);

        SceneObject live = rt.Instantiate(template);
        // The copy's log writes to a list of its own, read on the next line, so the template's
        // list stays empty although the copy has come alive.
        Assert.Empty(sink);
        Assert.Equal(["T:Create", "T:Enabled"], live.GetComponent<MomentLog>()!.Sink);
        Assert.Null(template.Runtime);
        Assert.Same(rt, live.Runtime);
    }

    [Fact]
    public void Copy_KeepsActiveAndEnabledFlags()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject root = rt.CreateObject("R");
        SceneObject child = rt.CreateObject("C", root);
        child.SetActive(false);
        root.AddComponent<Linker>().Enabled = false;

        SceneObject copy = rt.Instantiate(root);
        Assert.False(copy.Find("C")!.ActiveSelf);
        Assert.False(copy.GetComponent<Linker>()!.Enabled);
    }

    /// <summary>
    /// A value type with a reference in it. Copying it as a plain value would bring along the old
    /// Target, so the copy has to look inside the struct, also where it is an element of an array
    /// or list.
    /// </summary>
    private struct Link
    {
        public SceneObject? Target;
        public int Weight;
    }

    private sealed class Holder : Component
    {
        public Link Single;
        public Link[] Links = [];
        public List<List<SceneObject>> Rows = [];
        public List<Link> Listed = [];
    }

    [Fact]
    public void Copy_RemapsReferencesInsideStructsAndNestedLists()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject outside = rt.CreateObject("Outside");
        SceneObject root = rt.CreateObject("Root");
        SceneObject child = rt.CreateObject("Child", root);
        var h = root.AddComponent<Holder>();
        h.Single = new Link { Target = child, Weight = 3 };
        h.Links = [new Link { Target = child }, new Link { Target = outside }];
        // Row 0 mixes an inside and an outside reference, and row 1 holds the root itself. So
        // [[child, outside], [root]] must turn into [[cchild, outside], [copy]].
        h.Rows = [[child, outside], [root]];
        h.Listed = [new Link { Target = root, Weight = 5 }];

        SceneObject copy = rt.Instantiate(root);
        var c = copy.GetComponent<Holder>()!;
        SceneObject cchild = copy.Find("Child")!;

        Assert.Same(cchild, c.Single.Target);
        Assert.Equal(3, c.Single.Weight);
        Assert.Same(cchild, c.Links[0].Target);
        Assert.Same(outside, c.Links[1].Target);
        Assert.Same(cchild, c.Rows[0][0]);
        Assert.Same(outside, c.Rows[0][1]);
        Assert.Same(copy, c.Rows[1][0]);
        Assert.NotSame(h.Rows[0], c.Rows[0]);
        Assert.Same(copy, c.Listed[0].Target);
        Assert.Equal(5, c.Listed[0].Weight);
        Assert.Same(child, h.Single.Target);
    }

    [Fact]
    public void Copy_OfADestroyedObject_ThrowsSayingSo()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject gone = rt.CreateObject("Gone");
        gone.AddComponent<Holder>();
        gone.Destroy();

        // The message must give the object's name as well as the reason, so the name has to remain
        // readable after Destroy.
        var e = Assert.Throws<InvalidOperationException>(() => rt.Instantiate(gone));
        Assert.Contains("'Gone'", e.Message, StringComparison.Ordinal);
        Assert.Contains("destroyed", e.Message, StringComparison.Ordinal);
    }
}
