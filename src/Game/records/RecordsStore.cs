using System.Globalization;
using BiomeRush.Engine.Files;

namespace BiomeRush.Records;

/// <summary>
/// records.json in the data folder, kept like settings.json: read through the bounded open that refuses special
/// files, written through the engine's atomic replace (a flushed owner-only file renamed over it), the
/// previous whole file kept as records.json.bak. A damaged file is kept aside under a dated name and the backup
/// steps in; a damaged entry costs only itself. Nothing here throws for a bad disk or a bad file: one warning
/// line, and the records stay in memory.
/// </summary>
public sealed class RecordsStore
{
    public const string FileName = "records.json";
    private const string BackupName = FileName + ".bak";

    private readonly string directory;
    private readonly Log log;
    private readonly Func<DateTime> clock;
    private bool reportedSaveFailure;
    // A damaged file that could not be kept aside must not be written over.
    private bool mustNotWrite;

    /// <param name="clock">The wall clock that dates a damaged file kept aside; the host hands it in.</param>
    public RecordsStore(string directory, Log log, Func<DateTime> clock)
    {
        this.directory = Path.GetFullPath(directory);
        this.log = log;
        this.clock = clock;
        FilePath = Path.Combine(this.directory, FileName);
    }

    public string FilePath { get; }
    private string BackupPath => Path.Combine(directory, BackupName);
    private string TempPath => FilePath + ".tmp";

    /// <summary>Reads the records (empty when there are none yet); damage is reported, kept aside and repaired.</summary>
    public RaceRecords Load()
    {
        TryDelete(TempPath);
        var file = SafeFiles.ReadSmall(FilePath, SafeFiles.DefaultLimit);
        if (file.IsMissing)
        {
            // A save cut short between its two renames leaves only the backup.
            var fromBackup = ReadWhole(BackupPath, out _);
            if (fromBackup is null) return new RaceRecords();
            log.Warning($"Records file {FilePath} is missing; restored {BackupName}");
            fromBackup.IsDirty = true;
            return fromBackup;
        }
        string problem = file.Problem ?? "";
        var dropped = new List<string>();
        var records = file.Bytes is null ? null : RecordsJson.TryRead(file.Bytes, out problem, out dropped);
        if (records is null) return RecoverFrom(problem, file.Bytes);
        if (dropped.Count == 0) return records;

        var aside = KeepAside(file.Bytes);
        var list = string.Join("; ", dropped.Take(MaxListed)) + (dropped.Count > MaxListed ? $"; and {dropped.Count - MaxListed} more" : "");
        log.Warning(aside is null
            ? $"Records file {FilePath} has entries it cannot use ({list}); dropped them and kept the rest; could not keep the file aside, so records will not be saved this session"
            : $"Records file {FilePath} has entries it cannot use ({list}); dropped them and kept the rest; kept the file as {aside}");
        mustNotWrite = aside is null;
        records.IsDirty = aside is not null;
        return records;
    }

    /// <summary>Most dropped entries one warning names.</summary>
    private const int MaxListed = 8;

    private RaceRecords RecoverFrom(string problem, byte[]? bytes)
    {
        var aside = KeepAside(bytes);
        var backup = ReadWhole(BackupPath, out var backupProblem);
        string outcome = backup is not null ? $"restored {BackupName}"
            : backupProblem is null ? "starting with no records"
            : $"{BackupName} is damaged too ({backupProblem}); starting with no records";
        log.Warning(aside is null
            ? $"Records file {FilePath} is damaged ({problem}); could not keep it aside, so records will not be saved this session; {outcome}"
            : $"Records file {FilePath} is damaged ({problem}); kept it as {aside}; {outcome}");
        mustNotWrite = aside is null;
        var result = backup ?? new RaceRecords();
        // Put a whole file back in place now, so the next start does not trip over the same damage.
        result.IsDirty = aside is not null;
        return result;
    }

    /// <summary>Writes the records when they changed; a failure is one warning, and the next save tries again.</summary>
    public void SaveIfDirty(RaceRecords records)
    {
        if (!records.IsDirty || mustNotWrite) return;
        try
        {
            SafeFiles.CreatePrivateFolder(directory);
            var bytes = RecordsJson.Write(records);
            // The file being replaced becomes the backup only when it is whole: damage must not push out a good one.
            var current = SafeFiles.ReadSmall(FilePath, SafeFiles.DefaultLimit);
            if (current.Bytes is { } whole && RecordsJson.TryRead(whole, out _, out var dropped) is not null && dropped.Count == 0)
                AtomicFile.Replace(BackupPath, whole);
            AtomicFile.Replace(FilePath, bytes);
            records.IsDirty = false;
            reportedSaveFailure = false;
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            TryDelete(TempPath);
            if (!reportedSaveFailure) log.Warning($"Could not save records to {FilePath} ({ex.Message}); keeping them in memory");
            reportedSaveFailure = true;
        }
    }

    private static RaceRecords? ReadWhole(string path, out string? problem)
    {
        var file = SafeFiles.ReadSmall(path, SafeFiles.DefaultLimit);
        problem = file.Problem;
        if (file.Bytes is null) return null;
        var records = RecordsJson.TryRead(file.Bytes, out var readProblem, out var dropped);
        if (records is null)
        {
            problem = readProblem;
            return null;
        }
        if (dropped.Count == 0) return records;
        problem = "it has damaged entries";
        return null;
    }

    private string? KeepAside(byte[]? bytes)
    {
        var stem = $"{FilePath}.damaged-{clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (int attempt = 1; attempt < 100; attempt++)
        {
            var candidate = attempt == 1 ? stem : $"{stem}-{attempt}";
            if (Path.Exists(candidate)) continue;
            try
            {
                // A file that could not be read (a pipe, a device) is renamed, which reads nothing.
                if (bytes is not null) AtomicFile.WriteNew(candidate, bytes);
                else File.Move(FilePath, candidate);
                return candidate;
            }
            catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
            {
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) && !Directory.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
        }
    }
}
