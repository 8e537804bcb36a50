/*
 * Checks that two renderers given the same material array each keep their own slots, so a change
 * through one renderer or to the caller's array reaches neither of the others.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class MeshRendererSlotTests
{
    [Fact]
    public void RenderersGivenOneArray_ChangingOnesSlot_LeavesTheOther()
    {
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.Start();
        var body = new Material("Lit", "body");
        var glass = new Material("Unlit", "glass");
        Material?[] slots = [body, glass];
        MeshRenderer a = rt.CreateObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = rt.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterials = slots;
        b.SharedMaterials = slots;

        // SharedMaterial stands for slot 0, so b must still show body there.
        a.SharedMaterial = new Material("Lit", "gold");
        slots[1] = null;

        Assert.Same(body, b.SharedMaterial);
        Assert.Same(glass, b.SharedMaterials[1]);
        Assert.Same(glass, a.SharedMaterials[1]);
    }
}
