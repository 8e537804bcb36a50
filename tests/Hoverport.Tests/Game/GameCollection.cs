namespace Hoverport.Tests.Game;

/// <summary>
/// The registry is static, so every test that starts a game runs in this collection, one at a
/// time and never beside another collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
