using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>Hands the host's platform events to their receivers at frame step 2, before input actions run.</summary>
internal sealed class EventPumpSystem(Action pump) : RuntimeSystem
{
    protected internal override void OnInput() => pump();
}
