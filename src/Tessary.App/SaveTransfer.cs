using Tessary.Platform;

namespace Tessary.App;

/// <summary>Copies the save out of the data folder and installs one into it, for players moving or mending a game.</summary>
public static class SaveTransfer
{
    // Runs outside any engine: the files are stamped with the machine's own clock.
    private static readonly SystemTimeSource WallClock = new();

    /// <summary>Writes the current save to <paramref name="file"/> as it is; prints one line and returns the exit code.</summary>
    public static int Export(string dataDir, string file)
    {
        string save = SavePath(dataDir);
        if (ReadLoadable(save, "no save to export", $"the save {save} is damaged and was not exported.", out _) is not { } bytes)
        {
            return Program.ExitFailure;
        }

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
        string notASave = $"{file} is not a save of this game (it is not a JSON object); nothing was changed.";
        if (ReadLoadable(file, $"{file} cannot be read", notASave, out int repairs) is not { } bytes)
        {
            return Program.ExitFailure;
        }

        string save = SavePath(dataDir);
        string kept = "there was no save before";
        try
        {
            if (File.Exists(save))
            {
                byte[] current = File.ReadAllBytes(save);
                kept = "the previous save is kept as " + SaveStore.AddBackup(Path.Combine(dataDir, SaveStore.BackupFolderName), current, current.Length, WallClock.UtcNow);
            }

            AppFiles.ReplaceDurably(save, bytes, bytes.Length, WallClock.UtcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            return Fail($"the save could not be installed: {e.Message}");
        }

        string repaired = repairs > 0 ? $" {repairs} fields are repaired when the game loads it." : "";
        Console.WriteLine($"Save imported from {file}; {kept}.{repaired}");
        return Program.ExitOk;
    }

    /// <summary>
    /// The bytes of <paramref name="path"/> when the game's loader would take them; otherwise prints
    /// <paramref name="unreadable"/> (with the reason) or <paramref name="notLoadable"/> and returns null.
    /// </summary>
    private static byte[]? ReadLoadable(string path, string unreadable, string notLoadable, out int repairs)
    {
        repairs = 0;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Fail($"{unreadable}: {e.Message}");
            return null;
        }

        if (!SaveStore.IsLoadable(bytes, out repairs))
        {
            Fail(notLoadable);
            return null;
        }

        return bytes;
    }

    private static string SavePath(string dataDir) => Path.Combine(dataDir, "state.json");

    private static int Fail(string why)
    {
        Console.Error.WriteLine("TessaryTown: " + why);
        return Program.ExitFailure;
    }
}
