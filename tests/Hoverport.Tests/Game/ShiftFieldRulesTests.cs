/*
 * Adds an extra object to the game scene as JSON, with a field value or template that breaks a
 * rule, and expects GameWorld.Create to throw a ContentException. GameReferences and Screen supply
 * the remaining references, so the field under test is the one thing wrong. The expected text
 * names the field, and in the two theories also the object and component, which ties the error to
 * the extra object and not to the scene's own.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Game;

/// <summary>The game's and the screen's rules between scene fields, as the loader enforces them on a scene.</summary>
[Collection(GameCollection.Name)]
public sealed class ShiftFieldRulesTests : IDisposable
{
    // Every reference a game component needs, to the marks of the game scene.
    private const string GameReferences = """
        "_playerSpawnPoint": { "ref": "playerSpawn" }, "_templateSpacecraft": { "template": "Spacecraft" },
        "_markerArrivals": { "ref": "arrivals" }, "_markerDepartures": { "ref": "departures" },
        "_npcArrivalJumpEnd": { "ref": "arrivalJumpEnd" }, "_npcArrivalIndoors": { "ref": "arrivalIndoors" },
        "_npcDepartureIndoors": { "ref": "departureIndoors" }, "_npcDepartureJumpStartMin": { "ref": "departureJumpStartMin" },
        "_npcDepartureJumpStartMax": { "ref": "departureJumpStartMax" }
        """;

    // A screen of its own, with every label and root its UI manager needs.
    private static string Screen(string entry = "BoardEntry", string popUp = "CreditsPopUp", string fields = "\"_spacing\": 10") => $$"""
        { "name": "OtherScreen", "components": [{ "type": "UIManager", "fields": {
            "_rootGame": { "ref": "otherGame" }, "_textArrivals": { "ref": "otherLabel" }, "_textDepartures": { "ref": "otherLabel" },
            "_textHUD": { "ref": "otherLabel" }, "_templateUISpacecraft": { "template": "{{entry}}" },
            "_templateTextCredits": { "template": "{{popUp}}" }, "_rootMenu": { "ref": "otherGame" }, "_rootEnd": { "ref": "otherGame" },
            "_textEnd": { "ref": "otherLabel" }, {{fields}} } }],
          "children": [{ "name": "Game", "id": "otherGame" }, { "name": "Label", "components": [{ "type": "TextLabel", "id": "otherLabel" }] }] }
        """;

    /// <summary>
    /// Create throws before a world is returned, so there is nothing to dispose; the static state
    /// is reset here instead.
    /// </summary>
    public void Dispose() => Globals.Reset();

    /// <summary>
    /// The fragments begin inside a name: the opening quote comes from the JSON below, so the first
    /// becomes "_minTip": 10, "_maxTip": 5. Where a single value is out of range, the expected text
    /// stops at the field name and leaves the wording of the rule open.
    /// </summary>
    [Theory]
    [InlineData("_minTip\": 10, \"_maxTip\": 5", "field '_maxTip': must not be below _minTip (10)")]
    [InlineData("_minArrivalTimer\": 40, \"_maxArrivalTimer\": 30", "field '_maxArrivalTimer': must not be below _minArrivalTimer (40)")]
    [InlineData("_minTimeBeforeDeparture\": 0", "field '_minTimeBeforeDeparture'")]
    [InlineData("_maxQueuedDepartures\": -1", "field '_maxQueuedDepartures'")]
    [InlineData("_noTimeTipMultiplier\": 1.5", "field '_noTimeTipMultiplier'")]
    public void GameFields_ThatCannotWork_AreRefusedNamingTheField(string fields, string expected)
    {
        string game = $$"""{ "name": "OtherGame", "components": [{ "type": "Game", "fields": { {{GameReferences}}, "{{fields}} } }] }""";

        var e = Assert.Throws<ContentException>(() => GameWorld.Create(extraObject: game));

        Assert.Contains("'OtherGame', component 'Game', " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GameTemplateWithoutACraft_IsRefused()
    {
        // The search text includes both quotes, so it matches the template's value and not the key
        // _templateSpacecraft, where no quote stands right before Spacecraft.
        string game = $$"""{ "name": "OtherGame", "components": [{ "type": "Game", "fields": { {{GameReferences.Replace("\"Spacecraft\"", "\"BoardEntry\"", StringComparison.Ordinal)}} } }] }""";

        var e = Assert.Throws<ContentException>(() => GameWorld.Create(extraObject: game));

        Assert.Contains("field '_templateSpacecraft': the template 'BoardEntry' has no Spacecraft on its root", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case overrides one argument of Screen and keeps the defaults for the others. Unlike the
    /// game fragments, these field texts carry their own opening quote; passing them replaces the
    /// default _spacing entry.
    /// </summary>
    public static TheoryData<string, string> ScreenCases() => new()
    {
        { Screen(entry: "CreditsPopUp"), "field '_templateUISpacecraft': the template 'CreditsPopUp' has no UISpacecraft on its root" },
        { Screen(popUp: "BoardEntry"), "field '_templateTextCredits': the template 'BoardEntry' needs a text label" },
        { Screen(fields: "\"_animDuration\": 0"), "field '_animDuration'" },
        { Screen(fields: "\"_creditsDuration\": -1"), "field '_creditsDuration'" },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void ScreenFields_ThatCannotWork_AreRefusedNamingTheField(string screen, string expected)
    {
        var e = Assert.Throws<ContentException>(() => GameWorld.Create(extraObject: screen));

        Assert.Contains("'OtherScreen', component 'UIManager', " + expected, e.Message, StringComparison.Ordinal);
    }
}
