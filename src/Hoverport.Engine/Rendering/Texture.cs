namespace Hoverport.Engine.Rendering;

// Placeholder until the rendering work lands its texture type.
public class Texture(Picture picture, string name = "Texture")
{
    public Picture? Picture { get; } = picture;

    public string Name { get; set; } = name;

    public int Width { get; } = picture.Width;

    public int Height { get; } = picture.Height;
}
