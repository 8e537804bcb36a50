using Hoverport.Engine.Core;

namespace Hoverport.Art;

/// <summary>
/// The paint colours a craft draws from: bright, clearly different hues, so two craft of the same
/// model are told apart at a glance and the owner's craft is easy to find again.
/// </summary>
public static class CraftPaints
{
    public static IReadOnlyList<(string Name, Color Color)> All { get; } =
    [
        ("Red", CharacterLook.Hex("#E5483C")),
        ("Orange", CharacterLook.Hex("#F5892A")),
        ("Yellow", CharacterLook.Hex("#F6C445")),
        ("Green", CharacterLook.Hex("#4FC36B")),
        ("Teal", CharacterLook.Hex("#2DB7B0")),
        ("Blue", CharacterLook.Hex("#3D7FE0")),
        ("Purple", CharacterLook.Hex("#8A5CD6")),
        ("Pink", CharacterLook.Hex("#EE6AA7")),
        ("White", CharacterLook.Hex("#EDEFF2")),
    ];

    public static Color[] Colors()
    {
        var colors = new Color[All.Count];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = All[i].Color;
        }
        return colors;
    }
}
