namespace Hoverport.Art;

/// <summary>
/// The material slots every craft mesh has, in part order. The paint goes on "metalRed" only, so
/// a craft's colour never spills onto its glass, trim or lamps.
/// </summary>
public static class CraftSlots
{
    public const int Paint = 0;
    public const int Dark = 1;
    public const int Trim = 2;
    public const int Glass = 3;
    public const int Lamp = 4;

    public const string PaintName = "metalRed";
    public const string DarkName = "metalDark";
    public const string TrimName = "metalLight";
    public const string GlassName = "glass";
    public const string LampName = "light";

    public static IReadOnlyList<string> Names { get; } = [PaintName, DarkName, TrimName, GlassName, LampName];
}
