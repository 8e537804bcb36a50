namespace Hoverport.Engine.Core;

/// <summary>
/// Why the engine's reflection holds in a trimmed program. Scene and template files name component
/// types, and through them fields, nested data records, input composites, button targets,
/// scheduled methods and start-up hooks: all of them types of the game's and the engine's own
/// assemblies, which the game's project keeps whole when it is published trimmed
/// (<c>TrimmerRootAssembly</c>). The generic lists a file fills are kept by a
/// <c>DynamicDependency</c> where they are made. The trim analyser cannot follow a type taken
/// from a field or a name, so those places suppress its warning with this reason.
/// </summary>
internal static class TrimSafety
{
    public const string OwnTypesKeptWhole =
        "Reflects only over the game's and the engine's own types, which a trimmed publish keeps whole as trimmer roots.";
}
