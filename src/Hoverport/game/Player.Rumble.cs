namespace Hoverport;

// Touching down after a jump (or a fall) is felt in the pad.
public partial class Player
{
    // Game time the valet left the ground, or -1 while on it.
    private float _airborneSince = -1f;

    private void FeelLanding(float now)
    {
        bool grounded = _timeLastGrounded == now;
        if (!grounded)
        {
            if (_airborneSince < 0f)
            {
                _airborneSince = now;
            }
            return;
        }
        if (_airborneSince >= 0f && now - _airborneSince >= PadRumble.LandingAirTime)
        {
            PadRumble.Landing();
        }
        _airborneSince = -1f;
    }
}
