/*
 * Covers templates from reading to copying: instances placed by a scene, fields that hold a
 * template or a component on its root, and errors in template files. A test writes its files,
 * builds a runtime, and reaches a template either by starting a scene that names it or by asking
 * the TemplateLibrary directly. The library hands out one shared dormant template per name, and
 * live objects come from copying its root. Identity checks keep the two apart: a reference inside
 * a copy must stay inside that copy, while a field naming a template must point at the shared one.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// The inner references run both ways, from the root's Marker to the seat and from the seat's
    /// Marker back to the root. The position 9, 9, 9 is a marker value that shows whether an
    /// instance kept or replaced it.
    /// </summary>
    private const string Craft = """
        // A craft: a body and a seat that points back at the body.
        {
          "name": "Craft",
          "layer": "Spacecraft",
          "position": [9, 9, 9],
          "components": [{ "type": "Marker", "id": "root", "fields": { "Number": 5, "Holder": { "ref": "seat" } } }],
          "children": [
            { "name": "Seat", "id": "seat", "position": [0, 1, 0],
              "components": [{ "type": "Marker", "fields": { "Next": { "ref": "root" } } }] },
          ],
        }
        """;

    [Fact]
    public void AnInstance_CopiesTheTemplate_WithItsOverrides_AndInternalReferencesInsideTheCopy()
    {
        using var assets = new TestAssets();
        // Gives the root a name other than the template's own, so the later name check can tell
        // which of the two an instance takes.
        assets.Template("Craft", Craft.Replace("\"name\": \"Craft\"", "\"name\": \"CraftRoot\"", StringComparison.Ordinal));
        // Left overrides name, position, rotation and scale. The second instance overrides only
        // its active state, so its name and position must come from the template.
        assets.Scene("Main", """
            { "objects": [
              { "template": "Craft", "name": "Left", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              { "template": "Craft", "id": "right", "active": false },
              { "name": "Fan", "components": [{ "type": "Marker", "fields": { "Holder": { "ref": "right" }, "Next": { "ref": "right" } } }] },
            ] }
            """);
        Runtime rt = assets.Runtime();
        rt.Start();

        SceneObject left = rt.FindObject("Left")!;
        Assert.Equal(new Vector3(1, 2, 3), left.LocalPosition);
        Assert.Equal(new Vector3(2), left.LocalScale);
        Assert.Equal(90f, left.LocalEulerAngles.Y, 3);
        // Layer 9 is Spacecraft in the default build file, and the name comes from the template
        // because the instance sets no layer.
        Assert.Equal(9, left.Layer);
        Marker root = left.GetComponent<Marker>()!;
        SceneObject seat = left.Find("Seat")!;
        Assert.Equal(5, root.Number);
        Assert.Same(seat, root.Holder);
        Assert.Same(root, seat.GetComponent<Marker>()!.Next);

        // Root objects follow the order of the scene text, so index 1 is the second instance.
        SceneObject right = rt.RootObjects[1];
        // Without a name of its own an instance keeps the template's root name.
        Assert.Equal("CraftRoot", right.Name);
        Assert.False(right.ActiveSelf);
        Assert.Equal(new Vector3(9, 9, 9), right.LocalPosition);
        Assert.NotSame(root, right.GetComponent<Marker>());
        Marker fan = rt.FindObject("Fan")!.GetComponent<Marker>()!;
        // One id serves both fields: Holder takes the instance's root object, and Next takes the
        // Marker on it, chosen by the field's type.
        Assert.Same(right, fan.Holder);
        Assert.Same(right.GetComponent<Marker>(), fan.Next);
    }

    [Fact]
    public void TemplateFields_GetTheDormantTemplate_AndCopiesOfItComeAlive()
    {
        using var assets = new TestAssets();
        assets.Template("Craft", Craft);
        assets.Scene("Main", """
            { "objects": [{ "name": "Spawner", "components": [{ "type": "Everything", "fields": {
                "Prefab": { "template": "Craft" },
                "PrefabRoot": { "template": "Craft" },
            }}]}]}
            """);
        Runtime rt = assets.Runtime();
        rt.Start();

        Everything spawner = rt.FindObject("Spawner")!.GetComponent<Everything>()!;
        Template template = rt.RequireService<TemplateLibrary>().Get("Craft");
        Assert.Same(template, spawner.Prefab);
        Assert.Same(template.Root, spawner.PrefabRoot);
        // A dormant root belongs to no runtime, so searching the scene by name cannot find it.
        Assert.Null(template.Root.Runtime);
        Assert.Null(rt.FindObject("Craft"));

        // The position given here replaces the template's 9, 9, 9. The second call copies through
        // the field instead, which must work just as well.
        SceneObject a = rt.Instantiate(template.Root, new Vector3(0, 5, 0), Quaternion.Identity);
        SceneObject b = rt.Instantiate(spawner.PrefabRoot!);
        Assert.Same(rt, a.Runtime);
        Assert.Equal(new Vector3(0, 5, 0), a.Position);
        // Each copy's Holder must lead to its own seat. The last check shows that copying did not
        // redirect the template's own reference.
        Assert.Same(a.Find("Seat"), a.GetComponent<Marker>()!.Holder);
        Assert.Same(b.Find("Seat"), b.GetComponent<Marker>()!.Holder);
        Assert.Same(template.Root.Find("Seat"), template.Root.GetComponent<Marker>()!.Holder);
    }

    [Fact]
    public void ComponentFields_NamingATemplate_GetThatComponentOnItsDormantRoot()
    {
        using var assets = new TestAssets();
        assets.Template("Craft", Craft);
        assets.Template("Other", """{ "name": "Other", "components": [{ "type": "Everything" }] }""");
        assets.Scene("Main", """
            { "objects": [{ "name": "Spawner", "components": [{ "type": "Everything", "fields": {
                "Other": { "template": "Other" },
                "AnyComponent": { "template": "Craft" },
                "Others": [{ "template": "Other" }, { "template": "Other" }],
            }}]}]}
            """);
        Runtime rt = assets.Runtime();
        rt.Start();

        Everything spawner = rt.FindObject("Spawner")!.GetComponent<Everything>()!;
        TemplateLibrary library = rt.RequireService<TemplateLibrary>();
        Everything other = library.Get("Other").Root.GetComponent<Everything>()!;
        Assert.Same(other, spawner.Other);
        Assert.Same(library.Get("Craft").Root.GetComponent<Marker>(), spawner.AnyComponent);
        // Naming the same template twice yields the same component twice; filling a field makes no
        // copy.
        Assert.Equal([other, other], spawner.Others);
        Assert.Null(other.SceneObject.Runtime);

        // Going from the component to its SceneObject gives the root to copy, and the copy gets an
        // Everything of its own.
        SceneObject copy = rt.Instantiate(spawner.Other!.SceneObject);
        Assert.NotSame(other, copy.GetComponent<Everything>());
    }

    [Fact]
    public void AComponentField_NamingATemplateWithoutThatComponent_IsAnError()
    {
        using var assets = new TestAssets();
        assets.Template("Craft", Craft);
        // Craft's root has only a Marker, so it cannot fill a field typed Everything.
        assets.Scene("Main", """{ "objects": [{ "name": "Spawner", "components": [{ "type": "Everything", "fields": { "Other": { "template": "Craft" } } }] }] }""");
        Runtime rt = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => rt.Start());
        Assert.Contains("field 'Other': the template 'Craft' has no Everything component on its root object", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_AreReadLazilyAndOnce()
    {
        using var assets = new TestAssets();
        assets.Template("Craft", Craft);
        // Nothing asks for this template, so its invalid text must not disturb Start.
        assets.Template("Broken", "{ not json");
        assets.Scene("Main", """{ "objects": [{ "template": "Craft" }, { "template": "Craft" }] }""");
        Runtime rt = assets.Runtime();
        rt.Start();

        TemplateLibrary library = rt.RequireService<TemplateLibrary>();
        Template first = library.Get("Craft");
        // The file changes after the first read. The library must still return the same object
        // with the old root name, which shows that it does not read again.
        assets.Template("Craft", """{ "name": "Changed" }""");
        Assert.Same(first, library.Get("Craft"));
        Assert.Equal("Craft", library.Get("Craft").Root.Name);
        Assert.False(library.TryGet("Missing", out _));
    }

    [Fact]
    public void TemplatesMayContainOtherTemplates_AndNameThemselvesInFields()
    {
        using var assets = new TestAssets();
        assets.Template("Seat", """{ "name": "Seat", "components": [{ "type": "Marker", "fields": { "Number": 2 } }] }""");
        // PrefabRoot names Cabin while Cabin itself is still being read. That is allowed in a
        // field, which only points at the template, whereas a child entry would have to copy it
        // into itself.
        assets.Template("Cabin", """
            { "name": "Cabin", "components": [{ "type": "Everything", "fields": { "PrefabRoot": { "template": "Cabin" }, "Target": { "ref": "s" } } }],
              "children": [{ "template": "Seat", "id": "s", "position": [0, 1, 0] }] }
            """);
        Runtime rt = assets.Runtime();
        // The library is usable without Start, since the runtime helper has already installed the
        // content layer.
        Template cabin = rt.RequireService<TemplateLibrary>().Get("Cabin");
        Everything e = cabin.Root.GetComponent<Everything>()!;
        Assert.Same(cabin.Root, e.PrefabRoot);
        Assert.Same(cabin.Root.Find("Seat"), e.Target);
        Assert.Equal(2, cabin.Root.Find("Seat")!.GetComponent<Marker>()!.Number);
    }

    /// <summary>
    /// Loop contains itself directly. Ping contains Pong, which contains Ping again, and the
    /// message names the template that was asked for, not the one where the circle closed.
    /// </summary>
    [Theory]
    [InlineData("Loop", "templates/Loop.template: the template 'Loop' contains itself, directly or through other templates.")]
    [InlineData("Ping", "templates/Ping.template: the template 'Ping' contains itself, directly or through other templates.")]
    public void ATemplateThatContainsItself_IsAnError(string name, string message)
    {
        using var assets = new TestAssets();
        assets.Template("Loop", """{ "name": "Loop", "children": [{ "template": "Loop" }] }""");
        assets.Template("Ping", """{ "name": "Ping", "children": [{ "template": "Pong" }] }""");
        assets.Template("Pong", """{ "name": "Pong", "children": [{ "template": "Ping" }] }""");
        Runtime rt = assets.Runtime();
        var e = Assert.Throws<ContentException>(() => rt.RequireService<TemplateLibrary>().Get(name));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AnErrorInATemplate_NamesTheTemplateFile_AndAFixedFileCanBeReadAgain()
    {
        using var assets = new TestAssets();
        assets.Template("Craft", """{ "name": "Craft", "children": [{ "name": "Body", "components": [{ "type": "Marker", "fields": { "Number": "x" } }] }] }""");
        assets.Scene("Main", """{ "objects": [{ "template": "Craft" }] }""");
        Runtime rt = assets.Runtime();

        var e = Assert.Throws<ContentException>(() => rt.Start());
        // The message gives the file of the template rather than the scene that used it, and the
        // object's path from the template root, Craft/Body.
        Assert.Equal("templates/Craft.template: object 'Craft/Body', component 'Marker', field 'Number': expected a whole number, got \"x\"", e.Message);

        // A failed read must not be remembered: once the file is corrected, the same library reads
        // it again and succeeds.
        assets.Template("Craft", """{ "name": "Craft" }""");
        Assert.Equal("Craft", rt.RequireService<TemplateLibrary>().Get("Craft").Root.Name);
    }

    [Fact]
    public void ATemplateThatFails_DropsTheTemplatesReadAlongWithIt()
    {
        using var assets = new TestAssets();
        // Part refers back to Whole, which then fails: Part must not keep a half-read Whole.
        assets.Template("Part", """{ "name": "Part", "components": [{ "type": "Everything", "fields": { "Prefab": { "template": "Whole" } } }] }""");
        // Flag is a bool, so 3 makes the read fail. It stands after Prefab, so that Part has been
        // read, with its reference to this Whole, before the failure comes.
        assets.Template("Whole", """{ "name": "Whole", "components": [{ "type": "Everything", "fields": { "Prefab": { "template": "Part" }, "Flag": 3 } }] }""");
        Runtime rt = assets.Runtime();
        TemplateLibrary library = rt.RequireService<TemplateLibrary>();
        Assert.Throws<ContentException>(() => library.Get("Whole"));

        assets.Template("Whole", """{ "name": "Whole" }""");
        // Had Part been kept from the failed attempt, its Prefab would still be the half-read
        // Whole. Reading it anew pulls in the corrected Whole, which must be the one the library
        // returns next.
        Template part = library.Get("Part");
        Assert.Same(library.Get("Whole"), part.Root.GetComponent<Everything>()!.Prefab);
    }
}
