namespace InputSamples.Demo.Swiping;

/// <summary>The four kinds of trash. The values are single bits, but kinds are only ever compared for equality.</summary>
public enum TrashType
{
    Glass = 1,
    Metal = 2,
    Paper = 4,
    Plastic = 8,
}
