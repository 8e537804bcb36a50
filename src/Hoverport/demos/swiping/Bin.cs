namespace InputSamples.Demo.Swiping;

/// <summary>A bin for one kind of trash: a piece entering its trigger scores <c>correctScore</c> if it is of that kind, else <c>incorrectScore</c>, and is removed.</summary>
public sealed class Bin : TrashCatcher
{
    private TrashType trashType = TrashType.Glass;

    private int correctScore = 1;
    private int incorrectScore = -2;

    public TrashType Type => trashType;

    protected override int ScoreFor(TrashType type) => type == trashType ? correctScore : incorrectScore;
}
