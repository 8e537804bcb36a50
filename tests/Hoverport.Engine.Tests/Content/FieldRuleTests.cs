using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

// Scene-set fields are written by the loader through reflection, which the compiler cannot see.
#pragma warning disable CS0649, CS0169, IDE0044

namespace Hoverport.Engine.Tests.Content;

/// <summary>The loader refuses required fields left unset, numbers out of their range and broken rules between fields.</summary>
public class FieldRuleTests
{
    // Every rule of Guarded holds with these; each case below changes or removes one of them.
    private static readonly Dictionary<string, string> Sound = new()
    {
        ["Spawn"] = "{ \"ref\": \"spawn\" }",
        ["Title"] = "\"Gate\"",
        ["Steps"] = "[1, 2]",
        ["Markers"] = "[{ \"ref\": \"m\" }]",
        ["Prefab"] = "{ \"template\": \"Thing\" }",
    };

    private static string SceneWith(IEnumerable<KeyValuePair<string, string>> fields) => $$"""
        {
          "objects": [
            { "name": "Spawn", "id": "spawn" },
            { "name": "M", "components": [{ "type": "Marker", "id": "m" }] },
            { "name": "Gate", "children": [{ "name": "Inner", "components": [{ "type": "Guarded", "fields": { {{string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"))}} } }] }] },
          ],
        }
        """;

    private static TestAssets Assets()
    {
        var assets = new TestAssets();
        assets.Template("Thing", """{ "name": "Thing" }""");
        return assets;
    }

    private static Runtime Start(TestAssets assets, string scene)
    {
        assets.Scene("Main", scene);
        Runtime rt = assets.Runtime(null, typeof(Guarded));
        rt.Start();
        return rt;
    }

    [Fact]
    public void SoundFields_Load()
    {
        using TestAssets assets = Assets();
        Runtime rt = Start(assets, SceneWith(Sound));
        Assert.Equal("Gate", rt.FindObject("Inner")!.GetComponent<Guarded>()!.Title);
    }

    [Theory]
    // field, value written (null: left out), field named, problem
    [InlineData("Spawn", null, "Spawn", "required, but not set")]
    [InlineData("Spawn", "null", "Spawn", "required, but not set")]
    [InlineData("Title", "\"\"", "Title", "required, but not set")]
    [InlineData("Prefab", null, "Prefab", "required, but not set")]
    [InlineData("Steps", "[1]", "Steps", "needs at least 2 entries, has 1")]
    [InlineData("Steps", null, "Steps", "required, but not set")]
    [InlineData("Markers", "[]", "Markers", "needs at least 1 entry, has 0")]
    [InlineData("Markers", "[{ \"ref\": \"m\" }, null]", "Markers[1]", "required, but not set")]
    [InlineData("FieldOfView", "0", "FieldOfView", "must be above 0 and below 180, got 0")]
    [InlineData("FieldOfView", "180", "FieldOfView", "must be above 0 and below 180, got 180")]
    [InlineData("Capacity", "-3", "Capacity", "must be at least 1, got -3")]
    [InlineData("Size", "[1, 0, 2]", "Size", "every axis must be above 0; y is 0")]
    [InlineData("Weights", "[0.5, 1.5]", "Weights[1]", "must be from 0 to 1, got 1.5")]
    [InlineData("Directions", "[[0, 1], [2, 0]]", "Directions[1]", "every axis must be from -1 to 1; x is 2")]
    [InlineData("Optional", "-1", "Optional", "must be at least 0, got -1")]
    [InlineData("Below10", "10", "Below10", "must be below 10, got 10")]
    [InlineData("Far", "0.1", "Far", "must be above Near (0.3)")]
    [InlineData("Near", "100", "Far", "must be above Near (100)")]
    public void BrokenRules_AreRefused_NamingFileObjectComponentAndField(string field, string? value, string named, string problem)
    {
        var fields = new Dictionary<string, string>(Sound);
        if (value == null)
        {
            fields.Remove(field);
        }
        else
        {
            fields[field] = value;
        }
        using TestAssets assets = Assets();
        var e = Assert.Throws<ContentException>(() => Start(assets, SceneWith(fields)));
        Assert.Equal($"scenes/Main.scene: object 'Gate/Inner', component 'Guarded', field '{named}': {problem}", e.Message);
    }

    [Theory]
    [InlineData("Optional", "null")]
    [InlineData("Weights", "[0, 1]")]
    [InlineData("FieldOfView", "179.9")]
    [InlineData("Below10", "-1e300")]
    public void ValuesOnTheEdgeOrUnset_WhereAllowed_Load(string field, string value)
    {
        var fields = new Dictionary<string, string>(Sound) { [field] = value };
        using TestAssets assets = Assets();
        Start(assets, SceneWith(fields));
    }

    [Fact]
    public void AComponentWithNoFieldsWritten_IsStillChecked()
    {
        using TestAssets assets = Assets();
        var e = Assert.Throws<ContentException>(() => Start(assets, """{ "objects": [{ "name": "G", "components": [{ "type": "Guarded", "enabled": false }] }] }"""));
        Assert.Equal("scenes/Main.scene: object 'G', component 'Guarded', field 'Spawn': required, but not set", e.Message);
    }

    [Fact]
    public void ATemplate_IsCheckedWhenRead_AndNamesItsOwnFile()
    {
        using TestAssets assets = Assets();
        assets.Template("Gate", """
            { "name": "Gate", "children": [{ "name": "Spot", "id": "spot" }],
              "components": [{ "type": "Guarded", "fields": { "Spawn": { "ref": "spot" }, "Title": "t", "Steps": [1, 2], "Markers": [null], "Prefab": { "template": "Thing" } } }] }
            """);
        var e = Assert.Throws<ContentException>(() => Start(assets, """{ "objects": [{ "template": "Gate", "name": "G1" }] }"""));
        Assert.Equal("templates/Gate.template: object 'Gate', component 'Guarded', field 'Markers[0]': required, but not set", e.Message);
    }

    [Fact]
    public void LimitsInsideDataRecords_AreChecked()
    {
        using var assets = new TestAssets();
        assets.Scene("Main", """{ "objects": [{ "name": "A", "components": [{ "type": "Everything", "fields": { "Tuning": { "Gain": -1 } } }] }] }""");
        Runtime rt = assets.Runtime();
        var e = Assert.Throws<ContentException>(() => rt.Start());
        Assert.Equal("scenes/Main.scene: object 'A', component 'Everything', field 'Tuning.Gain': must be at least 0, got -1", e.Message);
    }

    [Fact]
    public void ComponentsAddedFromCode_AreNotChecked()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.Start();
        Assert.Null(rt.CreateObject("Code").AddComponent<Guarded>().Spawn);
    }

    private sealed class RequiredNumber : Component
    {
        [Required]
        public float Speed;
    }

    private sealed class CountOnAScalar : Component
    {
        [Required(MinCount = 1)]
        public SceneObject? One;
    }

    private sealed class LimitsOnAString : Component
    {
        [Limits(0, 1)]
        public string Label = "";
    }

    private sealed class UpsideDownLimits : Component
    {
        [Limits(5, 1)]
        public float Speed = 2;
    }

    private sealed class DefaultOutOfItsRange : Component
    {
        [Limits(1)]
        public int Capacity;
    }

    [Theory]
    [InlineData(typeof(RequiredNumber), "[Required] on RequiredNumber.Speed: a Single always has a value")]
    [InlineData(typeof(CountOnAScalar), "[Required(MinCount = 1)] on CountOnAScalar.One: a count of 1 or more goes only on an array or list field.")]
    [InlineData(typeof(LimitsOnAString), "[Limits] on LimitsOnAString.Label: a String holds no numbers to limit")]
    [InlineData(typeof(UpsideDownLimits), "[Limits(5, 1)] on UpsideDownLimits.Speed: the minimum must not be above the maximum.")]
    [InlineData(typeof(DefaultOutOfItsRange), "DefaultOutOfItsRange.Capacity: the default breaks its own limits: must be at least 1, got 0")]
    public void RulesThatCannotHold_AreAMistakeInTheCode(Type type, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(() => FieldRules.Verify(type));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
