using Hoverport.Engine.Tests.Input;
using InputSamples;

namespace Hoverport.Tests.Input;

/// <summary>The engine's input rig with one device of each kind, and the game's pointer composite registered for its assets.</summary>
internal sealed class InputRig : InputTestRig
{
    public InputRig()
        : base(withPointers: true)
    {
        PointerInputComposite.Register();
    }
}
