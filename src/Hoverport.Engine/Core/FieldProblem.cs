namespace Hoverport.Engine.Core;

/// <summary>What is wrong with a component's scene-set fields: the field to name, and why, in words for the person writing the scene.</summary>
/// <param name="Field">The field the message is about, as written in the file (for example "_far").</param>
/// <param name="Message">A short reason, for example "must be greater than _near (0.3)".</param>
public sealed record FieldProblem(string Field, string Message);
