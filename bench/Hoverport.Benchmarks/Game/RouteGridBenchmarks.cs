using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// The autopilot's route planning on a grid the size of the shipped spaceport (96 × 64 half-unit
/// cells): a building along the back with a door, two rows of parked craft, and the two pads
/// marked costly. One operation is one search as the autopilot asks for it: a craft's drive across
/// the port, the valet's flood until the nearest free spots are known, and a whole flood. The goal
/// is 0 bytes per search.
/// </summary>
[MemoryDiagnoser]
public class RouteGridBenchmarks
{
    private static readonly Vector2[] Spots = [new(-16f, 4f), new(8f, 0f), new(16f, -12f)];

    private readonly Vector2[] _route = new Vector2[64];
    private RouteGrid _grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        _grid = new RouteGrid(new Vector2(-24f, -20f), new Vector2(24f, 12f), 0.5f);
        for (float x = -23.75f; x < 24f; x += 0.5f)
        {
            if (MathF.Abs(x) > 2f)
            {
                _grid.SetScenery(_grid.Cell(new Vector2(x, 9.25f)));
                _grid.SetScenery(_grid.Cell(new Vector2(x, 9.75f)));
            }
        }
        _grid.AddCost(new Vector2(-16f, -14f), new Vector2(3f, 3f), 4f);
        _grid.AddCost(new Vector2(16f, -14f), new Vector2(3f, 3f), 4f);
        _grid.ClearCraft();
        for (int i = 0; i < 10; i++)
        {
            _grid.Block(new Vector2(-18f + (i * 4f), 4f), Vector2.UnitY, new Vector2(1f, 1.6f));
            _grid.Block(new Vector2(-18f + (i * 4f), -4f), Vector2.UnitY, new Vector2(1f, 1.6f));
        }
        _grid.UpdateDistances();
        if (DriveAcross() == 0 || float.IsInfinity(FloodUntilSpots()) || float.IsInfinity(FloodAll()))
        {
            throw new InvalidOperationException("the benchmark's port must leave a way to every goal it times");
        }
    }

    [Benchmark]
    public int DriveAcross() => _grid.Plan(new Vector2(-16f, -14f), new Vector2(18f, 0f), 1.6f, 1.5f, _route);

    [Benchmark]
    public float FloodUntilSpots()
    {
        _grid.Flood(new Vector2(0f, 7f), 0.45f, 1.5f, Spots);
        return _grid.CostTo(Spots[0]);
    }

    [Benchmark]
    public float FloodAll()
    {
        _grid.Flood(new Vector2(16f, -14f), 1.12f, 1.5f);
        return _grid.CostTo(new Vector2(-21f, 0f));
    }
}
