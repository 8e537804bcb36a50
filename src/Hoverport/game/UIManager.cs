using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>The game's screen UI. Registers itself as the one UI manager of the game when it is created.</summary>
public partial class UIManager : Component
{
    protected override void OnCreate() => Globals.RegisterUIManager(this);
}
