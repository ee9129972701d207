using BiomeRush.Engine;

/// <summary>
/// The run-wide choice of what the next level scene plays: a won level as practice, or the player's
/// current level. It outlives the scene reload that a restart or a choice makes.
/// </summary>
public sealed class PracticeRequest
{
    /// <summary>The level number to practise; none plays the player's current level.</summary>
    public int? LevelNo;
    /// <summary>The next start screen opens the level select again (after choosing a ground).</summary>
    public bool ReopenLevelSelect;

    public static PracticeRequest Of(Runtime runtime) => runtime.Services.GetOrAdd<PracticeRequest>();

    /// <summary>The level index a practice request plays, or none; a request for a level not won is dropped.</summary>
    public static int? RequestedIndex(Runtime runtime, LevelCounts levels)
    {
        var request = Of(runtime);
        if (request.LevelNo is not { } n) return null;
        if (n < 1 || n > WonLevels.WonCount(runtime.Settings, levels))
        {
            request.LevelNo = null;
            return null;
        }
        return WonLevels.IndexOf(n, levels);
    }
}

/// <summary>
/// Practice: replaying a level already won. The race is the same; a win ends on the level complete
/// panel instead of the result screen and leaves the stored level counters and every unlock alone;
/// continue goes back to the player's current level. In every level it also stores the stars a win showed.
/// </summary>
public sealed class PracticeRun : Behaviour
{
    /// <summary>This scene plays a won level again.</summary>
    public bool Practice;
    /// <summary>The level number practised (the one the level select showed).</summary>
    public int LevelNo;
    /// <summary>The scene races a track of the player's own: nothing of the game's levels is stored for it.</summary>
    public bool Track;
    public SceneObject? ControlPanel;
    /// <summary>The practice ribbon under the HUD; it makes way for the panel.</summary>
    public SceneObject? Ribbon;

    private bool ended, doubled;

    public static PracticeRun? Instance => SceneLookup.Shared<PracticeRun>();

    /// <summary>
    /// The player's racer won: the stars shown are stored for the level index. Returns whether the
    /// practice panel takes over from the result screen.
    /// </summary>
    public bool OnLevelWon()
    {
        var handler = GameHandler.Instance;
        if (!ended && handler is not null && !Track)
        {
            int stars = Practice ? LevelComplete.Instance?.totalAnimateStars ?? 0 : UIHandle.instance?.totalAnimateStars ?? 0;
            WonLevels.StoreStars(Settings, handler.LevelCount, stars);
        }
        if (!Practice) return false;
        if (ended) return true;
        ended = true;
        var audio = AudioManager.Instance;
        audio?.Stop("Theme");
        audio?.Play(SoundNames.LevelComplete);
        Vector3Extentions.SetDisable(ControlPanel);
        Vector3Extentions.SetDisable(Ribbon);
        LevelComplete.Instance?.Active();
        return true;
    }

    /// <summary>Continue on the practice panel: back to the player's current level.</summary>
    public void Continue()
    {
        // A paid reward waits 0.25 s for its grant; leaving now would reload the scene it is granted to.
        if (AdManager.Instance is { RewardsPending: > 0 }) return;
        PracticeRequest.Of(Runtime).LevelNo = null;
        TrackRequest.Of(Runtime).Track = null;
        LevelComplete.Instance?.RestartGame();
    }

    /// <summary>Play the practised level once more.</summary>
    public void PlayAgain()
    {
        if (AdManager.Instance is { RewardsPending: > 0 }) return;
        LevelComplete.Instance?.RestartGame();
    }

    /// <summary>
    /// The doubled reward of the practice panel: the figure shows three times the stars' gold, a
    /// second burst flies, and twice the stars' gold is stored at once and counted up 2.25 s later.
    /// </summary>
    public void DoubleReward()
    {
        var panel = LevelComplete.Instance;
        if (doubled || panel is null || panel.CurrentGold <= 0) return;
        doubled = true;
        Vector3Extentions.SetDisable(panel.doubleCoinButton);
        if (panel.coinText is not null) panel.coinText.Text = "+" + LabelText.Of(Mathf.MultiplySaturating(3, panel.CurrentGold));
        panel.PunchEarned();
        StartRoutine(panel.CoinSpawn());
        GameHandler.Instance?.StoreNowShowLater(Mathf.MultiplySaturating(2, panel.CurrentGold));
    }
}
