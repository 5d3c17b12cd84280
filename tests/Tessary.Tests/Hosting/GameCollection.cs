namespace Tessary.Tests.Hosting;

/// <summary>
/// Tests that touch class-wide state (the game's statics, the log sinks, the current engine, the data folder) share
/// it, so they run one after another; the rest (pure logic, and tests that run the executable as a child process)
/// run beside them.
/// </summary>
[CollectionDefinition("Game")]
public sealed class GameCollection
{
}
