/*
 * Feeds faulty scene text to the loader and compares the error it raises. Field faults are spliced
 * into a fixed scene by `SceneWithFields`, while structure faults bring a whole scene text of
 * their own; both go through `LoadFails`, which writes the text as scene Main, starts a runtime
 * and hands back the exception. The theories compare complete messages, so a change of wording in
 * the loader has to be made in the rows too. The last two tests mark the edge of the syntax:
 * broken JSON is reported by line and column, whereas comments and trailing commas load normally.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

/// <summary>Malformed files, each with the one message that names the file, the object and the field.</summary>
public class ContentErrorTests
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time; joining constants with
    /// + keeps them so. It is shared by the rows for Paint and clearColor.
    /// </summary>
    private const string Colours = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] from 0 to 1)";

    /// <summary>
    /// With two dollar signs a single brace is plain text and only the doubled braces insert
    /// `fields`. The text goes in raw, so a row can pass several fields or the same one twice. The
    /// rows lean on the other entries: 'player' is an object id, 'ev' and 'm' are component ids,
    /// and 'plain' is an object without components. Renaming Root or Player also breaks the path
    /// expected in the message.
    /// </summary>
    private static string SceneWithFields(string fields) => $$"""
        {
          "objects": [
            { "name": "Root", "children": [
              { "name": "Player", "id": "player", "components": [{ "type": "Everything", "id": "ev", "fields": { {{fields}} } }] },
            ]},
            { "name": "Plain", "id": "plain" },
            { "name": "M", "components": [{ "type": "Marker", "id": "m" }] },
          ],
        }
        """;

    /// <summary>
    /// Returns the exception so that callers can check its message; a scene that loads without an
    /// error fails the test here.
    /// </summary>
    private static ContentException LoadFails(string sceneText)
    {
        using var assets = new TestAssets();
        assets.Scene("Main", sceneText);
        // Registers a string as an asset, which lets a row ask for it where a Mesh is needed. This
        // call stands outside the assertion, so an error while the runtime is being set up fails
        // the test instead of passing for a scene error.
        Runtime rt = assets.Runtime(r => r.Register("words", "not a mesh"));
        return Assert.Throws<ContentException>(() => rt.Start());
    }

    /// <summary>
    /// Each row gives the field text, the path expected in the message and the problem. The path
    /// can reach deeper than the field: a bad second step in Tuning is reported as Tuning.Steps[1],
    /// but an unknown key is reported on the value that holds it, as with Tuning and 'Loud'. The
    /// number rows sit beyond the limits of their types: 256 is one above a byte, 3000000000 is
    /// above 2147483647, and 1e39 is above the float maximum of about 3.4e38. The part after "got"
    /// repeats the file's own text, spacing included, so [1,2] stays without a space.
    /// </summary>
    [Theory]
    [InlineData("\"_speed\": \"fast\"", "_speed", "expected a number, got \"fast\"")]
    [InlineData("\"_sped\": 1", "_sped", "Everything has no field of this name")]
    [InlineData("\"_speed\": 1, \"_speed\": 2", "_speed", "the field is given twice")]
    [InlineData("\"_count\": 1.5", "_count", "expected a whole number, got 1.5")]
    [InlineData("\"_count\": null", "_count", "expected a whole number, got null")]
    [InlineData("\"_count\": 3000000000", "_count", "expected a whole number from -2147483648 to 2147483647, got 3000000000")]
    [InlineData("\"Small\": 256", "Small", "expected a whole number from 0 to 255, got 256")]
    [InlineData("\"_speed\": 1e39", "_speed", "the number 1e39 is too large for a float")]
    [InlineData("\"Flag\": 1", "Flag", "expected true or false, got 1")]
    [InlineData("\"Label\": 5", "Label", "expected a string, got 5")]
    [InlineData("\"Mood\": \"Happy\"", "Mood", "expected one of Calm, Angry, got \"Happy\"")]
    [InlineData("\"Mood\": 1", "Mood", "expected one of Calm, Angry, got 1")]
    [InlineData("\"Spot\": [1,2]", "Spot", "expected 3 numbers [x, y, z], got [1,2]")]
    [InlineData("\"Flat\": [1,\"y\"]", "Flat", "expected 2 numbers [x, y], got [1,\"y\"]")]
    [InlineData("\"Turn\": [0,90]", "Turn", "expected 3 angles in degrees [pitch, heading, roll], got [0,90]")]
    [InlineData("\"Paint\": \"#12\"", "Paint", "expected " + Colours + ", got \"#12\"")]
    [InlineData("\"Paint\": [1,0]", "Paint", "expected " + Colours + ", got [1,0]")]
    [InlineData("\"Numbers\": [1, \"two\"]", "Numbers[1]", "expected a number, got \"two\"")]
    [InlineData("\"Numbers\": 3", "Numbers", "expected an array, got 3")]
    [InlineData("\"Tuning\": { \"Gain\": \"x\" }", "Tuning.Gain", "expected a number, got \"x\"")]
    [InlineData("\"Tuning\": { \"Steps\": [1, 2.5] }", "Tuning.Steps[1]", "expected a whole number, got 2.5")]
    [InlineData("\"Tuning\": { \"Loud\": true }", "Tuning", "unknown key 'Loud'; expected one of Gain, Steps, Tint, Range")]
    [InlineData("\"Keys\": [{ \"Time\": 0 }, { \"Tim\": 1 }]", "Keys[1]", "unknown key 'Tim'; expected one of Time, Value")]
    [InlineData("\"Target\": { \"ref\": \"ghost\" }", "Target", "nothing in this file has the id 'ghost'")]
    [InlineData("\"Target\": { \"ref\": \"m\" }", "Target", "the id 'm' names a component; the field needs an object")]
    [InlineData("\"Target\": \"player\"", "Target", "expected an object reference {\"ref\": \"id\"} or a template {\"template\": \"Name\"}, got \"player\"")]
    [InlineData("\"Target\": { \"ref\": \"player\", \"path\": \"x\" }", "Target", "unknown key 'path'; expected one of ref, component")]
    [InlineData("\"Targets\": [{ \"ref\": \"player\" }, { \"ref\": \"zz\" }]", "Targets[1]", "nothing in this file has the id 'zz'")]
    [InlineData("\"Other\": { \"ref\": \"m\" }", "Other", "the id 'm' names a Marker; the field needs a component of type Everything")]
    [InlineData("\"Other\": { \"ref\": \"plain\" }", "Other", "the object 'plain' has no Everything component")]
    [InlineData("\"AnyComponent\": { \"ref\": \"player\", \"component\": \"Marker\" }", "AnyComponent", "the object 'player' has no Marker component")]
    [InlineData("\"AnyComponent\": { \"ref\": \"player\", \"component\": \"Nope\" }", "AnyComponent", "unknown component type 'Nope'; is its assembly added to the runtime?")]
    [InlineData("\"Other\": { \"ref\": \"ev\", \"component\": \"Everything\" }", "Other", "the id 'ev' already names a component; \"component\" goes only with an object id")]
    [InlineData("\"Shape\": { \"asset\": \"nope\" }", "Shape", "no asset is named 'nope'; the art code registers assets at start-up")]
    [InlineData("\"Shape\": { \"asset\": \"words\" }", "Shape", "the asset 'words' is of type String; the field needs type Mesh")]
    [InlineData("\"Shape\": \"cube\"", "Shape", "expected an object of Mesh's fields or a named asset {\"asset\": \"name\"}, got \"cube\"")]
    [InlineData("\"Anything\": 3", "Anything", "expected a named asset {\"asset\": \"name\"} of type Object, got 3")]
    [InlineData("\"Prefab\": { \"template\": \"Nope\" }", "Prefab", "no template is named 'Nope' (looked for templates/Nope.template)")]
    [InlineData("\"Prefab\": { \"template\": \"../build\" }", "Prefab", "'../build': a template name must be a plain file name without folders")]
    [InlineData("\"Prefab\": { \"ref\": \"player\" }", "Prefab", "expected a template {\"template\": \"Name\"}, got { \"ref\": \"player\" }")]
    [InlineData("\"Mask\": { \"layers\": [\"Default\", \"Water\"] }", "Mask.layers[1]", "no layer is named 'Water'; the layers are defined in build.jsonc")]
    [InlineData("\"Mask\": { \"layers\": \"Default\" }", "Mask", "expected an array of layer names, got \"Default\"")]
    [InlineData("\"Mask\": \"Default\"", "Mask", "expected a whole number, got \"Default\"")]
    public void FieldErrors_NameFileObjectComponentAndField(string fields, string field, string problem)
    {
        ContentException e = LoadFails(SceneWithFields(fields));
        // The start of the message is the same for all rows because the fields always land on the
        // same component; only the field path and the problem vary.
        Assert.Equal($"scenes/Main.scene: object 'Root/Player', component 'Everything', field '{field}': {problem}", e.Message);
    }

    /// <summary>
    /// An object without a usable name is called by its index among its siblings, counted from 0:
    /// the second child of A is 'A/#1', and a name of 7 still gives '#0'. An object that only names
    /// a template goes by the template's name. When "name" is given twice the later value is used,
    /// hence 'B'. A component without a type can't be called by it, so the message points to
    /// components[0] instead.
    /// </summary>
    [Theory]
    [InlineData("[]", "scenes/Main.scene: a scene file holds one object with \"objects\", got an array")]
    [InlineData("{ \"objects\": [], \"background\": 1 }", "scenes/Main.scene: unknown key 'background'; expected one of clearColor, objects")]
    [InlineData("{ \"clearColor\": \"blue\" }", "scenes/Main.scene: key 'clearColor': expected " + Colours + ", got \"blue\"")]
    [InlineData("{ \"objects\": {} }", "scenes/Main.scene: key 'objects': expected an array of objects, got an object")]
    [InlineData("{ \"objects\": [5] }", "scenes/Main.scene: object '#0': expected an object, got a number")]
    [InlineData("{ \"objects\": [{ \"id\": \"a\" }] }", "scenes/Main.scene: object '#0': every object needs a \"name\" (or a \"template\" to copy)")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"children\": [{ \"name\": \"B\" }, {}] }] }", "scenes/Main.scene: object 'A/#1': every object needs a \"name\" (or a \"template\" to copy)")]
    [InlineData("{ \"objects\": [{ \"name\": 7 }] }", "scenes/Main.scene: object '#0', key 'name': expected a non-empty string, got 7")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"colour\": 1 }] }", "scenes/Main.scene: object 'A': unknown key 'colour'; expected one of name, id, layer, active, position, rotation, scale, components, children")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"name\": \"B\" }] }", "scenes/Main.scene: object 'B': the key 'name' is given twice")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"layer\": \"Water\" }] }", "scenes/Main.scene: object 'A', key 'layer': no layer is named 'Water'; the layers are defined in build.jsonc")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"layer\": 8 }] }", "scenes/Main.scene: object 'A', key 'layer': expected a layer name, got 8")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"active\": \"yes\" }] }", "scenes/Main.scene: object 'A', key 'active': expected true or false, got \"yes\"")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"position\": [1, 2] }] }", "scenes/Main.scene: object 'A', key 'position': expected 3 numbers [x, y, z], got [1, 2]")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"rotation\": \"up\" }] }", "scenes/Main.scene: object 'A', key 'rotation': expected 3 angles in degrees [pitch, heading, roll], got \"up\"")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"scale\": true }] }", "scenes/Main.scene: object 'A', key 'scale': expected 3 numbers [x, y, z], got true")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"id\": \"x\" }, { \"name\": \"B\", \"id\": \"x\" }] }", "scenes/Main.scene: object 'B', key 'id': the id 'x' is used twice in this file")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Nope\" }] }] }", "scenes/Main.scene: object 'A', component 'Nope', key 'type': unknown component type 'Nope'; is its assembly added to the runtime?")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"fields\": {} }] }] }", "scenes/Main.scene: object 'A', key 'components[0]': every component needs a \"type\"")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Marker\", \"feilds\": {} }] }] }", "scenes/Main.scene: object 'A', component 'Marker': unknown key 'feilds'; expected one of type, id, enabled, fields")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Marker\", \"enabled\": 0 }] }] }", "scenes/Main.scene: object 'A', component 'Marker', key 'enabled': expected true or false, got 0")]
    [InlineData("{ \"objects\": [{ \"name\": \"A\", \"components\": [{ \"type\": \"Marker\", \"fields\": [] }] }] }", "scenes/Main.scene: object 'A', component 'Marker', key 'fields': expected an object of field values, got an array")]
    [InlineData("{ \"objects\": [{ \"template\": \"Nope\" }] }", "scenes/Main.scene: object 'Nope', key 'template': no template is named 'Nope' (looked for templates/Nope.template)")]
    public void StructureErrors_NameFileAndObject(string scene, string message)
    {
        Assert.Equal(message, LoadFails(scene).Message);
    }

    [Fact]
    public void MalformedJson_NamesTheFileAndTheLine()
    {
        // The comma between the two properties is missing. The closing quotes set the margin that
        // is cut from each line, so moving the text relative to them changes the column expected
        // below.
        ContentException e = LoadFails("""
            {
              "objects": [
                { "name": "A" "id": "a" },
              ],
            }
            """);
        // Line and column count from 1. On the third line four spaces, the brace, a space, "name",
        // the colon, a space, "A" and another space fill 18 columns, so the unexpected quote of
        // "id" is at 19. Only the start is compared, as the rest is the parser's own wording.
        Assert.StartsWith("scenes/Main.scene: line 3, column 19: malformed JSON: ", e.Message);
        // System.Text.Json ends its messages with a LineNumber that counts from 0. Left in, it
        // would say 2 beside the 3 given above.
        Assert.DoesNotContain("LineNumber", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CommentsAndTrailingCommas_AreAllowed()
    {
        using var assets = new TestAssets();
        // Covers a comment ahead of the root object, one inside it and one at a line's end, with
        // trailing commas in both objects and the array.
        assets.Scene("Main", """
            // a line comment
            {
              /* a block comment */ "objects": [
                { "name": "A", }, // trailing commas
              ],
            }
            """);
        Runtime rt = assets.Runtime();
        rt.Start();
        // Finding the object shows that the scene was built from this text, not merely that
        // parsing raised no error.
        Assert.NotNull(rt.FindObject("A"));
    }
}
