namespace BiomeRush.Levels;

// One level as read from assets/levels/NN-name.json. Distances are world units along +z from the
// start line; sections are laid end to end from z = 0 in list order.
public sealed class LevelFile
{
    /// <summary>Distance the track keeps running past the finish so racers coast on solid ground.</summary>
    public const float FinishCoast = 40f;

    /// <summary>A tutorial box sits at most this far before the section it introduces.</summary>
    public const float TutorialLead = 100f;

    /// <summary>
    /// Longest track the sections may add up to, in world units (metres): the scene's meshes grow with it, and
    /// ridden at <see cref="Balance.MinSpeed"/> it keeps the slowest legal race within <see cref="SlowestRaceMinutes"/>.
    /// </summary>
    public const float MaxTrackLength = 12000f;

    /// <summary>
    /// What the bounds of the level and balance files promise: however slow its legal values, a race played to
    /// the finish ends within this many minutes of play (about 25 at the slowest corner: the whole longest
    /// track at the slowest speed, every fall's respawn wait, every prompt answered, the screens around it).
    /// </summary>
    public const int SlowestRaceMinutes = 30;

    /// <summary>Shortest section, in world units.</summary>
    public const float MinSectionLength = 1f;

    /// <summary>Nearest the finish may lie to the start line: past every start position the balance allows.</summary>
    public const float MinFinish = 100f;

    /// <summary>Furthest from the track's middle any x in a level may lie (lanes, strips, respawns, keys).</summary>
    public const float MaxLateral = 50f;

    /// <summary>Most sections a level may have.</summary>
    public const int MaxSections = 10000;

    /// <summary>Most merges, slides or keys a level may have, each.</summary>
    public const int MaxMarkers = 1000;

    /// <summary>
    /// Shortest gap a fall may open: the zone that drops a racer lies a metre inside each edge, so a shorter gap
    /// would spill its zone past the far edge, over the ground a racer respawns on.
    /// </summary>
    public const float MinFallLength = 4f;

    /// <summary>
    /// Least distance from a fall's far edge to its respawn point: a racer put back any nearer would still touch
    /// the fall's zone with its body and drop again, for ever.
    /// </summary>
    public const float RespawnClearance = 5f;

    /// <summary>Most falls a level may have: each holds a racer for its respawn wait.</summary>
    public const int MaxFalls = 100;

    /// <summary>Most tutorial prompts a level may have: each holds the race until it is answered.</summary>
    public const int MaxTutorials = 100;

    /// <summary>Longest level name, in characters.</summary>
    public const int MaxNameLength = 40;

    private float[]? sectionStarts;

    /// <summary>File the level came from; the JSON itself does not hold it.</summary>
    public string FileName { get; init; } = "";

    /// <summary>
    /// The level's content hash (16 hex digits of the SHA-256 of its text): an edited file is another level
    /// for records and replays, even under the same name.
    /// </summary>
    public string Hash { get; init; } = "";

    /// <summary>The name records and replays know the level by: its file name and content hash.</summary>
    public string RecordKey => FileName + "#" + Hash;

    public string Name { get; init; } = "";
    public IReadOnlyList<Mode> ModeAvailable { get; init; } = [];
    public Mode StartingMode { get; init; }
    public IReadOnlyList<LevelSection> Sections { get; init; } = [];
    public IReadOnlyList<LevelMerge> Merges { get; init; } = [];
    public IReadOnlyList<LevelSlide> Slides { get; init; } = [];
    public IReadOnlyList<LevelFall> Falls { get; init; } = [];
    public IReadOnlyList<LevelTutorial> Tutorials { get; init; } = [];
    public IReadOnlyList<LevelKey> Keys { get; init; } = [];
    public float Finish { get; init; }

    /// <summary>Length of all sections together.</summary>
    public float TotalLength => Starts[^1];

    /// <summary>Where section <paramref name="index"/> begins.</summary>
    public float SectionStart(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Sections.Count);
        return Starts[index];
    }

    /// <summary>Where section <paramref name="index"/> ends (the next one's start).</summary>
    public float SectionEnd(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Sections.Count);
        return Starts[index + 1];
    }

    /// <summary>
    /// Index of the section covering z. A section owns [start, end); z before the start line maps to the
    /// first section and z past the end of the track to the last one.
    /// </summary>
    public int SectionAt(float z)
    {
        if (Sections.Count == 0) throw new InvalidOperationException($"level {Name} has no sections");
        var starts = Starts;
        int low = 0, high = Sections.Count - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (starts[mid] <= z) low = mid;
            else high = mid - 1;
        }
        return low;
    }

    /// <summary>Terrain mode of the section covering z.</summary>
    public Mode ModeAt(float z) => Sections[SectionAt(z)].Mode;

    /// <summary>Index of the merge area covering z, or -1.</summary>
    public int MergeAt(float z)
    {
        for (var i = 0; i < Merges.Count; i++)
        {
            if (Merges[i].Covers(z)) return i;
        }
        return -1;
    }

    // starts[i] is the start of section i; the extra last entry is the end of the track.
    private float[] Starts
    {
        get
        {
            if (sectionStarts != null) return sectionStarts;
            var starts = new float[Sections.Count + 1];
            for (var i = 0; i < Sections.Count; i++) starts[i + 1] = starts[i] + Sections[i].Length;
            return sectionStarts = starts;
        }
    }
}

/// <summary>A stretch of one terrain. A bend is a hump or banked stretch ridden without height correction.</summary>
public sealed class LevelSection
{
    public Mode Mode { get; init; }
    public float Length { get; init; }
    public Road Road { get; init; } = Road.Center;
    public bool Bend { get; init; }
}

/// <summary>
/// Parallel strips of several terrains: a racer in one of <see cref="Modes"/> moves to the matching x in
/// <see cref="Targetx"/> and keeps full speed.
/// </summary>
public sealed class LevelMerge
{
    public float Start { get; init; }
    public float Length { get; init; }
    public IReadOnlyList<Mode> Modes { get; init; } = [];
    public IReadOnlyList<float> Targetx { get; init; } = [];

    public float End => Start + Length;
    public bool Covers(float z) => z >= Start && z < End;

    /// <summary>The strip x for a mode, or null when the merge does not accept it.</summary>
    public float? TargetxOf(Mode mode)
    {
        for (var i = 0; i < Modes.Count; i++)
        {
            if (Modes[i] == mode) return Targetx[i];
        }
        return null;
    }
}

/// <summary>A marker that slides racers riding in <see cref="Mode"/> sideways to <see cref="Targetx"/>.</summary>
public sealed class LevelSlide
{
    public float Start { get; init; }
    public float Length { get; init; }
    public Mode Mode { get; init; }
    public float Targetx { get; init; }

    public float End => Start + Length;
}

/// <summary>A gap in the track; racers drop in and come back at the respawn point in its mode.</summary>
public sealed class LevelFall
{
    public float Start { get; init; }
    public float Length { get; init; }
    public Mode RespawnMode { get; init; }
    public float RespawnAt { get; init; }
    public float RespawnX { get; init; }

    public float End => Start + Length;
}

/// <summary>Freezes the race just before a section and asks the player to tap its mode.</summary>
public sealed class LevelTutorial
{
    public float At { get; init; }
    public Mode Mode { get; init; }

    /// <summary>The prompt also points at the lane the coming section moves to.</summary>
    public bool Lane { get; init; }
}

/// <summary>A key lying on the track.</summary>
public sealed class LevelKey
{
    public float At { get; init; }
    public float X { get; init; }
}
