namespace InputSamples.Demo;

/// <summary>The readable title the menu shows for a scene of the build, and a line about it.</summary>
public sealed class LevelTitle
{
    /// <summary>The scene's name: its file name without extension.</summary>
    public string Scene = "";

    public string Title = "";

    public string Detail = "";
}
