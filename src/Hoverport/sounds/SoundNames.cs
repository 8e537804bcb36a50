/*
 * Holds the strings that tie a clip to its users: SoundLibrary.Make gives each one to a clip, and
 * SoundAssets.Register files the clip in the registry under it. The compiler checks uses of the
 * constants but not the text in scene and template files, so a changed value must be changed there
 * as well. A new constant names nothing until Make has an entry for it.
 */
namespace Hoverport.Sounds;

/// <summary>The names scene and template files give the sounds, as {"asset": "Sounds/..."}.</summary>
internal static class SoundNames
{
    public const string ArrivalHum = "Sounds/ArrivalHum";
    public const string Landing = "Sounds/Landing";
    public const string OwnerHop = "Sounds/OwnerHop";
    public const string ClimbIn = "Sounds/ClimbIn";
    public const string ClimbOut = "Sounds/ClimbOut";
    public const string Engine = "Sounds/Engine";
    public const string Bump = "Sounds/Bump";
    /// <summary>
    /// Also the marker for the whole set: SoundAssets.Register looks for this name first and, if it
    /// is there, adds nothing. Registering it on its own beforehand would keep the other sounds
    /// out.
    /// </summary>
    public const string Tip = "Sounds/Tip";
    public const string BigTip = "Sounds/BigTip";
    public const string BoardEntry = "Sounds/BoardEntry";
    public const string Warning = "Sounds/Warning";
    public const string ClockTick = "Sounds/ClockTick";
    public const string StartJingle = "Sounds/StartJingle";
    public const string EndJingle = "Sounds/EndJingle";
    public const string MenuMove = "Sounds/MenuMove";
    public const string MenuSelect = "Sounds/MenuSelect";
    public const string MenuBack = "Sounds/MenuBack";
    public const string TapHit = "Sounds/TapHit";
    public const string TapMiss = "Sounds/TapMiss";
    public const string Whoosh = "Sounds/Whoosh";
    public const string BinMetal = "Sounds/BinMetal";
    public const string BinGlass = "Sounds/BinGlass";
    public const string BinPaper = "Sounds/BinPaper";
    public const string BinPlastic = "Sounds/BinPlastic";
    public const string Gutter = "Sounds/Gutter";
    public const string RollWood = "Sounds/RollWood";
    public const string RollIce = "Sounds/RollIce";
    public const string RollSand = "Sounds/RollSand";
    public const string Jump = "Sounds/Jump";
    public const string Land = "Sounds/Land";
    public const string Checkpoint = "Sounds/Checkpoint";
    public const string Respawn = "Sounds/Respawn";
    public const string PenScratch = "Sounds/PenScratch";
    public const string Clear = "Sounds/Clear";
    public const string MenuMusic = "Sounds/MenuMusic";
    public const string ShiftMusic = "Sounds/ShiftMusic";
    public const string ShiftMusicUrgent = "Sounds/ShiftMusicUrgent";
    public const string DemoMusic = "Sounds/DemoMusic";
}
