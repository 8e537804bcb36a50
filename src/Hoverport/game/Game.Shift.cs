namespace Hoverport;

// The running shift.
public partial class Game
{
    /// <summary>
    /// One frame of a running shift. Arrivals, departures and tips join here with the craft; the
    /// shift clock stays the last step, so ending the shift is the very last act of its frame.
    /// </summary>
    public void UpdateGame() => RunShiftClock();

    private void RunShiftClock()
    {
        _secondsRemaining = MathF.Max(_secondsRemaining - Runtime.Clock.DeltaTime, 0f);
        if (_secondsRemaining == 0f)
        {
            ChangeState(GameState.End);
        }
    }
}
