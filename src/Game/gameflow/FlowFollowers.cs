/// <summary>
/// What the flow controller tells the screens above it (the result screen, with the practice panel
/// behind it): it owns the phases of the race and the gold; they own what is shown. Found in the scene.
/// </summary>
public interface IRaceScreens
{
    /// <summary>The race started: the start screen leaves, the race's controls show.</summary>
    void RaceStarted();

    /// <summary>The player's racer won: the practice panel, or else the result screen, takes over.</summary>
    void LevelWon();

    /// <summary>The player's racer lost; <paramref name="levelCompleted"/> tells whether a win came first.</summary>
    void LevelLost(bool levelCompleted);

    /// <summary>The gold the win's stars earn, for the flow controller to store at the finish (0 when a panel stores its own).</summary>
    int WinGold { get; }

    /// <summary>The stars the win earned, for the race's record.</summary>
    int WinStars { get; }

    /// <summary>A rewarded advertisement doubled the win's gold: the screen shows it and asks the flow controller to store it.</summary>
    void RewardDoubled();
}

/// <summary>Told whenever the flow controller numbers the level (at the start, and when the level is changed by hand).</summary>
public interface ILevelNumbered
{
    void SetLevel();
}

/// <summary>The race's clock: started with the race.</summary>
public interface IRaceTiming
{
    void Begin();
}

/// <summary>The record of the race: started with it, told its end and every gold earned.</summary>
public interface IRaceRecording
{
    void Begin();

    void Finished(bool won, int stars, int goldAfter);

    void Earned(int gold);
}

/// <summary>A replay played back: its race ends on its own screen, earning nothing.</summary>
public interface IReplayPlayback
{
    void Finished(bool won);
}
