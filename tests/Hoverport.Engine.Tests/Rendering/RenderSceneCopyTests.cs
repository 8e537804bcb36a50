/*
 * Checks that instantiating an object with a live MeshRenderer registers the copy in the
 * RenderScene as an entry of its own, and that deactivating either object takes its renderer out
 * again.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class RenderSceneCopyTests
{
    [Fact]
    public void CopyOfALiveRenderer_JoinsTheSceneOnItsOwn_AndBothLeaveItCleanly()
    {
        var rt = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        rt.Start();
        SceneObject original = rt.CreateObject("Original");
        original.AddComponent<MeshFilter>();
        MeshRenderer first = original.AddComponent<MeshRenderer>();
        rt.CreateObject("Other").AddComponent<SpriteRenderer>();
        RenderScene scene = RenderScene.Of(rt);

        MeshRenderer copy = rt.Instantiate(original).GetComponent<MeshRenderer>()!;

        // The original, the sprite renderer on Other and the copy make three.
        Assert.Equal(3, scene.Renderers.Count);
        Assert.Contains(copy, scene.Renderers);
        original.SetActive(false);
        copy.SceneObject.SetActive(false);
        Assert.DoesNotContain(first, scene.Renderers);
        Assert.DoesNotContain(copy, scene.Renderers);
        // The one left is Other's sprite renderer, which was never deactivated.
        Assert.Single(scene.Renderers);
    }
}
