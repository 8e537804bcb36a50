using Hoverport.Engine.Core;

namespace Hoverport.Art;

/// <summary>What sets one character colour apart: its skin tones and the one thing it wears.</summary>
public sealed record CharacterLook(string Name, Color Skin, Color Shade, Color Light, CharacterAccessory Accessory)
{
    public static readonly Color Ink = Hex("#2B2340");

    /// <summary>The five looks, numbered like the game's character colours: Beige, Blue, Green, Pink, Yellow.</summary>
    public static IReadOnlyList<CharacterLook> All { get; } =
    [
        new("Beige", Hex("#EBCFA2"), Hex("#CFA874"), Hex("#F8E8CB"), CharacterAccessory.BowlerHat),
        new("Blue", Hex("#72B8F4"), Hex("#4D8FD6"), Hex("#AEDBFF"), CharacterAccessory.TwinAntennae),
        new("Green", Hex("#80D959"), Hex("#55B23C"), Hex("#B8F093"), CharacterAccessory.ValetCap),
        new("Pink", Hex("#F69CC4"), Hex("#DB70A2"), Hex("#FFCDE2"), CharacterAccessory.Bow),
        new("Yellow", Hex("#F8D84C"), Hex("#DDB22A"), Hex("#FFF09C"), CharacterAccessory.Cyclops),
    ];

    internal static Color Hex(string text) =>
        Color.TryParseHex(text, out Color c) ? c : throw new ArgumentException($"\"{text}\" is not a #RRGGBB colour.", nameof(text));
}

public enum CharacterAccessory
{
    BowlerHat,
    TwinAntennae,
    ValetCap,
    Bow,
    Cyclops,
}
