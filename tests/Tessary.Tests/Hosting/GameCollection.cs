namespace Tessary.Tests.Hosting;

/// <summary>Tests that touch the game's class-wide objects share them, so they run one after another.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
