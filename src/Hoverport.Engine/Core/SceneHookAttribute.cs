namespace Hoverport.Engine.Core;

public enum SceneMoment
{
    /// <summary>After the objects of the scene that is going away were destroyed, before the next scene's are created.</summary>
    Unloaded,

    /// <summary>After every scene load (the first one included) has created the scene's objects, before any first frame.</summary>
    Loaded,
}

/// <summary>
/// Marks a static parameterless method that the runtime calls around every scene load, so static
/// registries can forget what belonged to the scene that went away and find the new scene's things.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneHookAttribute(SceneMoment moment) : Attribute
{
    public SceneMoment Moment { get; } = moment;
}
