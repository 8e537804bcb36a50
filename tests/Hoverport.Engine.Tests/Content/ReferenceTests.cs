/*
 * Loads small scenes from a temporary assets folder and checks that a ref in a component field
 * becomes the live object or component carrying that id. The tests share one path: write the
 * scene, build the runtime, call Start so the first scene loads, then compare the fields by
 * identity. Same is used rather than equality of names, since a copy or a like-named object would
 * otherwise pass.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

public class ReferenceTests
{
    /// <summary>
    /// The two markers point at each other, so whichever is read first names an id that the text
    /// has not reached or has already passed. Last carries a Marker before its Everything, so a
    /// lookup by field type has a wrong component to skip.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "First", "id": "first", "components": [{ "type": "Marker", "id": "firstMarker", "fields": {
                "Next": { "ref": "lastMarker" },
                "Holder": { "ref": "deep" },
            }}]},
            { "name": "Middle", "id": "middle", "components": [
              { "type": "Everything", "id": "midEv", "fields": {
                "Target": { "ref": "first" },
                "Other": { "ref": "last" },
                "AnyComponent": { "ref": "last", "component": "Marker" },
                "Targets": [{ "ref": "last" }, { "ref": "first" }, null],
                "Others": [{ "ref": "midEv" }, { "ref": "last", "component": "Everything" }],
              }},
            ]},
            { "name": "Last", "id": "last", "components": [
              { "type": "Marker", "id": "lastMarker", "fields": { "Next": { "ref": "firstMarker" } } },
              { "type": "Everything" },
            ], "children": [{ "name": "Inner", "children": [{ "name": "Deep", "id": "deep" }] }] },
          ],
        }
        """;

    [Fact]
    public void References_ResolveForwardAndBackward_ToTheLiveObjectsOfTheScene()
    {
        using var assets = new TestAssets();
        assets.Scene("Main", Scene);
        Runtime rt = assets.Runtime();
        rt.Start();

        SceneObject first = rt.FindObject("First")!;
        SceneObject last = rt.FindObject("Last")!;
        Marker firstMarker = first.GetComponent<Marker>()!;
        Marker lastMarker = last.GetComponent<Marker>()!;
        Everything mid = rt.FindObject("Middle")!.GetComponent<Everything>()!;
        Everything lastEv = last.GetComponent<Everything>()!;

        Assert.Same(lastMarker, firstMarker.Next);
        Assert.Same(firstMarker, lastMarker.Next);
        Assert.Same(last.Find("Inner/Deep"), firstMarker.Holder);
        Assert.Same(first, mid.Target);
        // An object id alone picks the object's component of the field's type.
        Assert.Same(lastEv, mid.Other);
        // The field is typed Component, which both components on Last satisfy, so the scene text
        // names Marker to settle the choice.
        Assert.Same(lastMarker, mid.AnyComponent);
        Assert.Equal([last, first, null], mid.Targets);
        Assert.Equal([mid, lastEv], mid.Others);
        Assert.All([first, last], o => Assert.Same(rt, o.Runtime));
    }

    [Fact]
    public void Ids_AreLocalToTheirFile()
    {
        using var assets = new TestAssets();
        assets.Template("Thing", """{ "name": "Thing", "id": "first" }""");
        // The id first occurs here and inside the Thing template. The ref must reach Mine, because
        // ids in a template's text are not visible to the scene that uses it.
        assets.Scene("Main", """
            { "objects": [
              { "name": "Mine", "id": "first" },
              { "template": "Thing" },
              { "name": "User", "components": [{ "type": "Marker", "fields": { "Holder": { "ref": "first" } } }] },
            ] }
            """);
        Runtime rt = assets.Runtime();
        rt.Start();
        Assert.Same(rt.FindObject("Mine"), rt.FindObject("User")!.GetComponent<Marker>()!.Holder);
    }
}
