using System.Globalization;
using BiomeRush.Engine.Files;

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
        var target = WriteTarget();
        var targetTemp = target + ".tmp";
        try
        {
            SafeFiles.CreatePrivateFolder(directory);
            MoveAsideIfInTheWay(backupPath, quick: true);
            MoveAsideIfInTheWay(targetTemp, quick: true);
            MoveAsideIfInTheWay(backupTempPath, quick: true);
            // Whatever a cut-short save left here is stale; deleting it also clears a pipe a create would hang on.
            TryDelete(targetTemp);
            TryDelete(backupTempPath);
            WriteDurably(targetTemp, SettingsJson.Write(values.All), FileMode.CreateNew);
            BackUpCurrentFile();
            File.Move(targetTemp, target, overwrite: true);
            DirectorySync.TryFlush(Path.GetDirectoryName(target) ?? directory);
            values.IsDirty = false;
            reportedSaveFailure = false;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            TryDelete(targetTemp);
            TryDelete(backupTempPath);
            // Still dirty, so the next flush tries again; the values stay in memory either way.
            if (!reportedSaveFailure) log.Warning($"Could not save settings to {FilePath} ({ex.Message}); keeping them in memory");
            reportedSaveFailure = true;
        }
    }

    /// <summary>
    /// The file a save replaces: settings.json itself, or, when it is a link to a regular file, the linked file,
    /// so a player who keeps settings elsewhere through a link keeps the link.
    /// </summary>
    private string WriteTarget()
    {
        try
        {
            if (new FileInfo(FilePath).LinkTarget is null) return FilePath;
            var final = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
            if (final is FileInfo { Exists: true } file && !SafeFiles.IsInTheWay(file.FullName)) return file.FullName;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
        }
        return FilePath;
    }

    private void Load()
    {
        // Leftovers of a save that was cut short. The rename never happened, so settings.json is still the real one.
        MoveAsideIfInTheWay(tempPath, quick: false);
        MoveAsideIfInTheWay(backupTempPath, quick: false);
        MoveAsideIfInTheWay(backupPath, quick: false);
        TryDelete(tempPath);
        TryDelete(backupTempPath);

        var file = SafeFiles.ReadSmall(FilePath);
        if (file.IsMissing) return;
        if (file.Bytes is null)
        {
            RecoverFrom(file.Problem!, null);
            return;
        }

        var loaded = SettingsJson.TryRead(file.Bytes, out var problem, out var dropped);
        if (loaded is null)
        {
            RecoverFrom(problem, file.Bytes);
            return;
        }
        values.Load(loaded);
        if (dropped.Count == 0) return;

        var aside = KeepAside(file.Bytes);
        var droppedText = string.Join("; ", dropped);
        if (aside is null)
        {
            mustNotWrite = true;
            log.Warning($"Settings file {FilePath} has entries it cannot use ({droppedText}); dropped them and kept the rest; could not keep the file aside, so settings will not be saved this session");
            return;
        }
        log.Warning($"Settings file {FilePath} has entries it cannot use ({droppedText}); dropped them and kept the rest; kept the file as {aside}");
        values.IsDirty = true;
        Save();
    }

    private void RecoverFrom(string problem, byte[]? damagedBytes)
    {
        var aside = KeepAside(damagedBytes);
        var backup = ReadBackup(out var backupProblem);
        if (backup is not null) values.Load(backup);
        var outcome = backup is not null
            ? $"restored from {BackupName}"
            : backupProblem is null
                ? "starting with empty settings"
                : $"{BackupName} is damaged too ({backupProblem}); starting with empty settings";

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
        foreach (var candidate in DatedNames(FilePath, "damaged"))
        {
            try
            {
                // The bytes already read are exactly what was judged damaged. A file that could not be read
                // (or must not be, such as a pipe or a device) can still be renamed, which reads nothing.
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

    /// <summary>A folder or special file where a save must write is renamed out of the way, so saving is never blocked.</summary>
    private void MoveAsideIfInTheWay(string path, bool quick)
    {
        var isFolder = Directory.Exists(path) && new FileInfo(path).LinkTarget is null;
        if (!isFolder && (quick || !SafeFiles.IsInTheWay(path))) return;
        foreach (var candidate in DatedNames(path, "stray"))
        {
            try
            {
                if (isFolder) Directory.Move(path, candidate);
                else File.Move(path, candidate);
                log.Warning($"{path} was in the way of saving settings ({(isFolder ? "a folder" : "not a regular file")}); moved it to {candidate}");
            }
            catch (Exception ex) when (IsFileProblem(ex))
            {
                log.Warning($"{path} is in the way of saving settings and could not be moved ({ex.Message})");
            }
            return;
        }
    }

    private IEnumerable<string> DatedNames(string path, string tag)
    {
        var stem = $"{path}.{tag}-{clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var candidate = attempt == 1 ? stem : $"{stem}-{attempt}";
            if (!Path.Exists(candidate) && new FileInfo(candidate).LinkTarget is null) yield return candidate;
        }
    }

    private Dictionary<string, int>? ReadBackup(out string? problem)
    {
        var file = SafeFiles.ReadSmall(backupPath);
        problem = file.Problem;
        if (file.Bytes is null) return null;
        var values = SettingsJson.TryRead(file.Bytes, out var readProblem, out _);
        if (values is null) problem = readProblem;
        return values;
    }

    /// <summary>Keeps the file being replaced as the backup, but only if it is whole: a damaged one must not push out a good backup.</summary>
    private void BackUpCurrentFile()
    {
        var current = SafeFiles.ReadSmall(FilePath);
        if (current.Bytes is null) return;
        if (SettingsJson.TryRead(current.Bytes, out _, out var dropped) is null || dropped.Count > 0) return;

        WriteDurably(backupTempPath, current.Bytes, FileMode.CreateNew);
        File.Move(backupTempPath, backupPath, overwrite: true);
    }

    private static void WriteDurably(string path, byte[] bytes, FileMode mode)
    {
        using var stream = SafeFiles.CreatePrivate(path, mode);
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
    private static bool IsFileProblem(Exception ex) => SafeFiles.IsFileProblem(ex);
}
