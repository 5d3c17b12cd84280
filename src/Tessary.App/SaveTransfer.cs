using Tessary.Platform;

namespace Tessary.App;

/// <summary>Copies the save out of the data folder and installs one into it, for players moving or mending a game.</summary>
public static class SaveTransfer
{
    /// <summary>Writes the current save to <paramref name="file"/> as it is; prints one line and returns the exit code.</summary>
    public static int Export(string dataDir, string file)
    {
        string save = Path.Combine(dataDir, "state.json");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(save);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Console.Error.WriteLine($"TessaryTown: no save to export: {e.Message}");
            return Program.ExitFailure;
        }

        if (!GameState.IsLoadable(bytes, out _))
        {
            Console.Error.WriteLine($"TessaryTown: the save {save} is damaged and was not exported.");
            return Program.ExitFailure;
        }

        try
        {
            AppFiles.ReplaceDurably(Path.GetFullPath(file), bytes, bytes.Length, DateTime.UtcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Console.Error.WriteLine($"TessaryTown: the save could not be written to {file}: {e.Message}");
            return Program.ExitFailure;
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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Console.Error.WriteLine($"TessaryTown: {file} cannot be read: {e.Message}");
            return Program.ExitFailure;
        }

        if (!GameState.IsLoadable(bytes, out int repairs))
        {
            Console.Error.WriteLine($"TessaryTown: {file} is not a save of this game (it is not a JSON object); nothing was changed.");
            return Program.ExitFailure;
        }

        string save = Path.Combine(dataDir, "state.json");
        string kept = "there was no save before";
        try
        {
            if (File.Exists(save))
            {
                byte[] current = File.ReadAllBytes(save);
                kept = "the previous save is kept as " + GameState.AddBackup(Path.Combine(dataDir, GameState.BackupFolderName), current, current.Length, DateTime.UtcNow);
            }

            AppFiles.ReplaceDurably(save, bytes, bytes.Length, DateTime.UtcNow);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Console.Error.WriteLine($"TessaryTown: the save could not be installed: {e.Message}");
            return Program.ExitFailure;
        }

        string repaired = repairs > 0 ? $" {repairs} fields are repaired when the game loads it." : "";
        Console.WriteLine($"Save imported from {file}; {kept}.{repaired}");
        return Program.ExitOk;
    }
}
