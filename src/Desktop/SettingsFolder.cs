using BiomeRush.Engine.Files;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop;

/// <summary>
/// One game per settings folder: the folder is made (owner-only) and locked for the whole run through an advisory
/// lock on settings.lock inside it, released when the game ends in any way. A folder that cannot be used, or one
/// another game holds, stops the start with one line (and exit code 1) before anything is read or written.
/// </summary>
internal static class SettingsFolder
{
    public const string LockName = "settings.lock";

    /// <summary>The folder a run keeps its settings in.</summary>
    public static string Of(LaunchOptions options) =>
        Path.GetFullPath(string.IsNullOrEmpty(options.SettingsDir) ? FileSettingsStore.DefaultDirectory() : options.SettingsDir);

    /// <summary>Makes the folder and takes its lock; throws <see cref="HostException"/> with the one line otherwise.</summary>
    public static FileLock Take(string folder)
    {
        var shown = TextSafety.Printable(folder, 200);
        try
        {
            if (File.Exists(folder) || (Path.Exists(folder) && !Directory.Exists(folder)))
                throw new HostException($"the settings folder {shown} cannot be used: it is not a folder; choose another with --settings-dir");
            SafeFiles.CreatePrivateFolder(folder);
        }
        catch (Exception e) when (SafeFiles.IsFileProblem(e))
        {
            throw new HostException($"the settings folder {shown} cannot be used: {TextSafety.Printable(e.Message.TrimEnd('.'), 200)}; choose another with --settings-dir");
        }
        var taken = FileLock.TryTake(Path.Combine(folder, LockName), out var problem, out var holder);
        if (taken is not null) return taken;
        if (holder is { } id)
        {
            var who = id > 0 ? $" (process {id})" : "";
            throw new SettingsFolderBusyException(
                $"another Biome Rush{who} is already playing with the settings in {shown}; this one stops without playing or saving anything, so no progress of either is lost");
        }
        throw new HostException($"the settings folder {shown} cannot be used: {TextSafety.Printable(problem, 200)}; choose another with --settings-dir");
    }
}

/// <summary>The settings folder is in use by another game: said in one line, on screen too when there is a window.</summary>
internal sealed class SettingsFolderBusyException(string message) : HostException(message);
