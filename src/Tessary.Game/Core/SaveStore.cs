using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Loading and saving the state's "/state.json". A save that exists is never written over until what it holds
/// is safe: a damaged one is kept aside first, and one that can be neither read nor kept aside turns saving off.
/// </summary>
public sealed partial class SaveStore
{
    public const string FileName = "/state.json";

    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    // An absence longer than this since the last save means the app was closed or suspended.
    private const double OfflineThresholdSeconds = 300.0;

    private readonly GameState state;
    private readonly GameClock clock;
    private bool saveFailing;

    private byte[]? originalBytes;
    private bool originalKept;
    private bool checkBuildingNames;
    private bool ageUnreadableLogged;
    private DateTime? lastSaveUtc;
    private DateTime? fileTimeAtLoad;
    private string? savingDisabledReason;
    private SaveWriter? writerValue;
    private string? backupFailure;

    public SaveStore(GameState state, GameClock clock)
    {
        this.state = state;
        this.clock = clock;
        saveFileName = Application.persistentDataPath + FileName;
    }

    public string saveFileName { get; }

    /// <summary>How long a flush waits for the write in flight before it counts the save as not made.</summary>
    internal TimeSpan flushTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How many saves have been handed to the writer; the benchmark tells save frames apart by it.</summary>
    public int savesHandedOver { get; private set; }

    /// <summary>Why progress is not being saved right now, for the screen; null while saving works.</summary>
    public string? saveProblem { get; private set; }

    private static IFileSystem fs => AppFiles.fileSystem;

    private string saveDirectory => Path.GetDirectoryName(Path.GetFullPath(saveFileName))!;

    // The file work of a save runs on a pool thread; the main thread only builds the text.
    private SaveWriter writer => writerValue ??= new SaveWriter(WriteOnWorker);

    public void Load()
    {
        // A write still in flight must land before the file is read, moved or replaced.
        FlushSaves();
        originalBytes = null;
        lastSaveUtc = null;
        fileTimeAtLoad = null;
        originalKept = false;
        checkBuildingNames = true;
        savingDisabledReason = null;
        saveProblem = null;
        restoreOffer = null;
        ClearTemporaries();

        if (!fs.FileExists(saveFileName))
        {
            if (fs.DirectoryExists(saveFileName))
            {
                Debug.LogWarning($"The save path {saveFileName} is a folder; progress cannot be saved until it is removed.");
            }

            state.FillInitialData();
            Save();
            state.ReportGameStart();
        }
        else
        {
            LoadExisting();
        }

        RebuildBuildingMap();
        if (state.record.timesLaunched < int.MaxValue)
        {
            state.record.timesLaunched++;
        }
    }

    /// <summary>The tick's save: the building check once per load, the backup clock, then the save itself.</summary>
    public void Tick()
    {
        if (checkBuildingNames)
        {
            checkBuildingNames = false;
            CheckBuildingNames();
        }

        CountBackupSecond();
        Save();
    }

    /// <summary>
    /// The file side of starting over: the save goes to the backups, then is deleted. False, with nothing
    /// changed, when it cannot be kept there.
    /// </summary>
    public bool DiscardSave()
    {
        FlushSaves();
        if (!KeepSaveBeforeReset())
        {
            return false;
        }

        try
        {
            if (fs.FileExists(saveFileName))
            {
                fs.Delete(saveFileName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Save file could not be deleted: {e.Message}");
        }

        return true;
    }

    public void Save()
    {
        lastSaveUtc = clock.utcNow;
        WriteFile(clock.utcNow);
    }

    /// <summary>
    /// The time away, in whole seconds, when more than 300 s have passed since the last save (before the first one,
    /// since the file's time at load); 0 otherwise. A nonzero answer counts as taken: the next one is measured from now.
    /// </summary>
    public int TakeAbsence()
    {
        double age = SecondsSinceLastSave();
        if (!(age > OfflineThresholdSeconds))
        {
            return 0;
        }

        // Taken before it is paid, so a payment that fails half-way is never made twice.
        lastSaveUtc = clock.utcNow;
        return (int)Math.Min(age, int.MaxValue);
    }

    /// <summary>
    /// The save at exit: the state and nothing else. It keeps the time of the last tick (before the first tick,
    /// the file's own time) as the file's time, so a spell minimised, or away, before closing still counts as time
    /// away at the next launch instead of being paid on the way out or lost.
    /// </summary>
    public bool SaveOnQuit()
    {
        WriteFile(lastSaveUtc ?? fileTimeAtLoad ?? clock.utcNow);
        FlushSaves();
        return saveProblem is null;
    }

    /// <summary>Waits for the write in flight, if any, and takes its outcome (the log line, the screen's warning).</summary>
    public void FlushSaves()
    {
        if (writerValue is null)
        {
            return;
        }

        if (!writerValue.WaitIdle(flushTimeout))
        {
            // A disk that hangs this long has not saved the game, whatever it does later.
            Debug.LogWarning($"The save is still being written after {flushTimeout.TotalSeconds:0.#} seconds.");
            saveProblem = "the disk is not answering";
            return;
        }

        TakeSaveOutcome();
    }

    /// <summary>
    /// Keeps the save as it was read beside the live one, once per load, before a repair is written over it.
    /// Later repairs (a building's progress beyond its bricks) call this too.
    /// </summary>
    public void KeepOriginalAside()
    {
        if (originalKept || originalBytes is null)
        {
            return;
        }

        originalKept = true;
        string target = AsideName("original");
        try
        {
            AppFiles.ReplaceDurably(target, originalBytes, originalBytes.Length, clock.utcNow);
            Debug.Log($"The save as it was read is kept as {target}");
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The save as it was read could not be kept aside: {e.Message}");
        }
    }

    private void LoadExisting()
    {
        fileTimeAtLoad = ReadFileTime();
        byte[] bytes;
        try
        {
            bytes = fs.ReadBounded(saveFileName, BoundedFile.SaveLimit);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"Persistent data unreadable: {e.Message}");
            StartOverKeeping("unreadable", "Unreadable save kept as ", null);
            return;
        }

        if (IsBlank(bytes))
        {
            Debug.LogWarning("Persistent data empty");
            StartOverKeeping("empty", "Empty save kept as ", bytes);
            return;
        }

        PersistentState? parsed = ReadSaveBytes(bytes, bytes.Length, out int repairs);
        if (parsed is null)
        {
            Debug.Log("Persistent data corrupted");
            StartOverKeeping("corrupt", "Corrupted save kept as ", bytes);
            return;
        }

        state.record = parsed;
        originalBytes = bytes;
        if (repairs > 0)
        {
            KeepOriginalAside();
            backupDue = true;
        }
        else
        {
            WriteBackup(bytes, bytes.Length);
        }
    }

    /// <summary>
    /// A save that cannot be used: keep it aside (moved, else copied, else rewritten from the bytes read),
    /// then start from the initial gold and gems and offer the newest backup. If it cannot be kept aside it
    /// is never written over: the game runs without saving.
    /// </summary>
    private void StartOverKeeping(string kind, string keptLine, byte[]? bytes)
    {
        // A file that could not be used says nothing about when the player left: the new game is owed no time away.
        fileTimeAtLoad = null;
        state.FillInitialData();
        string? kept = KeepDamaged(kind, bytes);
        if (kept is null)
        {
            savingDisabledReason = "the save file cannot be read";
            saveProblem = savingDisabledReason;
            Debug.LogWarning($"The save {saveFileName} could not be kept aside, so it is never written over: progress is not saved this run.");
            return;
        }

        Debug.Log(keptLine + kept);
        WriteFile(clock.utcNow);
        OfferNewestBackup();
    }

    private string? KeepDamaged(string kind, byte[]? bytes)
    {
        string target = AsideName(kind);
        try
        {
            fs.Move(saveFileName, target);
            return target;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The {kind} save could not be moved aside: {e.Message}");
        }

        try
        {
            if (bytes is null)
            {
                fs.Copy(saveFileName, target);
            }
            else
            {
                AppFiles.ReplaceDurably(target, bytes, bytes.Length, clock.utcNow);
            }

            return target;
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Debug.LogWarning($"The {kind} save could not be copied aside: {e.Message}");
            return null;
        }
    }

    private string AsideName(string kind)
    {
        string stamp = clock.utcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        string target = $"{saveFileName}.{kind}-{stamp}";
        for (int n = 2; fs.FileExists(target); n++)
        {
            target = $"{saveFileName}.{kind}-{stamp}-{n}";
        }

        return target;
    }

    /// <summary>Builds the save's text and hands it to the writer; false when saving is off.</summary>
    private bool WriteFile(DateTime stampUtc)
    {
        if (savingDisabledReason is not null)
        {
            return false;
        }

        TakeSaveOutcome();
        SerializeIntoBuffer();
        bool backup = backupDue && restoreOffer is null;
        if (backupDue)
        {
            backupDue = false;
            secondsSinceBackup = 0;
        }

        writer.Submit(saveText.WrittenSpan, stampUtc, backup);
        savesHandedOver++;
        return true;
    }

    /// <summary>On the writer's thread: the save, then the backup it carries. Only the save's failure fails the job.</summary>
    private void WriteOnWorker(byte[] bytes, int count, DateTime stampUtc, bool backup)
    {
        AppFiles.ReplaceDurably(saveFileName, bytes, count, stampUtc);
        if (!backup)
        {
            return;
        }

        try
        {
            AddBackup(backupDirectory, bytes, count, stampUtc);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            Volatile.Write(ref backupFailure, e.Message);
        }
    }

    private void TakeSaveOutcome()
    {
        if (writerValue is null)
        {
            return;
        }

        if (writerValue.TryTakeOutcome(out Exception? error))
        {
            if (error is null)
            {
                OnSaveSucceeded();
            }
            else
            {
                OnSaveFailed(error);
            }
        }

        if (Interlocked.Exchange(ref backupFailure, null) is { } backupError)
        {
            Debug.LogWarning($"Backup not written: {backupError}");
        }
    }

    private void OnSaveFailed(Exception e)
    {
        saveProblem = DescribeFailure(e);

        // The state stays in memory and the next tick tries again; one line per streak keeps the log readable.
        if (!saveFailing)
        {
            saveFailing = true;
            if (AppFiles.IsFileFailure(e))
            {
                Debug.LogWarning($"Save failed, retrying every second: {e.Message}");
            }
            else
            {
                Debug.LogError($"Save failed on an unexpected error, retrying every second: {e}");
            }
        }
    }

    private void OnSaveSucceeded()
    {
        saveProblem = null;
        if (saveFailing)
        {
            saveFailing = false;
            Debug.Log("Save file written again");
        }
    }

    private string DescribeFailure(Exception e)
    {
        if (fs.DirectoryExists(saveFileName))
        {
            return "the save path is a folder";
        }

        return e switch
        {
            UnauthorizedAccessException => "the save folder cannot be written",
            IOException { HResult: 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
            IOException { HResult: 30 } => "the save folder is read-only",
            _ => "the disk reported an error",
        };
    }

    /// <summary>
    /// Seconds since the game last saved: this run's last save, or before the first one the file's time at load (so
    /// a streak of failed writes is never mistaken for time away, and the disk is not asked every second).
    /// </summary>
    private double SecondsSinceLastSave()
    {
        DateTime? last = lastSaveUtc ?? fileTimeAtLoad;
        return last is null ? 0 : (clock.utcNow - last.Value).TotalSeconds;
    }

    /// <summary>The save's write time; none when the runtime cannot hold it, which counts as no time away.</summary>
    private DateTime? ReadFileTime()
    {
        try
        {
            return fs.GetLastWriteTimeUtc(saveFileName);
        }
        catch (Exception e) when (AppFiles.IsFileFailure(e))
        {
            if (!ageUnreadableLogged)
            {
                ageUnreadableLogged = true;
                Debug.LogWarning($"The save file's time cannot be read ({e.Message}); it counts as no time away.");
            }

            return null;
        }
    }

    private void ClearTemporaries()
    {
        int removed = AppFiles.ClearTemporaries(saveDirectory)
            + AppFiles.ClearTemporaries(backupDirectory);
        if (removed > 0)
        {
            Debug.Log($"Removed {removed} temporary files left by an earlier run.");
        }
    }

    private static bool IsBlank(byte[] bytes) => bytes.AsSpan(BomLength(bytes, bytes.Length)).Trim(" \t\r\n"u8).IsEmpty;

    private void RebuildBuildingMap()
    {
        // After a load the record list is the map's own order list; copy it before clearing that.
        Dictionary<string, BuildingState> buildingStates = state.buildingMap;
        List<BuildingState> buildingOrder = state.buildingRecords;
        List<BuildingState>? records = ReferenceEquals(state.record.buildings, buildingOrder) ? [.. buildingOrder] : state.record.buildings;
        buildingStates.Clear();
        buildingOrder.Clear();
        state.record.buildings = buildingOrder;
        if (records is null)
        {
            return;
        }

        int repeats = 0;
        foreach (BuildingState record in records)
        {
            if (!buildingStates.TryAdd(record.name, record))
            {
                if (++repeats <= MaxRecordLines)
                {
                    Debug.LogWarning($"Save file lists building '{record.name}' twice; keeping the first entry.");
                }

                KeepOriginalAside();
                continue;
            }

            buildingOrder.Add(record);
        }

        if (repeats > MaxRecordLines)
        {
            Debug.LogWarning($"Save file: {repeats - MaxRecordLines} more repeated building records were dropped.");
        }
    }

    /// <summary>Once per load, when the town's buildings have registered: name the records no building matches.</summary>
    private void CheckBuildingNames()
    {
        Dictionary<string, BuildingState> buildingStates = state.buildingMap;
        List<BuildingState> buildingOrder = state.buildingRecords;
        int unknown = 0;
        for (int i = 0; i < buildingOrder.Count; i++)
        {
            string name = buildingOrder[i].name;
            if (GM.logic is null || GM.logic.HasBuilder(name))
            {
                continue;
            }

            if (++unknown <= MaxUnknownBuildings)
            {
                Debug.Log($"Save file: this town has no building named '{name}'; its record is kept.");
                continue;
            }

            buildingStates.Remove(name);
            buildingOrder.RemoveAt(i--);
        }

        if (unknown > MaxUnknownBuildings)
        {
            Debug.LogWarning($"Save file: dropped {unknown - MaxUnknownBuildings} records of unknown buildings beyond the first {MaxUnknownBuildings}.");
            KeepOriginalAside();
        }
    }
}
