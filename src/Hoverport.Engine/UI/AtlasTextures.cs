using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.UI;

/// <summary>The textures that show the glyph atlas pages, one per page, made as pages appear.</summary>
internal sealed class AtlasTextures(GlyphAtlas atlas)
{
    private readonly List<Texture> _textures = [];

    public GlyphAtlas Atlas { get; } = atlas;

    public Texture Page(int index)
    {
        while (_textures.Count <= index)
        {
            _textures.Add(new Texture(Atlas.PagePicture(_textures.Count)));
        }
        return _textures[index];
    }

    public bool IsPage(Texture texture)
    {
        foreach (Texture t in _textures)
        {
            if (t == texture)
            {
                return true;
            }
        }
        return false;
    }
}
