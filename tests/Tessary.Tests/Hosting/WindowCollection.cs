namespace Tessary.Tests.Hosting;

/// <summary>
/// Tests that run the game in a real window. Software rendering and audio captured in real time suffer when the
/// rest of the suite loads every core, so these run on their own, after the parallel tests.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
