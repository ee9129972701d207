using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Settings;

/// <summary>How much progress a set of stored values holds; only the order of the numbers counts.</summary>
public delegate long SettingsProgress(IReadOnlyDictionary<string, int> values);

/// <summary>
/// Settings kept in settings.json. Saving replaces the file atomically and keeps the previous whole file
/// as settings.json.bak; a damaged file is kept aside, never overwritten, and the backup steps in. A backup
/// holding more progress than a save would keep is copied aside under a dated name before it is replaced.
/// Nothing here throws on bad disks or bad files: the player gets a warning line and keeps playing.
/// </summary>
public sealed partial class FileSettingsStore : ISettingsStore
{
    private const string FileName = "settings.json";
    private const string BackupName = FileName + ".bak";

    /// <summary>After a failed save, a flush tries again only this much later: a broken disk is not hammered every frame.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly SettingsValues values = new();
    private readonly string directory;
    private readonly string tempPath;
    private readonly string backupPath;
    private readonly string backupTempPath;
    private readonly Log log;
    private readonly SettingsProgress? progress;
    private readonly Func<DateTime> clock;
    private readonly DiskSync sync;

    // Set when a damaged file could not be moved out of the way: writing would destroy it.
    private bool mustNotWrite;

    // The engine flushes every frame; one warning per run of failures is plenty.
    private bool reportedSaveFailure;
    private DateTime retryNotBefore;

    /// <param name="directory">The folder of settings.json.</param>
    /// <param name="log">Where warnings go.</param>
    /// <param name="progress">Measures the progress a backup holds, so that a save never drops a better one unseen; null never compares.</param>
    public FileSettingsStore(string directory, Log log, SettingsProgress? progress = null)
        : this(directory, log, progress, () => DateTime.Now, DiskSync.Default)
    {
    }

    internal FileSettingsStore(string directory, Log log, Func<DateTime> clock)
        : this(directory, log, null, clock, DiskSync.Default)
    {
    }

    internal FileSettingsStore(string directory, Log log, SettingsProgress? progress, Func<DateTime> clock, DiskSync sync)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(log);
        this.directory = Path.GetFullPath(directory);
        this.log = log;
        this.progress = progress;
        this.clock = clock;
        this.sync = sync;
        FilePath = Path.Combine(this.directory, FileName);
        tempPath = AtomicFile.TempPathOf(FilePath);
        backupPath = Path.Combine(this.directory, BackupName);
        backupTempPath = AtomicFile.TempPathOf(backupPath);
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
        if (values.IsDirty && (!reportedSaveFailure || clock() >= retryNotBefore)) Save();
    }

    public void Save()
    {
        if (mustNotWrite) return;
        var target = WriteTarget();
        var targetTemp = AtomicFile.TempPathOf(target);
        try
        {
            SafeFiles.CreatePrivateFolder(directory);
            MoveAsideIfInTheWay(FilePath, quick: true);
            MoveAsideIfInTheWay(backupPath, quick: true);
            MoveAsideIfInTheWay(targetTemp, quick: true);
            MoveAsideIfInTheWay(backupTempPath, quick: true);
            var bytes = SettingsJson.Write(values.All);
            BackUpCurrentFile(target);
            // Written and flushed beside the target, then renamed over it: a failure anywhere keeps the old file.
            AtomicFile.Replace(target, bytes, targetTemp, sync);
            values.IsDirty = false;
            reportedSaveFailure = false;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            // Still dirty, so a later flush tries again; the values stay in memory either way.
            if (!reportedSaveFailure) log.Warning($"Could not save settings to {FilePath} ({ex.Message}); keeping them in memory");
            reportedSaveFailure = true;
            retryNotBefore = clock() + RetryAfter;
        }
    }

    /// <summary>
    /// The file a save replaces: settings.json itself, or, when it is a link to a whole settings file, the linked
    /// file, so a player who keeps settings elsewhere through a link keeps the link. A link to anything else is
    /// never written through: the save replaces the link itself and the file it pointed at stays as it is.
    /// </summary>
    private string WriteTarget()
    {
        try
        {
            if (new FileInfo(FilePath).LinkTarget is null) return FilePath;
            var final = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
            if (final is FileInfo { Exists: true } file && IsWholeSettingsFile(file.FullName)) return file.FullName;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
        }
        return FilePath;
    }

    private static bool IsWholeSettingsFile(string path)
    {
        var file = SafeFiles.ReadSmall(path);
        return file.Bytes is not null && SettingsJson.TryRead(file.Bytes, out _, out _) is not null;
    }

    /// <summary>
    /// Keeps the file being replaced as the backup, but only if it is whole: a damaged one must not push out a good
    /// backup. A backup with more progress than both the file and the values being saved is first copied aside.
    /// </summary>
    private void BackUpCurrentFile(string target)
    {
        var current = SafeFiles.ReadSmall(target);
        if (current.Bytes is null) return;
        var currentValues = SettingsJson.TryRead(current.Bytes, out _, out var dropped);
        if (currentValues is null || dropped.Count > 0) return;

        if (progress is not null)
        {
            var backup = SafeFiles.ReadSmall(backupPath);
            var backupValues = backup.Bytes is null ? null : SettingsJson.TryRead(backup.Bytes, out _, out _);
            if (backupValues is not null && progress(backupValues) > Math.Max(progress(values.All), progress(currentValues)))
            {
                // Throws when no copy can be made: then the backup is not replaced either.
                var kept = CopyAside(backupPath, backup.Bytes!, "kept");
                log.Warning($"{BackupName} holds more progress than the settings being saved; kept it as {kept} before replacing it");
            }
        }
        AtomicFile.Replace(backupPath, current.Bytes, backupTempPath, sync);
    }

    // ArgumentException covers key names the JSON writer refuses, such as a lone surrogate.
    private static bool IsFileProblem(Exception ex) => SafeFiles.IsFileProblem(ex);
}
