using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport;

// A hard knock of the craft the player drives is felt in the pad. Contacts are reported once the
// solver has already stopped the craft, so the knock is measured as the speed the craft lost over
// the frame in which it touched something; brushing along a kerb loses next to none.
public partial class Spacecraft
{
    // Seconds between two knocks felt, so a craft scraping along a wall does not buzz.
    private const float KnockInterval = 0.25f;

    private Vector3 _velocityLastFrame;
    private bool _touchedThisFrame;
    private float _lastKnock = -1f;

    protected override void OnContactBegin(Contact contact) => _touchedThisFrame |= IsDriving;

    private void FeelKnocks()
    {
        Vector3 v = _rb!.Velocity;
        v.Y = 0f;
        if (IsDriving && _touchedThisFrame)
        {
            float lost = (_velocityLastFrame - v).Length();
            float now = Runtime.Clock.Time;
            if (lost >= PadRumble.BumpSpeed && (_lastKnock < 0f || now - _lastKnock >= KnockInterval))
            {
                _lastKnock = now;
                PadRumble.Bump(lost);
            }
        }
        _touchedThisFrame = false;
        _velocityLastFrame = v;
    }
}
