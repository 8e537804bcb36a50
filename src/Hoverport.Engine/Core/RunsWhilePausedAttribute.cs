namespace Hoverport.Engine.Core;

/// <summary>
/// Marks a component type that keeps its per-frame moments while the game's time is paused
/// (<see cref="Runtime.Paused"/>): screens shown over a frozen game, such as a pause or settings
/// screen. Such a component reads real time (<see cref="GameClock.UnscaledDeltaTime"/>), since
/// game time stands still. Every other component is left out of the frame until play resumes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute;
