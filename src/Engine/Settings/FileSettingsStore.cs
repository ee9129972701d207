using System.Globalization;

namespace BiomeRush.Engine.Settings;

/// <summary>
/// Settings kept in settings.json. Saving replaces the file atomically and keeps the previous whole file
/// as settings.json.bak; a damaged file is kept aside, never overwritten, and the backup steps in.
/// Nothing here throws on bad disks or bad files: the player gets a warning line and keeps playing.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private const string FileName = "settings.json";
    private const string BackupName = FileName + ".bak";

    private readonly SettingsValues values = new();
    private readonly string directory;
    private readonly string tempPath;
    private readonly string backupPath;
    private readonly string backupTempPath;
    private readonly Log log;
    private readonly Func<DateTime> clock;

    // Set when a damaged file could not be moved out of the way: writing would destroy it.
    private bool mustNotWrite;

    // The engine flushes every frame; one warning per run of failures is plenty.
    private bool reportedSaveFailure;

    public FileSettingsStore(string directory, Log log)
        : this(directory, log, () => DateTime.Now)
    {
    }

    internal FileSettingsStore(string directory, Log log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        this.directory = Path.GetFullPath(directory);
        this.log = log;
        this.clock = clock;
        FilePath = Path.Combine(this.directory, FileName);
        tempPath = FilePath + ".tmp";
        backupPath = Path.Combine(this.directory, BackupName);
        backupTempPath = backupPath + ".tmp";
        Load();
    }

    public string FilePath { get; }

    public bool IsDirty => values.IsDirty;

    /// <summary>Where settings live unless the game is told otherwise.</summary>
    public static string DefaultDirectory() => UserFolders.ConfigDirectory();

    public int GetInt(string key, int defaultValue = 0) => values.Get(key, defaultValue);

    public void SetInt(string key, int value) => values.Set(key, value);

    public bool HasKey(string key) => values.Has(key);

    public void DeleteKey(string key) => values.Delete(key);

    public void FlushIfDirty()
    {
        if (values.IsDirty) Save();
    }

    public void Save()
    {
        if (mustNotWrite) return;
        try
        {
            Directory.CreateDirectory(directory);
            WriteDurably(tempPath, SettingsJson.Write(values.All), FileMode.Create);
            BackUpCurrentFile();
            File.Move(tempPath, FilePath, overwrite: true);
            DirectorySync.TryFlush(directory);
            values.IsDirty = false;
            reportedSaveFailure = false;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            TryDelete(tempPath);
            TryDelete(backupTempPath);
            // Still dirty, so the next flush tries again; the values stay in memory either way.
            if (!reportedSaveFailure) log.Warning($"Could not save settings to {FilePath} ({ex.Message}); keeping them in memory");
            reportedSaveFailure = true;
        }
    }

    private void Load()
    {
        // Leftovers of a save that was cut short. The rename never happened, so settings.json is still the real one.
        TryDelete(tempPath);
        TryDelete(backupTempPath);

        byte[]? bytes = null;
        string problem;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
            var loaded = SettingsJson.TryRead(bytes, out problem);
            if (loaded is not null)
            {
                values.Load(loaded);
                return;
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            problem = $"could not be read: {ex.Message}";
        }

        RecoverFrom(problem, bytes);
    }

    private void RecoverFrom(string problem, byte[]? damagedBytes)
    {
        var aside = KeepAside(damagedBytes);
        var backup = ReadBackup();
        if (backup is not null) values.Load(backup);
        var outcome = backup is not null ? $"restored from {BackupName}" : "starting with empty settings";

        if (aside is null)
        {
            mustNotWrite = true;
            log.Warning($"Settings file {FilePath} is damaged ({problem}); could not keep it aside, so settings will not be saved this session; {outcome}");
            return;
        }

        log.Warning($"Settings file {FilePath} is damaged ({problem}); kept it as {aside}; {outcome}");
        // Put a whole file back in place now, so the next start does not trip over the same damage.
        values.IsDirty = true;
        Save();
    }

    /// <summary>Copies the damaged file next to itself under a dated name; returns that name, or null.</summary>
    private string? KeepAside(byte[]? damagedBytes)
    {
        var stem = $"{FilePath}.damaged-{clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var candidate = attempt == 1 ? stem : $"{stem}-{attempt}";
            if (Path.Exists(candidate)) continue;
            try
            {
                // The bytes already read are exactly what was judged damaged. A file that could not be read
                // can usually still be renamed, which needs no read access.
                if (damagedBytes is not null) WriteDurably(candidate, damagedBytes, FileMode.CreateNew);
                else File.Move(FilePath, candidate);
                return candidate;
            }
            catch (Exception ex) when (IsFileProblem(ex))
            {
                if (damagedBytes is not null) TryDelete(candidate);
                return null;
            }
        }
        return null;
    }

    private Dictionary<string, int>? ReadBackup()
    {
        try
        {
            return SettingsJson.TryRead(File.ReadAllBytes(backupPath), out _);
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            return null;
        }
    }

    /// <summary>Keeps the file being replaced as the backup, but only if it is whole: a damaged one must not push out a good backup.</summary>
    private void BackUpCurrentFile()
    {
        byte[] current;
        try
        {
            current = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        if (SettingsJson.TryRead(current, out _) is null) return;

        WriteDurably(backupTempPath, current, FileMode.Create);
        File.Move(backupTempPath, backupPath, overwrite: true);
    }

    private static void WriteDurably(string path, byte[] bytes, FileMode mode)
    {
        using var stream = new FileStream(path, mode, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Must reach the disk before any rename points at it, or a power cut can leave an empty file in its place.
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
        }
    }

    // ArgumentException covers key names the JSON writer refuses, such as a lone surrogate.
    private static bool IsFileProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
