namespace Hoverport;

/// <summary>The eight craft models. The value indexes a craft's list of model objects.</summary>
public enum Model
{
    CargoA = 0,
    CargoB = 1,
    Miner = 2,
    Racer = 3,
    SpeederA = 4,
    SpeederB = 5,
    SpeederC = 6,
    SpeederD = 7,
}
