using Hoverport.Engine.Core;

namespace Hoverport;

// Two craft just like each other can trade owner figures, when one owner takes the other craft.
public partial class Spacecraft
{
    /// <summary>
    /// Swaps this craft's owner figure with <paramref name="other"/>'s: each figure moves under
    /// the other craft where it stands, and each craft names its new one as its owner.
    /// </summary>
    public void TradeOwnersWith(Spacecraft other)
    {
        NPC mine = _npc;
        NPC theirs = other._npc;
        mine.SceneObject.SetParent(other.SceneObject, keepWorldPlacement: true);
        theirs.SceneObject.SetParent(SceneObject, keepWorldPlacement: true);
        _npc = theirs;
        other._npc = mine;
    }
}
