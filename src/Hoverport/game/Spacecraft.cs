using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// A hovering craft of the spaceport. The game pools craft and moves them between its lists as
/// plain references and scene objects; the driven craft is named by <see cref="Globals.Driving"/>.
/// </summary>
public partial class Spacecraft : Component
{
}
