using BiomeRush.Engine.Files;

/// <summary>
/// Notes the race for the records: every mode the player chose with the race step it was chosen after, the
/// random numbers' state at the start, the upgrades ridden with; at the finish it makes the run's replay,
/// enters the race in the records (best time, counts, the ghost, totals) and fills the time lines of the
/// screens that end the level.
/// </summary>
public sealed class RaceRecorder : Behaviour, IRaceRecording
{
    public PlayerController? Player;
    /// <summary>The level raced: its file name and hash name the records and the replay.</summary>
    public LevelFile? Level;
    /// <summary>The records key of the level ("track:" before a track of the player's own).</summary>
    public string RecordKey = "";
    public Difficulty Difficulty;
    /// <summary>The lines on the screens that end the level; any may be missing.</summary>
    public RecordLines Lines = new();

    // Room for more choices than a race takes, so a tap in the middle of it makes nothing.
    private readonly List<(int Step, Mode Mode)> inputs = new(1024);
    private int fallsAtStart;
    private int[] upgrades = new int[ModeCatalogue.ModeCount];
    private bool finished;

    public static RaceRecorder? Instance => SceneLookup.Shared<RaceRecorder>();

    /// <summary>What the finish entered in the records; null before it.</summary>
    public RaceEntry? Entry { get; private set; }

    /// <summary>The finished race's replay; null before the finish.</summary>
    public RaceReplay? Replay { get; private set; }

    /// <summary>The level's best time in milliseconds now (after this race's finish, when there was one); 0 when none.</summary>
    public int BestMs => RecordBook.Of(Runtime).Records.BestOf(RecordKey);

    protected override void OnFirstFrame()
    {
        if (Player is not null) Player.ModeChosen += Note;
    }

    protected override void OnDestroyed()
    {
        if (Player is not null) Player.ModeChosen -= Note;
    }

    /// <summary>The race starts: what the run rides with.</summary>
    public void Begin()
    {
        fallsAtStart = Falls;
        if (Player is null) return;
        for (int m = 0; m < upgrades.Length; m++)
            upgrades[m] = Player.UpgradeLevels is { } given && m < given.Length ? given[m] : StoredRepair.UpgradeLevel(Settings, Log, (Mode)m);
    }

    private int Falls => Runtime.Services.TryGet<RunFalls>(out var falls) ? falls.Count : 0;

    private void Note(Mode mode)
    {
        if (finished || RaceClock.Instance is not { Started: true } clock || inputs.Count >= RaceReplay.MaxInputs) return;
        inputs.Add((clock.StepsDone, mode));
    }

    /// <summary>The player's racer crossed the finish: the race goes into the records and onto the screens.</summary>
    public void Finished(bool won, int stars, int goldAfter)
    {
        if (finished || Level is null || RaceClock.Instance is not { } clock) return;
        finished = true;
        int step = clock.PlayerFinishStep;
        if (step < 1) return;
        Replay = new RaceReplay
        {
            LevelFile = Level.FileName,
            LevelHash = Level.Hash,
            Seed = clock.Seed,
            Difficulty = Difficulty,
            Upgrades = (int[])upgrades.Clone(),
            PreStartSteps = clock.PreStartSteps,
            Inputs = inputs.ToArray(),
            FinishStep = step,
            Won = won,
        };
        var book = RecordBook.Of(Runtime);
        int previous = book.Records.BestOf(RecordKey);
        Entry = book.ReadOnly
            ? new RaceEntry(Replay.Milliseconds, previous, false)
            : book.Records.Finish(RecordKey, Level.Name, won, Replay.Milliseconds, Falls - fallsAtStart, stars, clock.DistanceByMode, goldAfter, Replay);
        book.Save();
        WriteRequestedReplay(Replay);
        Lines.Show(Entry.Value, won, clock.DistanceWhenBeaten);
    }

    /// <summary>Gold the player earned (stars, a doubled reward, a chest) goes into the totals.</summary>
    public void Earned(int gold)
    {
        var book = RecordBook.Of(Runtime);
        if (book.ReadOnly) return;
        book.Records.Earned(gold);
        book.Save();
    }

    /// <summary>--record FILE: the finished race's replay is written there, atomically and for the owner only.</summary>
    private void WriteRequestedReplay(RaceReplay replay)
    {
        if (!Runtime.Services.TryGet<ReplayRequest>(out var request) || request.RecordPath is not { } path) return;
        try
        {
            var bytes = ReplayJson.Write(replay);
            AtomicFile.Replace(path, bytes);
            Log.Info($"Replay of the race written to {path} ({bytes.Length} bytes, {replay.ResultText} in {replay.Seconds:0.000} s)");
        }
        catch (Exception ex) when (SafeFiles.IsFileProblem(ex))
        {
            Log.Warning($"Could not write the replay to {path} ({ex.Message})");
        }
    }
}

/// <summary>What the command line asked of replays: a file to play back, a file to write the run's replay to.</summary>
public sealed class ReplayRequest
{
    public string? RecordPath;
    public RaceReplay? Playback;
    public string PlaybackName = "";
}
