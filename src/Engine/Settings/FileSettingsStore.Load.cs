using System.Globalization;
using BiomeRush.Engine.Files;

namespace BiomeRush.Engine.Settings;

// Reading settings.json at start, and what happens when it is missing, damaged or in the way.
public sealed partial class FileSettingsStore
{
    private void Load()
    {
        // Leftovers of a save that was cut short. The rename never happened, so settings.json is still the real one.
        MoveAsideIfInTheWay(tempPath, quick: false);
        MoveAsideIfInTheWay(backupTempPath, quick: false);
        MoveAsideIfInTheWay(backupPath, quick: false);
        TryDelete(tempPath);
        TryDelete(backupTempPath);

        if (IsRealFolder(FilePath))
        {
            // Nothing can be read from a folder and nothing saved over it; renamed, it keeps everything inside.
            RecoverFrom("it is a folder, not a regular file", null, null);
            return;
        }

        var link = LinkOf(FilePath);
        var file = SafeFiles.ReadSmall(FilePath);
        if (file.IsMissing)
        {
            if (link is not null) RecoverFrom($"it is a link to {link}, which does not exist", null, link);
            else if (File.Exists(backupPath)) RestoreMissing();
            return;
        }
        if (file.Bytes is null)
        {
            RecoverFrom(file.Problem!, null, link);
            return;
        }

        var loaded = SettingsJson.TryRead(file.Bytes, out var problem, out var dropped);
        if (loaded is null)
        {
            // A link to someone's own file that is no settings file: the link is moved aside, the file left alone.
            RecoverFrom(problem, link is null ? file.Bytes : null, link);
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

    /// <summary>settings.json is gone but a backup is there: the backup's values come back, with one warning.</summary>
    private void RestoreMissing()
    {
        var backup = ReadBackup(out var backupProblem);
        if (backup is null)
        {
            log.Warning($"Settings file {FilePath} is missing and {BackupName} is damaged ({backupProblem}); starting with empty settings");
            return;
        }
        values.Load(backup);
        log.Warning($"Settings file {FilePath} is missing; restored from {BackupName}");
        values.IsDirty = true;
        Save();
    }

    /// <summary>
    /// The file is unusable: keep it (or the link standing for it) aside, take the backup, say so in one warning.
    /// <paramref name="damagedBytes"/> are copied aside; without them the name itself is renamed, which reads nothing.
    /// </summary>
    private void RecoverFrom(string problem, byte[]? damagedBytes, string? link)
    {
        var aside = KeepAside(damagedBytes);
        var backup = ReadBackup(out var backupProblem);
        if (backup is not null) values.Load(backup);
        var outcome = backup is not null
            ? $"restored from {BackupName}"
            : backupProblem is null
                ? "starting with empty settings"
                : $"{BackupName} is damaged too ({backupProblem}); starting with empty settings";
        var what = link is null ? "it" : "the link";
        var untouched = link is not null && !problem.Contains(link, StringComparison.Ordinal) ? $" (it points to {link}, which is left as it is)" : "";

        if (aside is null)
        {
            mustNotWrite = true;
            log.Warning($"Settings file {FilePath} is damaged ({problem}); could not keep {what} aside, so settings will not be saved this session; {outcome}");
            return;
        }

        log.Warning($"Settings file {FilePath} is damaged ({problem}); kept {what} as {aside}{untouched}; {outcome}");
        // Put a whole file back in place now, so the next start does not trip over the same damage.
        values.IsDirty = true;
        Save();
    }

    /// <summary>Keeps the damaged file next to itself under a dated name; returns that name, or null.</summary>
    private string? KeepAside(byte[]? damagedBytes)
    {
        try
        {
            // The bytes already read are exactly what was judged damaged. A file that could not be read (or must
            // not be, such as a pipe or a device), a folder or a link can still be renamed, which reads nothing.
            if (damagedBytes is not null) return CopyAside(FilePath, damagedBytes, "damaged");
            var candidate = DatedName(FilePath, "damaged");
            if (IsRealFolder(FilePath)) Directory.Move(FilePath, candidate);
            else File.Move(FilePath, candidate);
            return candidate;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new dated name beside <paramref name="path"/>, owner-only and flushed; returns the name.</summary>
    private string CopyAside(string path, byte[] bytes, string tag)
    {
        var candidate = DatedName(path, tag);
        AtomicFile.WriteNew(candidate, bytes, sync);
        return candidate;
    }

    /// <summary>A folder or special file where a save must write is renamed out of the way, so saving is never blocked.</summary>
    private void MoveAsideIfInTheWay(string path, bool quick)
    {
        var isFolder = IsRealFolder(path);
        if (!isFolder && (quick || !SafeFiles.IsInTheWay(path))) return;
        try
        {
            var candidate = DatedName(path, "stray");
            if (isFolder) Directory.Move(path, candidate);
            else File.Move(path, candidate);
            log.Warning($"{path} was in the way of saving settings ({(isFolder ? "a folder" : "not a regular file")}); moved it to {candidate}");
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            log.Warning($"{path} is in the way of saving settings and could not be moved ({ex.Message})");
        }
    }

    /// <summary>The first free name "path.tag-yyyyMMdd-HHmmss", then "-2", "-3" and on.</summary>
    private string DatedName(string path, string tag)
    {
        var stem = $"{path}.{tag}-{clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var attempt = 1; attempt < 1000; attempt++)
        {
            var candidate = attempt == 1 ? stem : $"{stem}-{attempt}";
            if (!Path.Exists(candidate) && new FileInfo(candidate).LinkTarget is null) return candidate;
        }
        throw new IOException($"no free name for a copy of {Path.GetFileName(path)}");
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

    private static bool IsRealFolder(string path) => Directory.Exists(path) && new FileInfo(path).LinkTarget is null;

    /// <summary>Where a link at the name points, or null when the name is no link.</summary>
    private static string? LinkOf(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            return null;
        }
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
}
