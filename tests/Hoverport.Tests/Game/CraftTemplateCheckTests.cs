using Hoverport.Engine.Content;

namespace Hoverport.Tests.Game;

/// <summary>
/// Mistakes in the craft template that would otherwise fail deep inside a shift, when a craft is
/// spawned: the game refuses to start, with one line naming the file, the object and the field.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CraftTemplateCheckTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"hoverport-craft-{Guid.NewGuid():N}");
    private readonly string _template;

    public CraftTemplateCheckTests()
    {
        string assets = AssetFolder.Find().Root;
        foreach (string folder in new[] { "scenes", "templates" })
        {
            Directory.CreateDirectory(Path.Combine(_root, folder));
            foreach (string file in Directory.GetFiles(Path.Combine(assets, folder)))
            {
                File.Copy(file, Path.Combine(_root, folder, Path.GetFileName(file)));
            }
        }
        File.Copy(Path.Combine(assets, AssetFolder.BuildFileName), Path.Combine(_root, AssetFolder.BuildFileName));
        _template = File.ReadAllText(Path.Combine(_root, "templates", "Spacecraft.template"));
    }

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        Globals.Reset();
    }

    public static TheoryData<string, string, string, string> Mistakes() => new()
    {
        // The Racer's renderer lists its dark metal where the paint slot should be.
        {
            "\"name\": \"Racer\",\n          \"layer\": \"Spacecraft\",\n          \"components\": [\n            { \"type\": \"MeshFilter\", \"fields\": { \"_mesh\": { \"asset\": \"Craft/Racer\" } } },\n            { \"type\": \"MeshRenderer\", \"fields\": { \"_materials\": [{ \"asset\": \"Materials/metalRed\" }",
            "\"name\": \"Racer\",\n          \"layer\": \"Spacecraft\",\n          \"components\": [\n            { \"type\": \"MeshFilter\", \"fields\": { \"_mesh\": { \"asset\": \"Craft/Racer\" } } },\n            { \"type\": \"MeshRenderer\", \"fields\": { \"_materials\": [{ \"asset\": \"Materials/metalDark\" }",
            "field '_models[3]'", "the renderer of 'Racer' has no material named \"metalRed\"" },
        // An anchor left out.
        { "        \"_frontLeftAnchor\": { \"ref\": \"frontLeft\" },\n", "", "field '_frontLeftAnchor'", "required" },
        // Seven models for eight model numbers.
        { ", { \"ref\": \"speederDHull\" }]", "]", "field '_models'", "needs at least 8 entries, has 7" },
        // A model that hangs beside the model root instead of below it.
        { "\"_modelRoot\": { \"ref\": \"modelRoot\" },", "\"_modelRoot\": { \"ref\": \"frontLeft\" },", "field '_models[0]'", "is not below _modelRoot" },
        // A steepness limit beyond what a cosine can be.
        { "\"_normalThreshold\": 0.8,", "\"_normalThreshold\": 1.5,", "field '_normalThreshold'", "" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeInTheCraftTemplate_StopsTheStartWithOneLineNamingFileObjectAndField(string original, string mistake, string field, string why)
    {
        Assert.Contains(original, _template, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_root, "templates", "Spacecraft.template"), _template.Replace(original, mistake, StringComparison.Ordinal));
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "2", "--scene", "Game"], error, _root);

        string text = error.ToString().TrimEnd();
        Assert.Equal(Program.RunError, code);
        Assert.Single(text.Split('\n'));
        Assert.Contains("templates/Spacecraft.template", text, StringComparison.Ordinal);
        Assert.Contains("object 'Spacecraft'", text, StringComparison.Ordinal);
        Assert.Contains(field, text, StringComparison.Ordinal);
        Assert.Contains(why, text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedTemplate_Starts()
    {
        Assert.Equal(Program.Success, Program.Run(["--headless", "--frames", "2", "--scene", "Game"], TextWriter.Null, _root));
    }
}
