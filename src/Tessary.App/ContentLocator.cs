namespace Tessary.App;

/// <summary>Finds the game's content folder: beside the executable (the build copies it there), else above the current folder.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    public static string? Find(string baseDirectory, string currentDirectory)
    {
        string beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // Running from a source tree: the repository root holds the solution and the content folder.
        for (DirectoryInfo? dir = new(currentDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Tessary.slnx")))
            {
                return candidate;
            }
        }

        return null;
    }
}
