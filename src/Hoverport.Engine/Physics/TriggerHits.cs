namespace Hoverport.Engine.Physics;

/// <summary>Whether a query counts trigger shapes.</summary>
public enum TriggerHits
{
    Ignore,
    Include,
}
