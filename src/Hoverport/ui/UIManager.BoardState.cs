namespace Hoverport;

// What checks that watch a whole shift (tests, soak runs) read of the boards, besides each
// board's Slots and Queue.
public partial class UIManager
{
    internal int NumVisible(bool arrival) => arrival ? _numVisibleArrivals : _numVisibleDepartures;

    internal bool IsSlidingOut(UISpacecraft entry)
    {
        for (int i = 0; i < _anims.Count; i++)
        {
            if (_anims[i].UI == entry)
            {
                return !_anims[i].Appearing;
            }
        }
        return false;
    }
}
