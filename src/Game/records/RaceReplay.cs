namespace BiomeRush.Records;

/// <summary>
/// One race as it can be ridden again: the level (its file name and content hash), the random numbers'
/// state at the start, the opponents, the upgrade levels the player rode with and every mode choice with
/// the race step it was made after; and what came of it, to check a playback against. A few hundred bytes.
/// </summary>
public sealed class RaceReplay
{
    /// <summary>Longest race a replay may hold, in steps (an hour of racing).</summary>
    public const int MaxSteps = RaceClock.MaxSteps;

    /// <summary>Most mode choices a replay may hold.</summary>
    public const int MaxInputs = 10_000;

    /// <summary>Longest level file name a replay may name.</summary>
    public const int MaxFileNameLength = 100;

    public string LevelFile { get; init; } = "";
    public string LevelHash { get; init; } = "";
    /// <summary>The game's random numbers' state when the race started: the opponents' draws come from it.</summary>
    public ulong Seed { get; init; }
    public Difficulty Difficulty { get; init; }
    /// <summary>The player's upgrade level of each mode, indexed by mode.</summary>
    public IReadOnlyList<int> Upgrades { get; init; } = new int[ModeCatalogue.ModeCount];
    /// <summary>Physics steps the racers stood at the line before the start.</summary>
    public int PreStartSteps { get; init; }
    /// <summary>The mode choices in step order.</summary>
    public IReadOnlyList<(int Step, Mode Mode)> Inputs { get; init; } = [];
    /// <summary>The step the player's racer crossed the finish in.</summary>
    public int FinishStep { get; init; }
    public bool Won { get; init; }

    /// <summary>The race time in seconds.</summary>
    public float Seconds => FinishStep * RaceClock.StepSeconds;

    /// <summary>The race time in whole milliseconds (every step is 20 ms, so this is exact).</summary>
    public int Milliseconds => FinishStep * RaceClock.StepMilliseconds;

    public string ResultText => Won ? "won" : "lost";

    /// <summary>The record key of the level the replay was ridden on.</summary>
    public string LevelKey => LevelFile + "#" + LevelHash;

    /// <summary>Whether the replay was ridden on exactly this level file.</summary>
    public bool IsOf(LevelFile level) => level.FileName == LevelFile && level.Hash == LevelHash;

    /// <summary>The choices, ready to ride by.</summary>
    public StepInputs ToInputs() => new(Inputs);

    /// <summary>The upgrade levels as a fresh array, for a racer to ride with.</summary>
    public int[] UpgradeArray()
    {
        var levels = new int[ModeCatalogue.ModeCount];
        for (int i = 0; i < levels.Length && i < Upgrades.Count; i++) levels[i] = Upgrades[i];
        return levels;
    }
}
