namespace Hoverport.Engine.Rendering;

/// <summary>A renderer's place in its render scene's list: -1 while it is not in it.</summary>
internal sealed class RenderSceneSlot
{
    public int Index = -1;
}
