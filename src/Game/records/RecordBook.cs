using BiomeRush.Engine;

namespace BiomeRush.Records;

/// <summary>
/// The run-wide holder of the player's records: read once when the game starts, written whenever a race
/// or a reward changed them. Without a store (tests, a replay played back) they live in memory only.
/// </summary>
public sealed class RecordBook
{
    public RaceRecords Records { get; private set; } = new();
    public RecordsStore? Store { get; private set; }

    /// <summary>Set while a replay plays back: it shows a race, it changes no record.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>The data folder the records, the ghosts and the player's tracks live in; null without one.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The wall clock that dates files kept aside (handed in by the host).</summary>
    public Func<DateTime>? WallClock { get; private set; }

    public static RecordBook Of(Runtime runtime) => runtime.Services.GetOrAdd<RecordBook>();

    /// <summary>Reads the records of the data folder.</summary>
    public void Open(string dataDirectory, Log log, Func<DateTime> wallClock)
    {
        DataDirectory = dataDirectory;
        WallClock = wallClock;
        Store = new RecordsStore(dataDirectory, log, wallClock);
        Records = Store.Load();
        Save();
    }

    /// <summary>Writes the records when they changed.</summary>
    public void Save()
    {
        if (!ReadOnly) Store?.SaveIfDirty(Records);
    }
}
