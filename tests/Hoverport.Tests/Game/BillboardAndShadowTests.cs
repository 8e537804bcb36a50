/*
 * Runs small scene objects inside a real game world: the fixture's JSON objects are added to the
 * game scene, and each test steps frames and then reads the positions or rotations the components
 * have written. The shadow tests compare a followed point over ground, one over nothing, and a
 * shadow with no target. The billboard test moves the camera itself and steps one frame per pose.
 * A change made to an object shows in the results only after the next frame.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Game;

/// <summary>Billboards turned like the main camera, and blob shadows dropped onto the "Environment" ground.</summary>
[Collection(GameCollection.Name)]
public sealed class BillboardAndShadowTests : IDisposable
{
    // A block 3 high beside the lot, a point on it, one over the edge of the world, and their shadows.
    private const string Fixture = """
        { "name": "Plinth", "layer": "Environment", "position": [30, 1.5, -24], "components": [{ "type": "BoxShape3D", "fields": { "_size": [4, 3, 4] } }] },
        { "name": "OnPlinth", "id": "onPlinth", "position": [30, 3, -24] },
        { "name": "OverNothing", "id": "overNothing", "position": [60, 4, -24] },
        { "name": "PlinthShadow", "components": [{ "type": "BlobShadow", "fields": { "_follow": { "ref": "onPlinth" }, "_height": 0.05 } }] },
        { "name": "VoidShadow", "components": [{ "type": "BlobShadow", "fields": { "_follow": { "ref": "overNothing" }, "_height": 0.05, "_xOffset": 0.5, "_zOffset": -0.25 } }] },
        { "name": "LooseShadow", "position": [1, 2, 3], "components": [{ "type": "BlobShadow", "fields": { "_height": 0.05 } }] },
        { "name": "Board", "components": [{ "type": "Billboard" }] }
        """;

    private readonly GameWorld _world = GameWorld.Create(extraObject: Fixture);

    public void Dispose() => _world.Dispose();

    private SceneObject Find(string name) => _world.Runtime.FindObject(name)!;

    [Fact]
    public void Shadow_OfAPointOnGroundThreeHigh_LiesJustAboveItDirectlyBelow()
    {
        // The block is 3 high and centred at 1.5, so its top is at 3; the shadow's height of 0.05
        // puts it at 3.05.
        _world.Frames(1);
        AssertNear(new Vector3(30f, 3.05f, -24f), Find("PlinthShadow").Position);

        // Still over the block, which spans 28 to 32 in X and -26 to -22 in Z. The point rises by
        // 2 but the expected height stays 3.05, so the shadow must take its height from the ground
        // and not from the point.
        Find("OnPlinth").Position = new Vector3(31f, 5f, -23f);
        _world.Frames(1);
        AssertNear(new Vector3(31f, 3.05f, -23f), Find("PlinthShadow").Position);
    }

    [Fact]
    public void Shadow_OverEmptySpace_LiesAtItsHeight_WithItsOffsets()
    {
        // With no ground below, the height of 0.05 counts from zero, and the followed Y of 4 plays
        // no part. The offsets shift 60 to 60.5 and -24 to -24.25.
        _world.Frames(1);
        AssertNear(new Vector3(60.5f, 0.05f, -24.25f), Find("VoidShadow").Position);
    }

    [Fact]
    public void Shadow_FollowingNothing_StaysWhereItIs()
    {
        _world.Frames(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), Find("LooseShadow").Position);
    }

    [Fact]
    public void Billboard_KeepsTurnedLikeTheCamera_WhileTheCameraOrbitsAndTilts()
    {
        SceneObject camera = _world.Camera.SceneObject;
        SceneObject board = Find("Board");
        for (int i = 0; i < 12; i++)
        {
            // Twelve poses half a radian apart on a circle of radius 30, the yaw turning by the
            // same angle in degrees while the pitch climbs from 30 to 63.
            camera.Position = new Vector3(MathF.Sin(i * 0.5f) * 30f, 20f + i, -MathF.Cos(i * 0.5f) * 30f);
            camera.EulerAngles = new Vector3(30f + i * 3f, i * 0.5f * 180f / MathF.PI, 0f);
            _world.Frames(1);
            // A quaternion and its negative are the same rotation, so the dot product may be near
            // 1 or -1; the absolute value accepts both.
            Assert.True(MathF.Abs(Quaternion.Dot(camera.Rotation, board.Rotation)) > 0.99999f, $"frame {i}: the board is not turned like the camera");
        }
        Assert.Equal(Vector3.Zero, board.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
