using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// The player's valet. Registers itself as the one player of the game when it is created, so the
/// game can put it at the spawn point whenever the menu is entered.
/// </summary>
public partial class Player : Component
{
    protected override void OnCreate() => Globals.RegisterPlayer(this);
}
