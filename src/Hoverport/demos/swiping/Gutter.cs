namespace InputSamples.Demo.Swiping;

/// <summary>Where trash that nobody sorted ends up: a piece entering its trigger scores <c>gutterScore</c> and is removed.</summary>
public sealed class Gutter : TrashCatcher
{
    private int gutterScore = -1;

    protected override int ScoreFor(TrashType type) => gutterScore;
}
