/*
 * Checks the share of a flight's time still left: 10 of 40 gives 0.75, and 55 of 40 gives 0, not
 * -0.375.
 */
namespace Hoverport.Tests.Game;

public sealed class FlightTests
{
    [Theory]
    [InlineData(0f, 40f, 1f)]
    [InlineData(10f, 40f, 0.75f)]
    [InlineData(40f, 40f, 0f)]
    [InlineData(55f, 40f, 0f)]
    public void PercentRemaining_FallsFromOneToZeroAndNeverBelow(float timer, float maxTimer, float expected)
    {
        var flight = new Hoverport.Game.Flight { Timer = timer, MaxTimer = maxTimer };
        Assert.Equal(expected, flight.PercentRemaining);
    }
}
