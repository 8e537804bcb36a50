namespace Hoverport;

/// <summary>One entry of the launch options' table: its name, its value (if it takes one), what it means and what it sets.</summary>
internal sealed class LaunchOption
{
    private LaunchOption(string name, string? valueName, string meaning, Func<LaunchOptions, string, LaunchOptions> apply, Func<LaunchOptions, string?>? outputPath)
    {
        Name = name;
        ValueName = valueName;
        Meaning = meaning;
        Apply = apply;
        OutputPath = outputPath;
    }

    public string Name { get; }

    /// <summary>What the option does, in one line of <c>--help</c>.</summary>
    public string Meaning { get; }

    /// <summary>What the value stands for in the usage line; null for an option without a value.</summary>
    public string? ValueName { get; }

    /// <summary>The options with this one applied; a value it cannot take is refused with <see cref="Refuse"/>.</summary>
    public Func<LaunchOptions, string, LaunchOptions> Apply { get; }

    /// <summary>For an option naming a file the run writes: that file, checked before the run starts.</summary>
    public Func<LaunchOptions, string?>? OutputPath { get; }

    public string Shown => ValueName == null ? Name : $"{Name} {ValueName}";

    public static LaunchOption Flag(string name, string meaning, Func<LaunchOptions, LaunchOptions> apply) => new(name, null, meaning, (o, _) => apply(o), null);

    public static LaunchOption Value(string name, string valueName, string meaning, Func<LaunchOptions, string, LaunchOptions> apply) => new(name, valueName, meaning, apply, null);

    /// <summary>An option whose value is a file the run writes.</summary>
    public static LaunchOption Output(string name, string meaning, Func<LaunchOptions, string, LaunchOptions> apply, Func<LaunchOptions, string?> path) => new(name, "FILE", meaning, apply, path);

    /// <summary>Refuses a value, from inside <see cref="Apply"/>, with the one line the user sees.</summary>
    public static LaunchOptions Refuse(string message) => throw new RefusedException(message);

    internal sealed class RefusedException(string message) : Exception(message);
}
