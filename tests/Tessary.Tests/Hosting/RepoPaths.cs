using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>The repository the tests were built from, so tests read the real content.</summary>
public static class RepoPaths
{
    public static string Root { get; } = ContentLocator.SourceTreeRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException($"Repository root ({ContentLocator.SolutionFile}) not found above the test assembly.");

    public static string Content => Path.Combine(Root, ContentLocator.FolderName);
}
