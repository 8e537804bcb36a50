using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Sounds;

namespace Hoverport;

// Tips, the shift clock, the driven craft and the craft idling around it.
public sealed partial class GameSounds
{
    private void HearTips()
    {
        ulong credits = _game!.Credits;
        int parked = _game.NumCraftParked;
        int returned = _game.NumCraftReturned;
        if (credits > _lastCredits)
        {
            ulong tip = credits - _lastCredits;
            bool big = tip >= (ulong)(_bigTipShare * _game.MaxTip);
            // The tip rises over the owner who paid it: at the arrivals walkway or the departures pad.
            Vector3 at = returned > _lastReturned && _departuresPlace != null ? _departuresPlace.Position
                : _arrivalsPlace != null ? _arrivalsPlace.Position : Vector3.Zero;
            // Within a size, the bigger tip still rings a little higher.
            float share = Math.Clamp((float)tip / MathF.Max(1f, _game.MaxTip), 0f, 1f);
            GameAudio.Play(this, big ? _bigTip : _tip, 0.85f, 0.94f + 0.12f * share, Pan(at));
        }
        _lastCredits = credits;
        _lastParked = parked;
        _lastReturned = returned;
    }

    private void HearClock()
    {
        int second = (int)MathF.Floor(_game!.SecondsRemaining);
        if (second < _lastSecond && second < _tickSeconds && second >= 0 && _lastSecond != int.MaxValue)
        {
            // The last three seconds tick higher and louder.
            bool final = second < 3;
            GameAudio.Play(this, _clockTick, final ? 0.8f : 0.55f, final ? 1.3f : 1f);
        }
        _lastSecond = second;
        if (_game.SecondsRemaining <= _urgentSeconds)
        {
            GameAudio.PlayMusic(this, _urgentMusic, _musicVolume, crossFade: 2f);
        }
    }

    private void HearDriving(float dt)
    {
        _bumpCooldown = MathF.Max(0f, _bumpCooldown - dt);
        Spacecraft? craft = _driven;
        if (craft == null || !Exists(craft) || !craft.IsDriving)
        {
            return;
        }
        Vector3 velocity = craft.SoundVelocity;
        Vector2 thrust = craft.SoundThrust;
        Vector3 flat = velocity with { Y = 0f };
        float speed = flat.Length();
        float push = MathF.Min(1f, MathF.Abs(thrust.Y) + 0.5f * MathF.Abs(thrust.X));
        // Pitch and loudness follow how fast the craft goes and how hard it is pushed.
        float pitch = _enginePitch.X + (_enginePitch.Y - _enginePitch.X) * Math.Clamp(speed / _engineTopSpeed * 0.7f + push * 0.3f, 0f, 1f);
        float volume = _engineVolume.X + (_engineVolume.Y - _engineVolume.X) * Math.Clamp(speed / _engineTopSpeed * 0.5f + push * 0.5f, 0f, 1f);
        Vector3 at = craft.SceneObject.Position;
        GameAudio.SetPitch(this, _engine, pitch);
        GameAudio.SetVolume(this, _engine, volume, 0.08f);
        GameAudio.SetPan(this, _engine, Pan(at));

        // A sudden change of velocity along the ground that the thrust cannot make in one frame is
        // a knock; up and down is the hover cushion's own doing (climbing in lifts the craft).
        float knock = Vector2.Distance(new Vector2(velocity.X, velocity.Z), new Vector2(_lastVelocity.X, _lastVelocity.Z));
        _lastVelocity = velocity;
        if (knock > _bumpThreshold && _bumpCooldown == 0f)
        {
            float loud = Math.Clamp((knock - _bumpThreshold) / _bumpFullScale, 0.15f, 1f);
            GameAudio.Play(this, _bump, loud, 0.9f + 0.2f * (1f - loud), Pan(at));
            _bumpCooldown = 0.15f;
        }
    }

    // A landed craft nobody drives that another knocks makes the same bump, as loud as its own
    // knock and panned where it is. The driven craft is heard above; one just left by the valet
    // starts afresh, so the stop of its own drive is no knock.
    private void HearKnockedCraft(float dt)
    {
        List<Spacecraft> drivable = _game!.AllDrivableCraft;
        int count = Math.Min(drivable.Count, MaxKnockableCraft);
        for (int i = 0; i < count; i++)
        {
            Spacecraft craft = drivable[i];
            _knockCooldown[i] = MathF.Max(0f, _knockCooldown[i] - dt);
            if (craft == _driven || craft.IsDriving || !craft.SceneObject.ActiveInScene)
            {
                _knockCraft[i] = null;
                continue;
            }
            Vector3 velocity = craft.SoundVelocity;
            if (_knockCraft[i] == craft)
            {
                Vector3 last = _knockVelocity[i];
                float knock = Vector2.Distance(new Vector2(velocity.X, velocity.Z), new Vector2(last.X, last.Z));
                if (knock > _bumpThreshold && _knockCooldown[i] == 0f)
                {
                    float loud = Math.Clamp((knock - _bumpThreshold) / _bumpFullScale, 0.15f, 1f);
                    GameAudio.Play(this, _bump, loud, 0.9f + 0.2f * (1f - loud), Pan(craft.SceneObject.Position));
                    _knockCooldown[i] = 0.15f;
                }
            }
            else
            {
                _knockCooldown[i] = 0f;
            }
            _knockCraft[i] = craft;
            _knockVelocity[i] = velocity;
        }
        for (int i = count; i < MaxKnockableCraft; i++)
        {
            _knockCraft[i] = null;
        }
    }

    // The landed craft nearest the valet (or the driven craft) idle softly; the rest of the lot is
    // too far to hear. Which ones is worked out a few times a second, not every frame.
    private void HearIdleCraft(float dt)
    {
        if (_engineLoop == null)
        {
            return;
        }
        _idleRetarget -= dt;
        if (_idleRetarget > 0f)
        {
            return;
        }
        _idleRetarget = 0.25f;
        Vector3 listener = _driven != null && Exists(_driven) ? _driven.SceneObject.Position
            : Globals.Player is { } player ? player.SceneObject.Position : Vector3.Zero;
        List<Spacecraft> drivable = _game!.AllDrivableCraft;
        for (int slot = 0; slot < _idleCraft.Length; slot++)
        {
            _idleCraft[slot] = null;
        }
        // The few nearest by insertion into a short sorted list; no allocation.
        Span<float> nearest = stackalloc float[_idleCraft.Length];
        nearest.Fill(float.MaxValue);
        foreach (Spacecraft craft in drivable)
        {
            if (craft == _driven || !craft.SceneObject.ActiveInScene)
            {
                continue;
            }
            float d = Vector3.Distance(craft.SceneObject.Position, listener);
            for (int slot = 0; slot < nearest.Length; slot++)
            {
                if (d < nearest[slot])
                {
                    for (int k = nearest.Length - 1; k > slot; k--)
                    {
                        nearest[k] = nearest[k - 1];
                        _idleCraft[k] = _idleCraft[k - 1];
                    }
                    nearest[slot] = d;
                    _idleCraft[slot] = craft;
                    break;
                }
            }
        }
        for (int slot = 0; slot < _idleVoices.Length; slot++)
        {
            Spacecraft? craft = _idleCraft[slot];
            float volume = craft == null ? 0f : _idleVolume * Math.Clamp(1f - nearest[slot] / _idleHearing, 0f, 1f);
            if (!_idleVoices[slot].IsNone && !(GameAudio.Of(this)?.Mixer.IsPlaying(_idleVoices[slot]) ?? false))
            {
                // Taken by a louder sound when every voice was busy.
                _idleVoices[slot] = SoundHandle.None;
            }
            if (_idleVoices[slot].IsNone)
            {
                if (volume <= 0f)
                {
                    continue;
                }
                // Each idles at its own speed, so three together beat softly instead of droning as one.
                _idleVoices[slot] = GameAudio.Play(this, _engineLoop, 0f, _idlePitch * (1f + 0.04f * slot), loop: true);
            }
            GameAudio.SetVolume(this, _idleVoices[slot], volume, 0.25f);
            if (craft != null)
            {
                GameAudio.SetPan(this, _idleVoices[slot], Pan(craft.SceneObject.Position));
            }
        }
    }
}
