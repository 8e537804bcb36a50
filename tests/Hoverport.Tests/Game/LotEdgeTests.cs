using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Tests.Game;

/// <summary>
/// The lot keeps what is on it: fences stop a craft driven flat out and the valet, a craft rammed
/// into another never ends up on its roof, and an arriving craft never comes down on the valet.
/// The shipped game scene with its rules running.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LotEdgeTests : IDisposable
{
    // The fences' inner faces.
    private const float Left = -21.1f, Right = 21.1f, Bottom = -19.7f, Top = 15f;

    private readonly GameWorld _world = GameWorld.Create();

    public LotEdgeTests() => _world.StartShift();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, float, float, float> Runs => new()
    {
        // towards, start x, start z, heading
        { "left", -12f, -8f, -90f },
        { "right", 12f, -8f, 90f },
        { "bottom", 3f, -8f, 180f },
        { "top, beside the terminal", 18f, 0f, 0f },
        { "bottom left corner", -12f, -10f, -135f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ACraftDrivenFlatOutAtAFence_StopsThere_OnTheLot(string towards, float x, float z, float heading)
    {
        Spacecraft craft = _world.Land(new Vector3(x, 0.5f, z), heading);
        _world.ClimbIn(craft);
        _world.Hold(Key.W);
        for (int i = 0; i < 8; i++)
        {
            _world.RunFor(1.0);
            AssertOnTheLot(craft.SceneObject.Position, towards);
        }
        _world.Release(Key.W);
        _world.RunFor(1.0);

        Vector3 at = craft.SceneObject.Position;
        AssertOnTheLot(at, towards);
        Assert.True(at.Y < 1.5f, $"driving {towards}, the craft rides at {at.Y}, not up the fence");
        _world.CheckConsistency();
    }

    [Theory]
    [InlineData(Key.S, 3f, -16f)]
    [InlineData(Key.A, -19f, -16f)]
    [InlineData(Key.D, 19f, 4f)]
    public void TheValetWalkingOutOfTheLot_StopsAtTheFence(Key key, float x, float z)
    {
        _world.Player.SceneObject.Position = new Vector3(x, 0.5f, z);
        _world.Hold(key);
        _world.RunFor(5.0);
        _world.Release(key);

        AssertOnTheLot(_world.Player.SceneObject.Position, key.ToString());
    }

    public static TheoryData<string, float, float, float> Rams => new()
    {
        // from, start x and z, heading: each run starts 9 units off and aims at the parked craft's middle
        { "the side", -9f, -8f, 90f },
        { "the front", 0f, 1f, 180f },
        { "behind", 0f, -17f, 0f },
        { "a corner", -6.4f, -14.4f, 45f },
    };

    [Theory]
    [MemberData(nameof(Rams))]
    public void ACraftRammedIntoAParkedOne_NeverComesToRestOnIt(string from, float x, float z, float heading)
    {
        Spacecraft parked = _world.Land(new Vector3(0f, 0.1f, -8f));
        Fields.Set(parked, "_targetHeight", 0.1f);
        Spacecraft rammer = _world.Land(new Vector3(x, 0.5f, z), heading);
        _world.ClimbIn(rammer);
        _world.Hold(Key.W);
        _world.RunFor(1.6);
        _world.Release(Key.W);
        _world.Press(Key.E);
        // Out of the way, so his weight on a roof plays no part.
        _world.Player.SceneObject.Position = new Vector3(0f, 0f, 6f);
        _world.RunFor(12.0);

        // Side by side they stand at cushion heights (the rammer still sinking from its driving
        // height of 0.5); one on the other's roof would stand a craft's height above it.
        Vector3 a = parked.SceneObject.Position, b = rammer.SceneObject.Position;
        float apart = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        string seen = $"rammed from {from}: parked at {a}, rammer at {b}, {apart} apart";
        Assert.True(a.Y < 0.55f && b.Y < 0.55f, seen);
        Assert.True(apart > 2.4f || MathF.Abs(a.Y - b.Y) < 0.45f, seen);
        _world.CheckConsistency();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.4f, -2.4f)]
    public void AnArrivingCraft_PushesTheValetOffThePad_InsteadOfLandingOnHim(float dx, float dz)
    {
        Vector3 pad = _world.Runtime.FindObject("ArrivalsPad")!.Position;
        var stand = new Vector3(pad.X + dx, 0f, pad.Z + dz);
        Hoverport.Game game = _world.Game;
        double end = _world.Runtime.Clock.TimeAsDouble + 40;
        // The valet keeps walking back to the middle of the pad until the first arrival has landed.
        while (game.Arrivals.Count == 0 || !game.Arrivals[0].CraftMovementComplete)
        {
            Assert.True(_world.Runtime.Clock.TimeAsDouble < end, "the first arrival lands within its descent");
            if (Vector3.Distance(_world.Player.SceneObject.Position, stand) > 1.5f && game.Arrivals.Count > 0
                && game.Arrivals[0].Craft!.SceneObject.Position.Y > 8f)
            {
                _world.Player.SceneObject.Position = stand;
            }
            _world.Frames(1);
        }
        _world.RunFor(0.5);

        Vector3 valet = _world.Player.SceneObject.Position;
        Vector3 craft = game.Arrivals[0].Craft!.SceneObject.Position;
        Assert.True(valet.Y < 0.9f, $"the valet stands on the ground at {valet}, not on the craft at {craft}");
        Assert.True(MathF.Abs(valet.X - pad.X) > 3f || MathF.Abs(valet.Z - pad.Z) > 3f, $"the valet at {valet} is off the pad at {pad}");
        _world.CheckConsistency();
    }

    private static void AssertOnTheLot(Vector3 at, string towards) =>
        Assert.True(at.X > Left && at.X < Right && at.Z > Bottom && at.Z < Top, $"going {towards}, at {at}: off the lot");
}
