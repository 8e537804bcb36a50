using Hoverport.Engine.Core;

namespace Hoverport.Art;

/// <summary>
/// The spaceport's material slots and their colours: soft greys for the ground so the painted
/// craft and the characters pop, teal for arrivals, orange for departures, a cream terminal.
/// </summary>
public static class SpaceportPalette
{
    public const string Asphalt = "asphalt";
    public const string Concrete = "concrete";
    public const string PaintWhite = "paintWhite";
    public const string PaintYellow = "paintYellow";
    public const string PadArrivals = "padArrivals";
    public const string PadDepartures = "padDepartures";
    public const string Wall = "wall";
    public const string WallAccent = "wallAccent";
    public const string Glass = "windowGlass";
    public const string Roof = "roof";
    public const string Light = "lampLight";
    public const string Grass = "grass";
    public const string Steel = "steel";

    /// <summary>Every slot with its colour; lamps are meant for an unlit material.</summary>
    public static IReadOnlyList<(string Slot, Color Color)> Colors { get; } =
    [
        (Asphalt, CharacterLook.Hex("#7D8597")),
        (Concrete, CharacterLook.Hex("#BFC6D1")),
        (PaintWhite, CharacterLook.Hex("#F7F7F2")),
        (PaintYellow, CharacterLook.Hex("#F7C548")),
        (PadArrivals, CharacterLook.Hex("#33C3CB")),
        (PadDepartures, CharacterLook.Hex("#FF8A3D")),
        (Wall, CharacterLook.Hex("#EFE8DA")),
        (WallAccent, CharacterLook.Hex("#5B7CDB")),
        (Glass, CharacterLook.Hex("#86CDF2")),
        (Roof, CharacterLook.Hex("#4B5673")),
        (Light, CharacterLook.Hex("#FFF0B8")),
        (Grass, CharacterLook.Hex("#8DD46C")),
        (Steel, CharacterLook.Hex("#3D4456")),
    ];

    public static Color ColorOf(string slot)
    {
        foreach ((string name, Color color) in Colors)
        {
            if (name == slot)
            {
                return color;
            }
        }
        throw new ArgumentException($"\"{slot}\" is not a spaceport material slot.", nameof(slot));
    }
}
