namespace Tessary.Platform;

/// <summary>
/// Finds the game's content folder for the app, the tests, the benchmarks and tools alike: the source tree's own
/// when running from inside one (so edits and removed files show without a rebuild), else the copy the build puts
/// beside the executable (or, in a macOS app bundle, in its Resources folder).
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The file that marks a source tree's root.</summary>
    public const string SolutionFile = "Tessary.slnx";

    /// <summary>The content folder seen from <paramref name="baseDirectory"/> (the executable's folder), then from
    /// <paramref name="currentDirectory"/>; null when there is none.</summary>
    public static string? Find(string baseDirectory, string? currentDirectory = null)
    {
        if (SourceTreeRoot(baseDirectory) is { } root)
        {
            return Path.Combine(root, FolderName);
        }

        string beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // A macOS app bundle keeps the executable in Contents/MacOS and its data in Contents/Resources.
        string resources = Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", FolderName));
        if (Path.GetFileName(Path.TrimEndingDirectorySeparator(baseDirectory)) == "MacOS" && Directory.Exists(resources))
        {
            return resources;
        }

        return currentDirectory is not null && SourceTreeRoot(currentDirectory) is { } fromCurrent
            ? Path.Combine(fromCurrent, FolderName)
            : null;
    }

    /// <summary>The content folder of the running program, or a clear failure for tools that cannot go on without it.</summary>
    public static string FindOrThrow() =>
        Find(AppContext.BaseDirectory, Environment.CurrentDirectory)
        ?? throw new DirectoryNotFoundException($"No {FolderName} folder beside {AppContext.BaseDirectory} or in a source tree above it or {Environment.CurrentDirectory}.");

    /// <summary>The nearest folder at or above <paramref name="start"/> holding the solution file and a content folder.</summary>
    public static string? SourceTreeRoot(string start)
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(Path.Combine(dir.FullName, FolderName)))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
