/*
 * Builds a headless game around a scene written as JSON text and hands the tests its ball, input,
 * camera and label. Start fills in one course and passes it to StartScenes, which registers the
 * scenes, sets up the runtime and its systems, starts the host and only then calls the
 * constructor, because that looks up objects of the running scene. Tests then advance time through
 * Steps or ChangeOverOneStep, and nothing moves between those calls. Disposing the rig ends the
 * host and its assets.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using InputSamples.Demo.Rolling;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A small course for the rolling ball on the headless host, one physics step per frame: a
/// frictionless floor round the origin, a rough patch at x 25, slopes of 30 and 45 degrees at x 50
/// and x 70, nothing under z 40, two checkpoints near the origin; a camera that follows the ball,
/// the input manager, a debug label. The ball's start and extra fields of its component are given.
/// </summary>
internal sealed class RollingRig : IDisposable
{
    /// <summary>
    /// Seconds per frame, handed to the host as its frame step; 50 steps make one second.
    /// </summary>
    public const float Step = 0.02f;
    public const float Gravity = 9.81f;
    public const float RoughFriction = 0.8f;
    /// <summary>
    /// Both lie on the 20 × 20 floor at the height of a resting ball's centre, so a ball placed at
    /// either one is inside its 1 × 1 × 1 trigger.
    /// </summary>
    public static readonly Vector3 CheckpointA = new(-5, 0.5f, 5);
    public static readonly Vector3 CheckpointB = new(5, 0.5f, 5);

    private readonly DemoAssets _assets;

    /// <summary>
    /// Looks everything up once, so after another scene is loaded Ball, Body, Manager, Debug and
    /// Camera still refer to the first one. The null-forgiving marks check nothing: a scene without
    /// a manager or main camera would fail only where a test first uses it.
    /// </summary>
    private RollingRig(DemoAssets assets, Runtime runtime, HeadlessHost host, InputSystem input)
    {
        _assets = assets;
        Runtime = runtime;
        Host = host;
        Input = input;
        Test = new TestInput(input);
        Pad = VirtualGamepad.Attach(input, "Test stick");
        Ball = runtime.FindComponent<Ball>()!;
        Body = Ball.GetComponent<Body3D>()!;
        Manager = runtime.FindComponent<GamepadInputManager>()!;
        Debug = runtime.FindObject("Debug")!.GetComponent<TextLabel>()!;
        Camera = runtime.FindObject("MainCamera")!;
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public TestInput Test { get; }

    /// <summary>A pad whose stick reads exactly what it is given (no dead zone in the way).</summary>
    public VirtualGamepad Pad { get; }

    public Ball Ball { get; }

    public Body3D Body { get; }

    public GamepadInputManager Manager { get; }

    public TextLabel Debug { get; }

    public SceneObject Camera { get; }

    /// <summary>
    /// In this raw string single braces are JSON and double braces are filled in. The text of
    /// ballFields lands right after the last field of the ball, so it must be empty or begin with a
    /// comma. The camera does not look at its target, so the given heading holds while it follows.
    /// Ball and floor have no friction and the ball no angular drag, which leaves velocity changes
    /// to gravity and the ball's own forces.
    /// </summary>
    public static string Scene(Vector3 ballAt, string ballFields = "", string cameraHeading = "0") => $$"""
        {
          "objects": [
            { "name": "MainCamera", "id": "camera", "position": [0, 5, -8], "rotation": [30, {{cameraHeading}}, 0], "components": [
              { "type": "Camera", "fields": { "_isMain": true } },
              { "type": "FollowCamera", "id": "follow", "fields": { "_target": { "ref": "ball" }, "_offset": [0, 5, -8], "_damping": 1000, "_lookAtTarget": false } },
            ] },
            { "name": "Input", "components": [{ "type": "GamepadInputManager", "id": "input" }] },
            { "name": "Floor", "position": [0, -0.5, 0], "components": [
              { "type": "BoxShape3D", "fields": { "_size": [20, 1, 20], "_material": { "Name": "Slick", "DynamicFriction": 0, "StaticFriction": 0 } } } ] },
            { "name": "Rough", "position": [25, -0.5, 0], "components": [
              { "type": "BoxShape3D", "fields": { "_size": [10, 1, 10], "_material": { "Name": "Rough", "DynamicFriction": {{RoughFriction}}, "StaticFriction": {{RoughFriction}} } } } ] },
            { "name": "Bare", "position": [25, -0.5, 20], "components": [{ "type": "BoxShape3D", "fields": { "_size": [10, 1, 10] } }] },
            { "name": "Slope30", "position": [50, 0, 0], "rotation": [0, 0, 30], "components": [{ "type": "BoxShape3D", "fields": { "_size": [20, 1, 10] } }] },
            { "name": "Slope45", "position": [70, 0, 0], "rotation": [0, 0, 45], "components": [{ "type": "BoxShape3D", "fields": { "_size": [20, 1, 10] } }] },
            { "name": "CheckpointA", "position": [{{CheckpointA.X}}, {{CheckpointA.Y}}, {{CheckpointA.Z}}], "components": [
              { "type": "BoxShape3D", "fields": { "_size": [1, 1, 1], "_isTrigger": true } },
              { "type": "ParticleSystem", "id": "sparksA", "fields": { "_bursts": [{ "Time": 0, "MinCount": 6, "MaxCount": 6 }], "_maxParticles": 100, "_startLifetime": { "Min": 5, "Max": 5 } } },
              { "type": "Checkpoint", "fields": { "checkpointActiveParticles": { "ref": "sparksA" } } } ] },
            { "name": "CheckpointB", "position": [{{CheckpointB.X}}, {{CheckpointB.Y}}, {{CheckpointB.Z}}], "components": [
              { "type": "BoxShape3D", "fields": { "_size": [1, 1, 1], "_isTrigger": true } },
              { "type": "Checkpoint" } ] },
            { "name": "Ball", "id": "ball", "position": [{{ballAt.X}}, {{ballAt.Y}}, {{ballAt.Z}}], "components": [
              { "type": "Body3D", "fields": { "_mass": 2, "_angularDrag": 0 } },
              { "type": "SphereShape3D", "fields": { "_radius": 0.5, "_material": { "Name": "Ball", "DynamicFriction": 0, "StaticFriction": 0 } } },
              { "type": "Ball", "fields": { "inputManager": { "ref": "input" }, "cameraTransform": { "ref": "camera" },
                "trackingCamera": { "ref": "follow" }, "debugLabel": { "ref": "debug" }{{ballFields}} } } ] },
            { "name": "Canvas", "components": [{ "type": "ScreenCanvas" }], "children": [
              { "name": "Debug", "components": [{ "type": "TextLabel", "id": "debug", "fields": { "_text": "" } }] } ] },
          ],
        }
        """;

    /// <summary>Starts the course with the ball at <paramref name="ballAt"/>; <paramref name="ballFields"/> is more of the ball's fields (", \"respawnY\": -2").</summary>
    public static RollingRig Start(Vector3 ballAt, string ballFields = "", string cameraHeading = "0") =>
        StartScenes(("Course", Scene(ballAt, ballFields, cameraHeading)));

    /// <summary>
    /// The first scene given is the one that opens; the others wait for LoadScene. Names must
    /// differ, as scenes are loaded by name.
    /// </summary>
    public static RollingRig StartScenes(params (string Name, string Text)[] scenes)
    {
        var assets = new DemoAssets([.. scenes.Select(s => s.Name)]);
        foreach ((string name, string text) in scenes)
        {
            assets.Scene(name, text);
        }
        var runtime = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        // The scene text names component types such as Ball only as strings, so their assembly is
        // registered before the host starts.
        runtime.AddAssembly(typeof(Ball).Assembly);
        ContentSetup.Install(runtime, assets.Root);
        var host = new HeadlessHost(runtime, frameStep: Step);
        InputSystem input = runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new PhysicsSystem3D());
        runtime.AddSystem(new UISystem());
        // Needs the host's device, which is why the host is created before the systems are all in
        // place but started after them.
        runtime.AddSystem(new RenderSystem(host.Device));
        host.Start();
        return new RollingRig(assets, runtime, host, input);
    }

    /// <summary>Runs physics steps (one per frame).</summary>
    public void Steps(int count) => Host.StepFrames(count);

    /// <summary>The velocity change of one physics step, and the spin's.</summary>
    public (Vector3 Linear, Vector3 Angular) ChangeOverOneStep()
    {
        // Both velocities are read before the step. The result is a difference per step, not an
        // acceleration: free fall shows as -9.81 × 0.02 = -0.1962.
        Vector3 v0 = Body.Velocity, w0 = Body.AngularVelocity;
        Steps(1);
        return (Body.Velocity - v0, Body.AngularVelocity - w0);
    }

    public void Dispose()
    {
        // The host goes first, since its runtime was set up on the assets' root.
        Host.Dispose();
        _assets.Dispose();
    }
}
