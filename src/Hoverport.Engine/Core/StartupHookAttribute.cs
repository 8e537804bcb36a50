namespace Hoverport.Engine.Core;

public enum StartupMoment
{
    /// <summary>Before the first scene's objects are created.</summary>
    BeforeFirstScene,

    /// <summary>After the first scene's objects were created, before any first frame.</summary>
    AfterFirstScene,
}

/// <summary>Marks a static parameterless method that the runtime calls once at start-up.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StartupHookAttribute(StartupMoment moment) : Attribute
{
    public StartupMoment Moment { get; } = moment;
}
