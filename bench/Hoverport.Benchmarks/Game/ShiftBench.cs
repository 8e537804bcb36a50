using System.Numerics;
using System.Reflection;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// The shipped game scene run the way the program runs it (its systems, the given device), with a
/// quick hand that keeps a shift busy without the keyboard: it takes each landed arrival, puts it
/// in a free bay and climbs out, and puts each craft whose owner waits into the departures box.
/// </summary>
internal sealed class ShiftBench : IDisposable
{
    // Three rows of bays and a row along the lane: room for every craft a busy shift parks.
    private static readonly Vector3[] Bays = MakeBays();

    private ShiftBench(HeadlessHost host, InputSystem input)
    {
        Host = host;
        Test = new TestInput(input);
    }

    public HeadlessHost Host { get; }

    /// <summary>Keys and the gamepad's stick, queued as devices would queue them.</summary>
    public TestInput Test { get; }

    public Runtime Runtime => Host.Runtime;

    public Hoverport.Game Game => Globals.Game!;

    /// <summary>Starts the game scene on <paramref name="device"/> with the game's fields tuned, and starts a shift.</summary>
    public static ShiftBench Start(IGraphicsDevice device, int width, int height, Action<Hoverport.Game> tune)
    {
        Globals.Reset();
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        ContentSetup.Install(runtime);
        var host = new HeadlessHost(runtime, device) { ScreenSize = (width, height) };
        var input = new InputSystem();
        GameLauncher.AddSystems(runtime, input, device);
        var bench = new ShiftBench(host, input);
        // The keyboard is plugged in from the first frame, as a player's is.
        _ = bench.Test.Keyboard;
        host.Start(runtime.Scenes.BuildList.IndexOf("Game"));
        tune(Globals.Game!);
        host.RunFor(0.6);
        bench.Test.PressKey(Key.Space);
        host.StepFrames(1);
        bench.Test.ReleaseKey(Key.Space);
        host.StepFrames(1);
        if (bench.Game.State != GameState.Game)
        {
            throw new InvalidOperationException("The shift did not start.");
        }
        return bench;
    }

    public static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    public static T Get<T>(object target, string field) =>
        (T)target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(target)!;

    /// <summary>One move of the quick hand, between two frames.</summary>
    public void Act(bool parkArrivals = true, bool returnDepartures = true)
    {
        Hoverport.Game game = Game;
        if (Globals.IsDriving)
        {
            Spacecraft driven = Globals.Driving!;
            if (game.Arrivals.Count == 0 || game.Arrivals[0].Craft != driven)
            {
                // Handed over: into a free bay and out.
                Place(driven, FreeBay());
                driven.StopDriving();
            }
            return;
        }
        if (returnDepartures)
        {
            foreach (Hoverport.Game.Flight flight in game.Departures)
            {
                if (ShiftSight.IsWaiting(flight) && flight.Craft!.Enabled && !InDeparturesBox(flight.Craft))
                {
                    Place(flight.Craft, Runtime.FindObject("DeparturesMarker")!.Position);
                    return;
                }
            }
        }
        if (parkArrivals && ShiftSight.LandedArrival(game) is { NPCJumping: false } first)
        {
            first.Craft!.StartDriving();
        }
    }

    public int CraftInPlay()
    {
        int n = 0;
        foreach (SceneObject child in Game.SceneObject.Children)
        {
            if (child.ActiveSelf && child.GetComponent<Spacecraft>() != null)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Drivable craft that are not the landed first arrival.</summary>
    public int Parked()
    {
        Hoverport.Game game = Game;
        return game.AllDrivableCraft.Count - (ShiftSight.LandedArrival(game) != null ? 1 : 0);
    }

    public (int Arrivals, int Departures) BoardEntries()
    {
        UIManager ui = Globals.UIManager!;
        return (ui.NumVisible(true), ui.NumVisible(false));
    }

    public void Dispose()
    {
        Host.Dispose();
        Globals.Reset();
    }

    private bool InDeparturesBox(Spacecraft craft) =>
        Vector3.Distance(craft.SceneObject.Position, Runtime.FindObject("DeparturesMarker")!.Position) < 3f;

    private Vector3 FreeBay()
    {
        foreach (Vector3 bay in Bays)
        {
            bool taken = false;
            foreach (Spacecraft other in Game.AllDrivableCraft)
            {
                Vector3 d = other.SceneObject.Position - bay;
                d.Y = 0;
                taken |= d.Length() < 1.5f;
            }
            if (!taken)
            {
                return bay;
            }
        }
        throw new InvalidOperationException("Every bay is taken.");
    }

    private static void Place(Spacecraft craft, Vector3 at) => craft.GetComponent<Body3D>()!.Position = at;

    private static Vector3[] MakeBays()
    {
        var bays = new List<Vector3>();
        foreach (float z in new[] { -3.6f, -8f, -12.2f })
        {
            for (int i = 0; i < 8; i++)
            {
                bays.Add(new Vector3(-11.2f + i * 3.2f, 0.3f, z));
            }
        }
        for (int i = 0; i < 6; i++)
        {
            bays.Add(new Vector3(-17.4f, 0.3f, 4.4f - i * 3.2f));
            bays.Add(new Vector3(17.4f, 0.3f, 4.4f - i * 3.2f));
        }
        return [.. bays];
    }
}
