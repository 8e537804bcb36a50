namespace Hoverport.Art;

/// <summary>
/// The names scene and template files use for the art, {"asset": "..."}. One place, so a scene
/// author can look them up and a typo shows as a failing test instead of a missing craft. Arrays
/// (a renderer's materials, the paint colours, the five portraits) are written in the file as
/// arrays of these names; craft and pieces list their slot names in part order.
/// </summary>
public static partial class ArtNames
{
    /// <summary>Drawn mesh of a craft model, for example "Craft/Racer".</summary>
    public static string CraftMesh(string model) => "Craft/" + model;

    /// <summary>Convex collision hull of a craft model, for example "Craft/Racer/Hull".</summary>
    public static string CraftHull(string model) => "Craft/" + model + "/Hull";

    /// <summary>The material of a slot, for example "Materials/metalRed"; the material's own name is the slot name.</summary>
    public static string Material(string slot) => "Materials/" + slot;

    /// <summary>The material of the inverted-hull outline around the craft the player can enter.</summary>
    public const string CraftOutlineMaterial = "Materials/craftOutline";

    /// <summary>Spaceport piece mesh, for example "Spaceport/Terminal".</summary>
    public static string Piece(string piece) => "Spaceport/" + piece;

    public const string CharacterTexture = "Textures/Characters";

    /// <summary>One frame of a character animation, for example "Sprites/Green/Walk/3".</summary>
    public static string CharacterFrame(string colour, string state, int frame) => $"Sprites/{colour}/{state}/{frame}";

    /// <summary>The animation controller of one character colour, for example "Animations/Pink".</summary>
    public static string CharacterController(string colour) => "Animations/" + colour;

    /// <summary>An owner portrait sprite, for example "Sprites/Portrait/Blue".</summary>
    public static string Portrait(string colour) => "Sprites/Portrait/" + colour;

    public const string CharacterMaterial = "Materials/character";

    public const string ShadowTexture = "Textures/BlobShadow";
    public const string ShadowSprite = "Sprites/BlobShadow";
    public const string ShadowMesh = "Meshes/ShadowQuad";
    public const string ShadowMaterial = "Materials/blobShadow";
    public const string NoseMarkMaterial = "Materials/noseMark";
    public const string WantedRingMaterial = "Materials/wantedRing";

    public const string EntryFrame = "Sprites/Board/EntryFrame";

    /// <summary>A white plate for a board's header label, tinted by its image colour.</summary>
    public const string BoardHeader = "Sprites/Board/Header";
    public const string TimerBack = "Sprites/Board/TimerBack";
    public const string TimerFront = "Sprites/Board/TimerFront";
}
