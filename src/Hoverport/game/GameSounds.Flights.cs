using System.Numerics;
using Hoverport.Sounds;

namespace Hoverport;

// What the flights do, heard: entries arriving on the boards, countdowns entering their last
// part, craft sinking in and climbing away, landings and owners' hops.
public sealed partial class GameSounds
{
    /// <summary>What a flight looked like after the previous frame.</summary>
    private struct WatchedFlight
    {
        public Game.Flight? Flight;
        public bool Arrival;
        public float Share;
        public bool Landed;
        public bool Jumping;
        public float Height;
    }

    private void HearFlights()
    {
        int next = 0;
        bool moving = false;
        Vector3 movingAt = default;
        bool climbing = false;
        IReadOnlyList<Game.Flight> arrivals = _game!.Arrivals;
        IReadOnlyList<Game.Flight> departures = _game.Departures;
        for (int list = 0; list < 2; list++)
        {
            bool arrival = list == 0;
            IReadOnlyList<Game.Flight> flights = arrival ? arrivals : departures;
            for (int i = 0; i < flights.Count && next < _nextFlights.Length; i++)
            {
                Game.Flight flight = flights[i];
                Spacecraft craft = flight.Craft!;
                Vector3 at = craft.SceneObject.Position;
                var now = new WatchedFlight
                {
                    Flight = flight,
                    Arrival = arrival,
                    Share = flight.PercentRemaining,
                    Landed = flight.CraftMovementComplete,
                    Jumping = flight.NPCJumping,
                    Height = at.Y,
                };
                int before = FindWatched(flight);
                if (before < 0)
                {
                    // A new entry slides onto its board: the arrivals board is at the left edge, the departures board at the right.
                    GameAudio.Play(this, _boardEntry, 0.6f, arrival ? 1f : 1.19f, arrival ? -0.7f : 0.7f);
                }
                else
                {
                    WatchedFlight was = _flights[before];
                    if (was.Share >= _warningShare && now.Share < _warningShare && now.Share > 0f)
                    {
                        GameAudio.Play(this, _warning, 0.55f, arrival ? 1f : 1.12f, arrival ? -0.7f : 0.7f);
                    }
                    if (arrival && !was.Landed && now.Landed)
                    {
                        GameAudio.Play(this, _landing, 0.9f, pan: Pan(at));
                        GameAudio.Play(this, _ownerHop, 0.7f, Pitch(craft), Pan(at), delay: 0.08f);
                    }
                    if (!arrival && !was.Jumping && now.Jumping)
                    {
                        GameAudio.Play(this, _ownerHop, 0.7f, Pitch(craft) * 1.06f, Pan(at));
                    }
                    if (MathF.Abs(now.Height - was.Height) > 1e-4f && !now.Landed && !moving)
                    {
                        moving = true;
                        movingAt = at;
                        climbing = now.Height > was.Height;
                    }
                }
                _nextFlights[next++] = now;
            }
        }
        (_flights, _nextFlights) = (_nextFlights, _flights);
        _flightCount = next;
        HearHum(moving, movingAt, climbing);
    }

    private int FindWatched(Game.Flight flight)
    {
        for (int i = 0; i < _flightCount; i++)
        {
            if (_flights[i].Flight == flight)
            {
                return i;
            }
        }
        return -1;
    }

    // Owners of each colour hop in their own pitch, so two hops in a row are told apart.
    private static float Pitch(Spacecraft craft) => 0.9f + 0.07f * ((int)craft.Owner % 4);

    private void HearHum(bool moving, Vector3 at, bool climbing)
    {
        if (_arrivalHum == null)
        {
            return;
        }
        if (!moving)
        {
            if (!_hum.IsNone)
            {
                GameAudio.SetVolume(this, _hum, 0f, 0.4f);
            }
            return;
        }
        if (_hum.IsNone || !(GameAudio.Of(this)?.Mixer.IsPlaying(_hum) ?? false))
        {
            _hum = GameAudio.Play(this, _arrivalHum, 0f, loop: true);
        }
        // Low and falling as a craft sinks towards its pad, rising with one that climbs away.
        float lift = Math.Clamp(at.Y / 12f, 0f, 1f);
        GameAudio.SetVolume(this, _hum, _humVolume, 0.3f);
        GameAudio.SetPitch(this, _hum, (climbing ? 1.05f : 0.85f) + 0.25f * lift);
        GameAudio.SetPan(this, _hum, Pan(at));
    }
}
