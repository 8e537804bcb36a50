namespace Hoverport.Art;

// The menu's and the input demos' pictures.
public static partial class ArtNames
{
    /// <summary>White rounded panel for a menu entry, nine-sliced with <see cref="DemoArt.PanelBorder"/>, tinted by its image colour.</summary>
    public const string MenuPanel = "Sprites/Menu/Panel";

    /// <summary>White rounded outline around the entry with the keyboard focus, nine-sliced like the panel.</summary>
    public const string MenuFocusFrame = "Sprites/Menu/FocusFrame";

    /// <summary>The tapping demo's target, about 1.4 units across, white for its body colour to tint.</summary>
    public const string TappingTarget = "Sprites/Tapping/Target";

    /// <summary>The closing timer ring; at scale 1 it lies on the target's rim.</summary>
    public const string TappingTimerRing = "Sprites/Tapping/TimerRing";

    /// <summary>A piece of trash of one kind ("Glass", "Metal", "Paper", "Plastic"), about one unit across.</summary>
    public static string Trash(string kind) => "Sprites/Swiping/" + kind;

    /// <summary>A bin, 1.25 wide and 1.5 high, white for its kind's colour to tint.</summary>
    public const string SwipingBin = "Sprites/Swiping/Bin";

    /// <summary>The gutter's grate, 40 units by 1, along the floor.</summary>
    public const string SwipingGutter = "Sprites/Swiping/Gutter";
}
