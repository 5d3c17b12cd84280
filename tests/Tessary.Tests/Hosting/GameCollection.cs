namespace Tessary.Tests.Hosting;

/// <summary>
/// Tests that change what every game in the process shares: the phrase tables and the icon sheet, which are the
/// content's. They run one after another, after the parallel tests, so no other test sees their tables or sheet.
/// Everything else a game touches is its own (its engine's game context, its flow's data folder, file system and log),
/// so the rest run side by side.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
