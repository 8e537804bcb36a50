namespace InputSamples;

/// <summary>
/// Reserved pointer ids. All are negative, so they never clash with a touch's id; the mouse ids are
/// the ones the UI layer gives the mouse buttons.
/// </summary>
public static class Helpers
{
    public const int LeftMouseInputId = -1;
    public const int RightMouseInputId = -2;
    public const int MiddleMouseInputId = -3;
    public const int PenInputId = int.MinValue;
}
