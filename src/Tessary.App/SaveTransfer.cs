using Tessary.Platform;

namespace Tessary.App;

/// <summary>Copies the save out of the data folder and installs one into it, for players moving or mending a game.</summary>
public static class SaveTransfer
{
    // Runs outside any engine: the files are stamped with the machine's own clock.
    private static readonly SystemTimeSource WallClock = new();

    /// <summary>
    /// Writes the current save to <paramref name="file"/> as it is; prints one line and returns the exit code. The
    /// target must lie outside the data folder (the save and the folder's lock live there) and be a regular file or
    /// nothing; an existing file is replaced only when <paramref name="force"/> says so.
    /// </summary>
    public static int Export(string dataDir, string file, bool force = false)
    {
        if (RefuseInsideDataFolder(dataDir, file, "export to") is { } inside)
        {
            return inside;
        }

        switch (BoundedFile.DescribeEntry(Path.GetFullPath(file), out bool regular))
        {
            case null:
                break;
            case { } what when !regular:
                return Fail($"{file} is {what}; a save is exported only to a regular file.");
            default:
                if (!force)
                {
                    return Fail($"{file} exists; give --force to replace it.");
                }

                break;
        }

        string save = SaveStore.SavePath(dataDir);
        if (ReadLoadable(save, "no save to export", $"the save {save} is damaged and was not exported.", out _) is not { } bytes)
        {
            return Program.ExitFailure;
        }

        bytes = StatsTransfer.WithStats(dataDir, bytes);
        try
        {
            AppFiles.ReplaceDurably(Path.GetFullPath(file), bytes, bytes.Length, WallClock.UtcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            return Fail($"the save could not be written to {file}: {e.Message}");
        }

        Console.WriteLine($"Save exported to {file}.");
        return Program.ExitOk;
    }

    /// <summary>
    /// Checks <paramref name="file"/> as the game's loader would, keeps the current save as a backup and
    /// installs the file as the save. The caller holds the data folder's lock.
    /// </summary>
    public static int Import(string dataDir, string file)
    {
        if (RefuseInsideDataFolder(dataDir, file, "import from") is { } inside)
        {
            return inside;
        }

        string notASave = $"{file} is not a save of this game (it is not a JSON object); nothing was changed.";
        if (ReadLoadable(file, $"{file} cannot be read", notASave, out int repairs) is not { } bytes)
        {
            return Program.ExitFailure;
        }

        string kept;
        bytes = StatsTransfer.Split(bytes, out byte[]? stats);
        string withStats;
        try
        {
            kept = SaveStore.Install(dataDir, bytes, WallClock.UtcNow) is { } backup ? "the previous save is kept as " + backup : "there was no save before";
            withStats = StatsTransfer.Install(dataDir, stats, WallClock.UtcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            return Fail($"the save could not be installed: {e.Message}");
        }

        string repaired = repairs > 0 ? $" {repairs} fields are repaired when the game loads it." : "";
        Console.WriteLine($"Save imported from {file}{withStats}; {kept}.{repaired}");
        return Program.ExitOk;
    }

    /// <summary>
    /// The bytes of <paramref name="path"/> when the game's loader would take them; otherwise prints
    /// <paramref name="unreadable"/> (with the reason) or <paramref name="notLoadable"/> and returns null.
    /// </summary>
    private static byte[]? ReadLoadable(string path, string unreadable, string notLoadable, out int repairs)
    {
        byte[]? bytes = SaveStore.ReadLoadable(path, out repairs, out string? why);
        if (bytes is null)
        {
            Fail(why is null ? notLoadable : $"{unreadable}: {why}");
        }

        return bytes;
    }

    /// <summary>Exit code and one line when <paramref name="file"/> is in the data folder, where only the game itself may write or read.</summary>
    private static int? RefuseInsideDataFolder(string dataDir, string file, string verb)
    {
        if (!AppFiles.IsInside(file, dataDir))
        {
            return null;
        }

        return Fail($"{file} is inside the data folder {dataDir}; {verb} a file outside it.");
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("TessaryTown: " + why);
        return Program.ExitFailure;
    }
}
