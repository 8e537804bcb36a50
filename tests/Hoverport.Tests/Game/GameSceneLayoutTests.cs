/*
 * Loads the shipped game scene into a headless runtime and measures where its objects stand. The
 * constructor builds the runtime, content, host, physics and rendering in that order, starts the
 * scene and steps two frames; Dispose takes it down again. The tests look up named objects through
 * Find, then compare positions, box sizes, ray hits and viewport points, so renaming one of those
 * objects in the scene breaks them.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>
/// The shipped game scene's layout: the pads under the flight boxes, the owners' marks on solid
/// ground and in line with their doors, and the whole play area inside the camera's picture.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GameSceneLayoutTests : IDisposable
{
    // The opening of a terminal door; an owner's walk must pass it with room for the sprite.
    private const float DoorWidth = 2.8f;

    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private readonly PhysicsSystem3D _physics;

    public GameSceneLayoutTests()
    {
        // Clears static state before the runtime is built; Dispose clears it again once the host
        // is gone.
        Globals.Reset();
        _runtime = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        _runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        ContentSetup.Install(_runtime);
        _host = new HeadlessHost(_runtime, new NullGraphicsDevice(1280, 720));
        _physics = _runtime.AddSystem(new PhysicsSystem3D());
        // RenderSystem takes the host's device, so the host has to exist by now; both systems are
        // added before Start is given the scene.
        _runtime.AddSystem(new RenderSystem(_host.Device));
        _host.Start(_runtime.Scenes.BuildList.IndexOf(GameWorld.SceneName));
        _host.StepFrames(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        Globals.Reset();
    }

    [Theory]
    [InlineData("ArrivalsMarker", "ArrivalsPad", "Spaceport/ArrivalsPad")]
    [InlineData("DeparturesMarker", "DeparturesPad", "Spaceport/DeparturesPad")]
    public void Pad_LiesCentredOnTheFloorOfItsFlightBox(string marker, string pad, string mesh)
    {
        SceneObject box = Find(marker);
        Vector3 size = box.GetComponent<BoxShape3D>()!.Size;
        SceneObject padObject = Find(pad);

        // The box is taken as centred on its object, so half its height down is the middle of its
        // floor: a box 6 high at Y 3 needs its pad at Y 0. Size is used as it stands, without the
        // object's scale.
        AssertNear(box.Position - new Vector3(0, size.Y / 2, 0), padObject.Position);
        Assert.Equal(0f, padObject.Position.Y, 3);
        Assert.Same(_runtime.RequireService<AssetRegistry>().Get<Mesh>(mesh), padObject.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.True(size.X <= SpaceportArt.PadSize && size.Z <= SpaceportArt.PadSize, $"the {marker} box stays inside its painted pad");
    }

    [Theory]
    [InlineData("PlayerSpawn")]
    [InlineData("ArrivalJumpEnd")]
    [InlineData("ArrivalIndoors")]
    [InlineData("DepartureIndoors")]
    [InlineData("DepartureJumpStartMin")]
    [InlineData("DepartureJumpStartMax")]
    public void Mark_StandsOnSolidGround(string name)
    {
        Vector3 point = Find(name).Position;
        int environment = _runtime.Layers.Mask("Environment");

        // The ray starts 2 above the mark and reaches 3 below it, so ground that is somewhat too
        // high or too low is still hit and then fails on the height comparison.
        Assert.True(_physics.Raycast(point + new Vector3(0, 2, 0), -Vector3.UnitY, out RayHit hit, 5f, environment),
            $"{name} has ground under it");
        Assert.Equal(point.Y, hit.Point.Y, 2);
    }

    // Owners fade in and out on the threshold, in front of the glass: the hall behind it is solid,
    // and a sprite turned like the camera leans its head back by most of a unit.
    [Theory]
    [InlineData("ArrivalJumpEnd", "ArrivalIndoors", "ArrivalsDoor")]
    [InlineData("DepartureJumpStartMin", "DepartureIndoors", "DeparturesDoor")]
    [InlineData("DepartureJumpStartMax", "DepartureIndoors", "DeparturesDoor")]
    public void OwnersWalk_EndsOnTheThresholdOfTheirDoor(string outside, string indoors, string door)
    {
        Vector3 a = Find(outside).Position, b = Find(indoors).Position, doorAt = Find(door).Position;

        Assert.InRange(b.Z, doorAt.Z - 1.2f, doorAt.Z - 0.8f);
        // Half the 2.8 opening less 0.4 for the sprite leaves the mark within 1 unit of the door's
        // centre on either side.
        Assert.InRange(b.X, doorAt.X - DoorWidth / 2 + 0.4f, doorAt.X + DoorWidth / 2 - 0.4f);
        Assert.True(a.Z < b.Z - 2f, $"{outside} is out on the walkway, in front of the {door}");
    }

    [Fact]
    public void PlayArea_IsInsideTheCameraPicture()
    {
        Camera camera = Find("MainCamera").GetComponent<Camera>()!;
        camera.Aspect = 1280f / 720f;
        SceneObject arrivals = Find("ArrivalsMarker"), departures = Find("DeparturesMarker");
        float arrivalsTop = arrivals.GetComponent<BoxShape3D>()!.Size.Y / 2;

        var points = new List<(string, Vector3)>
        {
            ("the arrivals' start", arrivals.Position + new Vector3(0, arrivalsTop, 0)),
            ("the player's spawn", Find("PlayerSpawn").Position + new Vector3(0, 1.25f, 0)),
        };
        foreach (SceneObject box in (SceneObject[])[arrivals, departures])
        {
            Vector3 half = box.GetComponent<BoxShape3D>()!.Size / 2;
            for (int corner = 0; corner < 4; corner++)
            {
                // Bit 0 of the corner picks the X side and bit 1 the Z side, so corner 2 is -X,
                // +Z; Y stays at the floor of the box.
                var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, -half.Y, (corner & 2) == 0 ? -half.Z : half.Z);
                points.Add(($"{box.Name} corner {corner}", box.Position + offset));
            }
        }
        var bays = new List<SceneObject>();
        foreach (SceneObject root in _runtime.RootObjects)
        {
            // Bays are found by name among root objects only, and each is judged by its origin
            // alone.
            if (root.Name == "Bay")
            {
                bays.Add(root);
                points.Add(($"bay at {root.Position}", root.Position));
            }
        }
        Assert.True(bays.Count >= 20, $"the lot has room to park; it has {bays.Count} bays");

        foreach ((string what, Vector3 world) in points)
        {
            Vector3 v = camera.WorldToViewportPoint(world);
            // Viewport coordinates run from 0 to 1 across the picture, so this leaves a border of
            // 2 percent. Z must be positive too, since a point behind the camera can still project
            // into that range.
            Assert.True(v is { X: > 0.02f and < 0.98f, Y: > 0.02f and < 0.98f, Z: > 0 }, $"{what} is on screen, at {v}");
        }
    }

    /// <summary>
    /// Throws with the missing name, so a test fails at the lookup instead of on a null further on.
    /// </summary>
    private SceneObject Find(string name) =>
        _runtime.FindObject(name) ?? throw new InvalidOperationException($"The game scene has no object '{name}'.");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
