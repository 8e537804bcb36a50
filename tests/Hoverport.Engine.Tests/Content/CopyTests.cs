using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

/// <summary>Copies of templates and of live objects: references inside point inside the copy, others are kept.</summary>
public class CopyTests
{
    // "Rig" holds references into itself (its child, its child's components) and out of itself ("Outside").
    private const string RigObject = """
        { "name": "Rig", "id": "rig", "components": [{ "type": "Everything", "id": "rigEv", "fields": {
            "Target": { "ref": "arm" },
            "Other": { "ref": "armEv" },
            "AnyComponent": { "ref": "outsideMarker" },
            "Targets": [{ "ref": "arm" }, { "ref": "outside" }, { "ref": "rig" }],
            "Others": [{ "ref": "armEv" }, { "ref": "outsideEv" }, { "ref": "rigEv" }],
          }}],
          "children": [{ "name": "Arm", "id": "arm", "components": [
            { "type": "Everything", "id": "armEv", "fields": { "Other": { "ref": "rigEv" }, "Target": { "ref": "outside" } } },
          ]}],
        }
        """;

    private const string OutsideObject = """
        { "name": "Outside", "id": "outside", "components": [{ "type": "Marker", "id": "outsideMarker" }, { "type": "Everything", "id": "outsideEv" }] }
        """;

    private static void AssertCopyPointsInside(SceneObject original, SceneObject copy, SceneObject outside)
    {
        Everything o = original.GetComponent<Everything>()!;
        Everything c = copy.GetComponent<Everything>()!;
        SceneObject arm = copy.Find("Arm")!;
        Everything armEv = arm.GetComponent<Everything>()!;
        Everything outsideEv = outside.GetComponent<Everything>()!;

        Assert.NotSame(o, c);
        Assert.Same(arm, c.Target);
        Assert.Same(armEv, c.Other);
        Assert.Same(outside.GetComponent<Marker>(), c.AnyComponent);
        Assert.Equal([arm, outside, copy], c.Targets);
        Assert.Equal([armEv, outsideEv, c], c.Others);
        Assert.NotSame(o.Targets, c.Targets);
        Assert.NotSame(o.Others, c.Others);
        Assert.Same(c, armEv.Other);
        Assert.Same(outside, armEv.Target);
        // The original still points into itself.
        Assert.Same(original.Find("Arm"), o.Target);
        Assert.Same(original, o.Targets[2]);
    }

    [Fact]
    public void CopyOfALiveObject_RemapsInternalReferences_KeepsExternalOnes()
    {
        using var assets = new TestAssets();
        assets.Scene("Main", $$"""{ "objects": [{{RigObject}}, {{OutsideObject}}] }""");
        Runtime rt = assets.Runtime();
        rt.Start();
        rt.Frame(1 / 60.0);

        SceneObject rig = rt.FindObject("Rig")!;
        SceneObject copy = rt.Instantiate(rig);
        AssertCopyPointsInside(rig, copy, rt.FindObject("Outside")!);
        Assert.Equal(2, rt.RootObjects.Count(o => o.Name == "Rig"));
    }

    [Fact]
    public void CopiesOfATemplate_AreIndependentOfEachOtherAndOfTheTemplate()
    {
        using var assets = new TestAssets();
        // A template can point out of itself only through its own file, so the outside object sits inside the template here.
        assets.Template("Rig", $$"""{ "name": "Holder", "children": [{{RigObject}}, {{OutsideObject}}] }""");
        Runtime rt = assets.Runtime();
        rt.Start();
        Template template = rt.RequireService<TemplateLibrary>().Get("Rig");

        SceneObject outsideOfTemplate = template.Root.Find("Outside")!;
        SceneObject first = rt.Instantiate(template.Root);
        SceneObject second = rt.Instantiate(template.Root);
        AssertCopyPointsInside(first.Find("Rig")!, second.Find("Rig")!, second.Find("Outside")!);
        AssertCopyPointsInside(template.Root.Find("Rig")!, first.Find("Rig")!, first.Find("Outside")!);
        Assert.NotSame(outsideOfTemplate, first.Find("Outside"));

        // A copy of only the inner rig keeps pointing at the live outside object of its copy source.
        SceneObject rigOnly = rt.Instantiate(first.Find("Rig")!);
        AssertCopyPointsInside(first.Find("Rig")!, rigOnly, first.Find("Outside")!);
    }
}
