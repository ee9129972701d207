namespace BiomeRush.Authoring;

/// <summary>
/// The scene author's part for times and records: the race clock follows every racer (the ghost too), the
/// gaps on the HUD, the recorder of the player's run, the challenge opponents' tuning, and a replay's
/// playback set up on the player's racer.
/// </summary>
public sealed class RaceRecordAuthor(RaceContent content, RaceOptions options)
{
    /// <summary>A challenge opponent: its own speeds, head start and reaction times from the balance file.</summary>
    public static void Challenge(PlayerController ai, ChallengeOpponent tuning)
    {
        ai.Speed = tuning.Speed.ToArray();
        ai.SetRandom = tuning.SetRandom;
        ai.ReactionAfter = tuning.ReactionAfter;
        ai.ReactionDrawMin = tuning.ReactionDrawMin;
        ai.ReactionDrawMax = tuning.ReactionDrawMax;
    }

    public void Build(RaceClock clock, RaceRecorder recorder, LevelFile level, string recordKey, PlayerController player, List<PlayerController> opponents,
        PlayerController? ghost, Difficulty difficulty, SceneObject canvas)
    {
        clock.Player = player;
        // Racer 0 is the player's, then the opponents, then the ghost.
        var followed = new Transform?[opponents.Count + 1 + (ghost is null ? 0 : 1)];
        followed[0] = player.Transform;
        for (int i = 0; i < opponents.Count; i++) followed[i + 1] = opponents[i].Transform;
        if (ghost is not null) followed[^1] = ghost.Transform;
        clock.Follow(followed, ExpectedSteps(level));
        var gaps = RaceGapsBuilder.Build(canvas);
        gaps.Opponents = new int[opponents.Count];
        for (int i = 0; i < opponents.Count; i++) gaps.Opponents[i] = i + 1;
        gaps.Ghost = ghost is null ? -1 : followed.Length - 1;
        GapTexts.Of(clock.Runtime);
        recorder.Player = player;
        recorder.Level = level;
        recorder.RecordKey = recordKey;
        recorder.Difficulty = difficulty;
        if (options.Replay is { } replay) PlayBack(clock, player, replay);
    }

    private void PlayBack(RaceClock clock, PlayerController player, RaceReplay replay)
    {
        player.Inputs = replay.ToInputs();
        player.UpgradeLevels = replay.UpgradeArray();
        clock.SeedOverride = replay.Seed;
        clock.StartAfterSteps = replay.PreStartSteps;
        var run = clock.Owner.AddComponent<ReplayRun>();
        run.Replay = replay;
        run.FileName = options.ReplayName;
        run.Player = player;
    }

    /// <summary>About how many steps a race of the level takes: at the slowest full speed, with room to spare.</summary>
    private int ExpectedSteps(LevelFile level)
    {
        float slowest = float.MaxValue;
        foreach (var s in content.Balance.PlayerSpeedBase) slowest = MathF.Min(slowest, s);
        return (int)MathF.Min(RaceClock.MaxSteps, level.Finish / MathF.Max(1f, slowest) / RaceClock.StepSeconds * 1.5f + 600f);
    }
}
