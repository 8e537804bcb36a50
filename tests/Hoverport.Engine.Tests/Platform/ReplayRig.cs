/*
 * Builds a physics game that runs the same way for the same seed and input, and writes each frame
 * to a text log so that two runs can be compared line by line. The constructor sets up the
 * runtime, host and systems, starts the host and then creates the ground, the boxes and the ball,
 * taking the random placement from the runtime's seeded generator. From then on the Driver on the
 * ball does the work each frame: it reads the actions, pushes the body, works the virtual pad and
 * logs. The order of the random draws is part of the outcome, so moving or adding one gives
 * another run for the same seed.
 */
using System.Globalization;
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Platform;

/// <summary>
/// A small game for record and replay: a ball driven by a stick or WASD that jumps with space or
/// the south button and gets a random shove on every jump, a pile of boxes dropped at random, and
/// a virtual pad that code presses whenever the ball passes x = 2. Every frame it logs what it
/// saw: the time step, the real clock, the screen, the input and the ball.
/// </summary>
internal sealed class ReplayRig : IDisposable
{
    /// <param name="window">Opens a window host for the runtime instead of the headless one.</param>
    public ReplayRig(int seed, Func<Runtime, IHost>? window = null)
    {
        // With rethrowing on, an exception in a component fails the test instead of only being
        // logged.
        Runtime = new Runtime(seed, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        Host = window?.Invoke(Runtime) ?? new HeadlessHost(Runtime, new NullGraphicsDevice(320, 200));
        Input = Runtime.AddSystem(new InputSystem());
        Runtime.AddSystem(new RenderSystem(Host.Device));
        PhysicsSystem3D.For(Runtime);
        Host.Start();

        SceneObject ground = Runtime.CreateObject("Ground");
        // The ground is 1 high and centred at -0.5, so its top is at y = 0. The ball, with radius
        // 0.5 and centre at 0.5, starts out just touching it.
        ground.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxShape3D>().Size = new Vector3(40, 1, 40);
        for (int i = 0; i < 6; i++)
        {
            SceneObject box = Runtime.CreateObject("Box");
            // Each box takes three draws in a fixed order: x, z, then yaw. The centres are at
            // heights 2 to 7, one box height apart, so the boxes start without overlapping.
            box.LocalPosition = new Vector3(Runtime.Random.Range(-3f, 3f), 2f + i, Runtime.Random.Range(-3f, 3f));
            box.LocalRotation = Quaternion.CreateFromYawPitchRoll(Runtime.Random.Range(0f, 3f), 0, 0);
            box.AddComponent<BoxShape3D>().Size = Vector3.One;
            box.AddComponent<Body3D>();
        }
        SceneObject ball = Runtime.CreateObject("Ball");
        ball.LocalPosition = new Vector3(0, 0.5f, 0);
        ball.AddComponent<SphereShape3D>().Radius = 0.5f;
        ball.AddComponent<Body3D>();
        Player = ball.AddComponent<Driver>();
        // The driver gets the rig's own list, so its lines show up in the rig's Log. This happens
        // before any frame is stepped.
        Player.Log = Log;
        // A function and not a pair of numbers, so that each frame logs the size of that moment
        // and a resize shows.
        Player.Screen = () => (Host.Device.ScreenWidth, Host.Device.ScreenHeight);
    }

    public Runtime Runtime { get; }

    public IHost Host { get; }

    /// <summary>
    /// Throws an InvalidCastException when the rig was built with a window host.
    /// </summary>
    public HeadlessHost Headless => (HeadlessHost)Host;

    public InputSystem Input { get; }

    public Driver Player { get; }

    public List<string> Log { get; } = [];

    public string Digest() => Runtime.ComputeDigest().ToString();

    public void Dispose() => Host.Dispose();

    public sealed class Driver : Component
    {
        /// <summary>
        /// Tests rebind the jump key through the asset name "t" and the binding id "jump-key", so
        /// those two strings must stay in step with them.
        /// </summary>
        private const string Map = """
            { "name": "t", "maps": [ { "name": "m",
              "actions": [
                { "name": "move", "type": "value", "expectedControl": "Vector2", "initialStateCheck": true },
                { "name": "jump", "type": "button" } ],
              "bindings": [
                { "action": "move", "path": "<Gamepad>/leftStick" },
                { "action": "move", "name": "Keyboard", "path": "2DVector", "composite": true },
                { "action": "move", "name": "up", "path": "<Keyboard>/w", "partOfComposite": true },
                { "action": "move", "name": "down", "path": "<Keyboard>/s", "partOfComposite": true },
                { "action": "move", "name": "left", "path": "<Keyboard>/a", "partOfComposite": true },
                { "action": "move", "name": "right", "path": "<Keyboard>/d", "partOfComposite": true },
                { "id": "jump-key", "action": "jump", "path": "<Keyboard>/space" },
                { "action": "jump", "path": "<Gamepad>/buttonSouth" } ] } ] }
            """;

        private ActionAsset _asset = null!;
        private InputAction _move = null!;
        private InputAction _jump = null!;
        private Body3D _body = null!;
        private Gamepad _pad = null!;
        /// <summary>
        /// True from the frame that queues a press until the next frame, which queues the release.
        /// </summary>
        private bool _padDown;
        /// <summary>
        /// The side of x = 2 on which the ball was in the frame before; a change of side is what
        /// triggers a press.
        /// </summary>
        private bool _wasRight;

        public List<string> Log { get; set; } = [];

        public Func<(int Width, int Height)> Screen { get; set; } = () => (0, 0);

        protected internal override void OnFirstFrame()
        {
            _body = SceneObject.GetComponent<Body3D>()!;
            _pad = Runtime.GetSystem<InputSystem>()!.AddDevice(new Gamepad("Autopilot") { IsVirtual = true });
            _asset = ActionAsset.FromJson(Map);
            _move = _asset.FindAction("move")!;
            _jump = _asset.FindAction("jump")!;
            _asset.Enable();
            Runtime.GetSystem<InputSystem>()!.FocusLost += FocusLost;
        }

        private void FocusLost(double time) =>
            Log.Add(string.Create(CultureInfo.InvariantCulture, $"{Runtime.Clock.FrameCount}: focus lost at {time:R}"));

        protected internal override void OnFrame()
        {
            GameClock clock = Runtime.Clock;
            Vector2 move = _move.ReadValue<Vector2>();
            bool jump = _jump.Triggered;
            if (jump)
            {
                // The generator is drawn from only on a jump, so a jump that is missed or added in
                // a replay shifts every later draw as well.
                _body.AddForce(new Vector3(Runtime.Random.Range(-2f, 2f), 6f, Runtime.Random.Range(-2f, 2f)), ForceKind.VelocityChange);
            }
            // Applied once per frame without regard to the time step, so the ball's path depends
            // on the number of frames as well as on their length.
            _body.AddForce(new Vector3(move.X, 0, move.Y) * 0.4f, ForceKind.VelocityChange);

            // The virtual pad follows the state alone, so it presses the same way in a replay.
            bool right = _body.Position.X > 2f;
            InputSystem input = Runtime.GetSystem<InputSystem>()!;
            // A press lasts one frame. If the ball crosses x = 2 in frame 40, in either direction,
            // that frame queues the press and frame 41 the release. A crossing in the release
            // frame itself brings no press, because _wasRight is updated below in either case.
            if (_padDown)
            {
                input.QueueState(_pad.ButtonSouth, 0f);
                _padDown = false;
            }
            else if (right != _wasRight)
            {
                input.QueueState(_pad.ButtonSouth, 1f);
                _padDown = true;
            }
            _wasRight = right;

            // The R format writes floats so that they read back exactly, so equal lines mean equal
            // values and the smallest drift shows up as a difference.
            Log.Add(string.Create(CultureInfo.InvariantCulture,
                $"{clock.FrameCount}: dt {clock.DeltaTime:R} real {clock.RealTimeSinceStartup:R} screen {Screen()} move {move.X:R},{move.Y:R} jump {jump} ball {_body.Position.X:R},{_body.Position.Y:R},{_body.Position.Z:R}"));
        }

        protected internal override void OnDestroyed()
        {
            // The asset is null if the component goes away before its first frame; removing a
            // handler that was never added does nothing.
            _asset?.Dispose();
            if (Runtime.GetSystem<InputSystem>() is { } input)
            {
                input.FocusLost -= FocusLost;
            }
        }
    }
}
