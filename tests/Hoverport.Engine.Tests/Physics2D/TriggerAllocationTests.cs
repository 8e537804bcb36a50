/*
 * Measures the memory allocated while a falling circle enters trigger boxes. The test builds a
 * column of zones whose recorders add to one shared list, lets the piece fall for 60 frames as a
 * warm-up, then measures further frames. It also checks that entries really happened in the
 * measured part, since a zero count would otherwise prove little.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

public sealed class TriggerAllocationTests : IDisposable
{
    private readonly Runtime _runtime;

    public TriggerAllocationTests()
    {
        _runtime = new Runtime(seed: 1, log: new Log(false));
        PhysicsSystem2D.For(_runtime);
        _runtime.Start();
    }

    public void Dispose() => _runtime.Shutdown();

    [Fact]
    public void CirclePassingThroughTriggers_AllocatesNothingPerStep_AlsoAsItEntersThem()
    {
        // Sized in advance, because a list that grows during the measurement would add its own
        // bytes to the count.
        var entries = new List<Component>(256);
        // Reaches from y = -20 to 20, so the piece starting at 18 is inside it throughout the
        // measured fall.
        Zone(new Vector2(4f, 40f), 0f, entries);
        // Pairs of thin zones in one place, so that some steps bring two entries at once.
        for (float y = 16f; y > -16f; y -= 0.25f)
        {
            Zone(new Vector2(4f, 0.05f), y, entries);
            Zone(new Vector2(4f, 0.05f), y, entries);
        }
        SceneObject piece = _runtime.CreateObject("Piece");
        piece.LocalPosition = new Vector3(0f, 18f, 0f);
        piece.AddComponent<CircleShape2D>().Radius = 0.3f;
        Body2D body = piece.AddComponent<Body2D>();
        // Without gravity the fall stays at 5 units a second, which spreads the entries evenly.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -5f);
        float step = _runtime.Clock.PhysicsStep;
        for (int i = 0; i < 60; i++)
        {
            _runtime.Frame(step);
        }
        int before = entries.Count;

        long bytes = SteadyState.AllocatedBytes(() => _runtime.Frame(step));

        // These two checks guard the measurement itself: at least four entries fell within it, and
        // the piece had not yet run past the last thin zones, which end at y = -15.75.
        Assert.True(entries.Count >= before + 4, $"the piece entered {entries.Count - before} zones while measured");
        Assert.True(body.Position.Y > -15f, $"the piece left the zones at {body.Position}");
        Assert.Equal(0, bytes);
    }

    private void Zone(Vector2 size, float y, List<Component> entries)
    {
        SceneObject zone = _runtime.CreateObject("Zone");
        zone.LocalPosition = new Vector3(0f, y, 0f);
        var box = zone.AddComponent<BoxShape2D>();
        box.Size = size;
        box.IsTrigger = true;
        zone.AddComponent<EntryRecorder>().Entries = entries;
    }

    /// <summary>
    /// Sits on the zone, so what it stores is the collider that came in, not the zone.
    /// </summary>
    private sealed class EntryRecorder : Component
    {
        public List<Component> Entries { get; set; } = [];

        protected internal override void OnTriggerEnter2D(Component otherCollider) => Entries.Add(otherCollider);
    }
}
