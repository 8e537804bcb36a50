/*
 * Loads a scene written as JSON and checks that the fields of the rendering components arrive with
 * the right types and values. The scene names its meshes, materials, sprites and animations by
 * asset key, and the test registers an object under each key before the runtime starts. The
 * objects are then found by name and their components read through public properties. It also runs
 * one frame to see the animator drive its sprite renderer, all without a graphics device.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Content;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class RenderingSceneFileTests
{
    [Fact]
    public void RenderingComponents_AreSetUpFromASceneFile()
    {
        using var assets = new TestAssets();
        // The fields cover the different forms a value can take: numbers, flags, enum names,
        // colours as hex text or as arrays, vectors, layer names, asset references, and nested
        // lists of keys.
        assets.Scene("Main", """
            { "objects": [
              { "name": "MainCamera", "position": [0, 5, -10], "components": [{ "type": "Camera", "fields": {
                  "_orthographic": true, "_orthographicSize": 7, "_depth": -1, "_clear": "DepthOnly",
                  "_backgroundColor": "#102030", "_cullingMask": { "layers": ["Environment"] }, "_viewport": [0, 0, 0.5, 1] } }] },
              { "name": "Craft", "components": [
                  { "type": "MeshFilter", "fields": { "_mesh": { "asset": "cube" } } },
                  { "type": "MeshRenderer", "fields": { "_materials": [{ "asset": "hull" }, { "asset": "metalRed" }], "_sortingOrder": 2 } } ] },
              { "name": "Valet", "components": [
                  { "type": "SpriteRenderer", "fields": { "_sprite": { "asset": "valet" }, "_flipX": true, "_color": [1, 0.8, 0.8, 1] } },
                  { "type": "SpriteAnimator", "fields": { "_controller": { "asset": "valetAnimations" } } } ] },
              { "name": "Sparks", "components": [{ "type": "ParticleSystem", "fields": {
                  "_bursts": [{ "Time": 0, "MinCount": 3, "MaxCount": 6 }], "_startLifetime": { "Min": 0.5, "Max": 1 },
                  "_shape": "Circle", "_colorOverLifetime": { "Keys": [{ "Time": 0, "Color": "#FFFFFF" }, { "Time": 1, "Color": "#FFFFFF00" }] } } }] },
              { "name": "Stroke", "components": [{ "type": "LineRenderer", "fields": {
                  "_positions": [[0, 0, 0], [1, 0, 0]],
                  "_widthCurve": { "Keys": [{ "Time": 0, "Value": 0.1 }, { "Time": 1, "Value": 0.4 }] } } }] },
            ]}
            """);
        var texture = new Texture(new Picture(4, 4));
        Runtime rt = assets.Runtime(r =>
        {
            // The keys must match the asset names in the scene text. The material's own name
            // matters as well, because FindSlot looks for it below.
            r.Register("cube", new Engine.Geometry.Mesh("cube"));
            r.Register("hull", new Material("Lit", "hull"));
            r.Register("metalRed", new Material("Lit", "metalRed"));
            r.Register("valet", new Sprite(texture));
            // Idle comes first in the list and is the state expected to play without being asked
            // for.
            r.Register("valetAnimations", new SpriteAnimationController("green",
            [
                new SpriteAnimationState("Idle", [new Sprite(texture, name: "idle0")]),
                new SpriteAnimationState("Walk", [new Sprite(texture, name: "walk0"), new Sprite(texture, name: "walk1")]),
            ]));
        });
        rt.Start();

        Camera cam = rt.FindObject("MainCamera")!.GetComponent<Camera>()!;
        Assert.Same(cam, Camera.Main);
        Assert.True(cam.Orthographic);
        Assert.Equal(7f, cam.OrthographicSize);
        Assert.Equal(CameraClear.DepthOnly, cam.Clear);
        // The mask is written as a list of layer names and becomes one bit per layer; Environment
        // is layer 8, so the mask is 1 << 8 = 256.
        Assert.Equal(1 << 8, cam.CullingMask);
        Assert.Equal(new Vector4(0, 0, 0.5f, 1), cam.Viewport);

        MeshRenderer mr = rt.FindObject("Craft")!.GetComponent<MeshRenderer>()!;
        // Slots follow the order of the material list, so hull is 0 and metalRed is 1.
        Assert.Equal(1, mr.FindSlot("metalRed"));
        Assert.Equal(2, mr.SortingOrder);

        SpriteRenderer sr = rt.FindObject("Valet")!.GetComponent<SpriteRenderer>()!;
        Assert.True(sr.FlipX);
        Assert.Equal(new Color(1, 0.8f, 0.8f, 1), sr.Color);
        // The scene gives the sprite renderer the valet sprite, and the animator replaces it with
        // the first Idle picture once a frame has run.
        rt.Frame(1.0 / 60);
        Assert.Equal("idle0", sr.Sprite!.Name);
        SpriteAnimator animator = sr.SceneObject.GetComponent<SpriteAnimator>()!;
        animator.Play(SpriteAnimator.StringToHash("Walk"));
        // No frame runs between Play and this check, so Play itself must put the first picture of
        // the new state in place.
        Assert.Equal("walk0", sr.Sprite!.Name);

        ParticleSystem ps = rt.FindObject("Sparks")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(new ParticleBurst(0, 3, 6), ps.GetBurst(0));
        Assert.Equal(new FloatRange(0.5f, 1f), ps.StartLifetime);
        Assert.Equal(ParticleShape.Circle, ps.Shape);
        // The last two hex digits are alpha, which falls from 1 at time 0 to 0 at time 1 and so is
        // 0.5 halfway.
        Assert.Equal(0.5f, ps.ColorOverLifetime!.Evaluate(0.5f).A, 4);

        LineRenderer line = rt.FindObject("Stroke")!.GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
        // Halfway between the keys 0.1 and 0.4 the width is (0.1 + 0.4) / 2 = 0.25.
        Assert.Equal(0.25f, line.WidthCurve.Evaluate(0.5f), 4);
    }
}
