using BiomeRush.Engine;

namespace BiomeRush.Records;

/// <summary>
/// The player's own tracks: the level files in the data folder's "levels" folder, each read through the same
/// loader and checks as the game's own levels. A file that fails keeps its one-line fault (file, field,
/// bound) and cannot be raced. Tracks race as practice, with records and ghosts of their own.
/// </summary>
public sealed class TrackShelf
{
    public const string FolderName = "levels";

    /// <summary>Most track files read; the rest of a folder past it are left out with one warning.</summary>
    public const int MaxTracks = 200;

    /// <summary>One file of the folder: its level when it reads and checks cleanly, else the fault that stopped it.</summary>
    public sealed record Track(string FileName, LevelFile? Level, string? Fault)
    {
        public bool Playable => Level is not null;

        /// <summary>The records key of the track: "track:" before its file name and hash, apart from the game's own levels.</summary>
        public string RecordKey => Level is null ? "" : RecordsJson.TrackPrefix + Level.RecordKey;
    }

    private List<Track> tracks = new();

    /// <summary>The tracks in file-name order, as of the last look at the folder.</summary>
    public IReadOnlyList<Track> Tracks => tracks;

    /// <summary>The folder looked in, or null without a data folder.</summary>
    public string? Folder { get; private set; }

    /// <summary>Why the folder itself could not be read, or null.</summary>
    public string? FolderFault { get; private set; }

    public static TrackShelf Of(Runtime runtime) => runtime.Services.GetOrAdd<TrackShelf>();

    /// <summary>The records key of a track file's level (the player's own, apart from the game's levels).</summary>
    public static string KeyOf(LevelFile track) => RecordsJson.TrackPrefix + track.RecordKey;

    /// <summary>Reads the tracks folder of <paramref name="dataDirectory"/> again; a missing folder is no track and no fault.</summary>
    public void Scan(string? dataDirectory, Log log)
    {
        tracks = new List<Track>();
        FolderFault = null;
        Folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        if (Folder is null || !Directory.Exists(Folder)) return;
        string[] paths;
        try
        {
            paths = Directory.GetFiles(Folder, "*.json");
        }
        catch (Exception ex) when (BiomeRush.Engine.Files.SafeFiles.IsFileProblem(ex))
        {
            FolderFault = LevelFileException.Clean($"cannot list the folder: {ex.Message}");
            log.Warning($"Tracks folder {Folder}: {FolderFault}");
            return;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        int skipped = 0;
        foreach (var path in paths)
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.') || !string.Equals(Path.GetExtension(name), ".json", StringComparison.Ordinal)) continue;
            if (tracks.Count >= MaxTracks)
            {
                skipped++;
                continue;
            }
            tracks.Add(Read(path, name));
        }
        if (skipped > 0) log.Warning($"Tracks folder {Folder} has {skipped} more track files than the {MaxTracks} the game reads; left them out");
    }

    private static Track Read(string path, string name)
    {
        if (!ReplayJson.IsLevelFileName(name))
            return new Track(LevelFileException.Clean(name), null, $"level file {LevelFileException.Clean(name)}: the file name must be printable, at most {RaceReplay.MaxFileNameLength} characters and end in .json");
        try
        {
            return new Track(name, LevelLoader.Load(path), null);
        }
        catch (LevelFileException ex)
        {
            return new Track(name, null, ex.Message);
        }
    }

    /// <summary>The playable track of this file name and content hash, or null.</summary>
    public LevelFile? Find(string fileName, string hash)
    {
        foreach (var t in tracks)
            if (t.Level is { } level && level.FileName == fileName && level.Hash == hash) return level;
        return null;
    }
}

/// <summary>What the next level scene races when it is a track of the player's own (a choice or --level-file); it outlives the reload.</summary>
public sealed class TrackRequest
{
    public LevelFile? Track;

    public static TrackRequest Of(Runtime runtime) => runtime.Services.GetOrAdd<TrackRequest>();
}
