namespace BiomeRush.Records;

/// <summary>What the player did on one level (one file name and content): best time, stars, counts, ghost.</summary>
public sealed class LevelRecord
{
    /// <summary>The level's own name, for the stats page.</summary>
    public string Name { get; set; } = "";
    /// <summary>The best time of a won race in milliseconds; 0 while none is won.</summary>
    public int BestMs { get; set; }
    /// <summary>The most stars a win showed.</summary>
    public int Stars { get; set; }
    public int Wins { get; set; }
    public int Losses { get; set; }
    public int Falls { get; set; }
    /// <summary>The race number (of all races) this level was last raced in; the oldest go first when there are too many.</summary>
    public int LastRace { get; set; }
    /// <summary>The best won run, ridden again as the ghost.</summary>
    public RaceReplay? Ghost { get; set; }

    public int Races => Mathf.AddSaturating(Wins, Losses);
}

/// <summary>One race among the latest: which level, how it went and the gold held after it.</summary>
public sealed record RecentRace(string Level, bool Won, int TimeMs, int GoldAfter);

/// <summary>What a finished race changed in the records, for the screens to show.</summary>
public readonly record struct RaceEntry(int TimeMs, int PreviousBestMs, bool NewBest)
{
    /// <summary>Milliseconds over the previous best (negative: under it); 0 without a previous best.</summary>
    public int DifferenceMs => PreviousBestMs > 0 ? TimeMs - PreviousBestMs : 0;
}

/// <summary>
/// The player's records: per level (keyed by file name and content hash) the best time, stars, wins,
/// losses, falls and the best run's replay; the latest races; and totals (races, wins, gold earned, metres
/// ridden in each mode). Nothing here leaves the machine.
/// </summary>
public sealed class RaceRecords
{
    /// <summary>How many of the latest races are kept for the gold chart.</summary>
    public const int RecentCount = 50;

    /// <summary>Most levels kept; past it the level raced longest ago is forgotten.</summary>
    public const int MaxLevels = 500;

    /// <summary>Longest level name kept.</summary>
    public const int MaxNameLength = LevelFile.MaxNameLength;

    private readonly Dictionary<string, LevelRecord> levels = new(StringComparer.Ordinal);
    private readonly List<RecentRace> recent = new();
    private readonly double[] distance = new double[ModeCatalogue.ModeCount];

    public IReadOnlyDictionary<string, LevelRecord> Levels => levels;
    /// <summary>The latest races, oldest first.</summary>
    public IReadOnlyList<RecentRace> Recent => recent;
    public int Races { get; set; }
    public int Wins { get; set; }
    public long GoldEarned { get; set; }
    /// <summary>Metres ridden in each mode, indexed by mode.</summary>
    public IReadOnlyList<double> Distance => distance;

    /// <summary>Set by every change; the store clears it when it has written the file.</summary>
    public bool IsDirty { get; set; }

    public LevelRecord? Of(string key) => levels.TryGetValue(key, out var r) ? r : null;

    /// <summary>The best time of a level in milliseconds, or 0.</summary>
    public int BestOf(string key) => Of(key)?.BestMs ?? 0;

    /// <summary>
    /// Notes a finished race: its level's counts, the best time and its run when a win beat it, the totals and
    /// the latest races. Returns what the screens show of it.
    /// </summary>
    public RaceEntry Finish(string key, string name, bool won, int timeMs, int falls, int stars, IReadOnlyList<float> ridden, int goldAfter, RaceReplay? run)
    {
        Races = Mathf.AddSaturating(Races, 1);
        var record = Of(key);
        if (record is null)
        {
            record = new LevelRecord { LastRace = Races };
            levels[key] = record;
            ForgetOldest();
        }
        record.Name = Clip(name);
        record.LastRace = Races;
        record.Falls = Mathf.AddSaturating(record.Falls, Math.Max(0, falls));
        int previous = record.BestMs;
        bool newBest = false;
        if (won)
        {
            Wins = Mathf.AddSaturating(Wins, 1);
            record.Wins = Mathf.AddSaturating(record.Wins, 1);
            record.Stars = Math.Max(record.Stars, Math.Clamp(stars, 0, RecordsJson.MaxStars));
            if (timeMs > 0 && (previous == 0 || timeMs < previous))
            {
                newBest = true;
                record.BestMs = timeMs;
                if (run is not null) record.Ghost = run;
            }
        }
        else
        {
            record.Losses = Mathf.AddSaturating(record.Losses, 1);
        }
        for (int m = 0; m < distance.Length && m < ridden.Count; m++)
            distance[m] = Math.Min(RecordsJson.MaxDistance, distance[m] + Math.Max(0f, ridden[m]));
        recent.Add(new RecentRace(key, won, Math.Max(0, timeMs), Math.Max(0, goldAfter)));
        if (recent.Count > RecentCount) recent.RemoveRange(0, recent.Count - RecentCount);
        IsDirty = true;
        return new RaceEntry(timeMs, previous, newBest);
    }

    /// <summary>Gold a race earned (its stars, a doubled reward, a chest): counted in the totals.</summary>
    public void Earned(int gold)
    {
        if (gold <= 0) return;
        GoldEarned = Math.Min(RecordsJson.MaxGold, GoldEarned + gold);
        IsDirty = true;
    }

    // Loading: each part arrives checked, one by one.
    internal void Put(string key, LevelRecord record) => levels[key] = record;
    internal void AddRecent(RecentRace race) => recent.Add(race);
    internal void SetDistance(Mode mode, double metres) => distance[(int)mode] = metres;

    /// <summary>Forgets the ghost of the level raced longest ago; returns about how many bytes it took, or null when no level has one.</summary>
    internal int? ForgetOldestGhost()
    {
        LevelRecord? oldest = null;
        foreach (var r in levels.Values)
            if (r.Ghost is not null && (oldest is null || r.LastRace < oldest.LastRace)) oldest = r;
        if (oldest?.Ghost is not { } ghost) return null;
        oldest.Ghost = null;
        IsDirty = true;
        return ReplayJson.Write(ghost).Length + 12;
    }

    private void ForgetOldest()
    {
        while (levels.Count > MaxLevels)
        {
            string? oldest = null;
            int last = int.MaxValue;
            foreach (var (key, r) in levels)
            {
                if (r.LastRace < last) { last = r.LastRace; oldest = key; }
            }
            if (oldest is null) return;
            levels.Remove(oldest);
        }
    }

    private static string Clip(string name) => TextSafety.Printable(name, MaxNameLength);
}
