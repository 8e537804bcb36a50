// TEMPORARY stand-in for the craft's look until the craft work lands; delete on merging it.
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport;

public enum CharacterSelection
{
    Beige = 0,
    Blue = 1,
    Green = 2,
    Pink = 3,
    Yellow = 4,
}

public partial class Spacecraft
{
#pragma warning disable CS0649, IDE0044
    private CharacterSelection _owner;
#pragma warning restore CS0649, IDE0044

    public CharacterSelection Owner => _owner;

    public Texture CreatePreview()
    {
        var picture = new Picture(256, 256);
        picture.Fill(Color.White);
        return new Texture(picture, "CraftPreview");
    }
}
