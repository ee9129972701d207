using System.Collections;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

/// <summary>
/// The game flow of one attempt at one level: numbers the level from the stored counters, shows the
/// level's track, owns the race phase flags, turns the finish into a win or a loss, restarts by
/// reloading the scene, and is the one door of the gold: every credit and spend goes through it and is
/// stored in the frame it happens. What lives above it and follows the race (the screens, the race's
/// clock and record, a replay's playback) it finds in the scene by what they follow (FlowFollowers.cs).
/// </summary>
public sealed class GameHandler : Behaviour, IRewardReceiver
{
    public bool StartGame;
    public bool GameOver;
    public bool LevelCompleted;
    public bool useStoredSettings = true;
    public int LevelCount;
    public int LevelNo;
    /// <summary>Level index play wraps to after the last level is won (scene-set from the balance values).</summary>
    public int ReplayStartIndex;
    private int ReplayCount;
    public bool IncreceID;
    public List<SceneObject> Levels = new();
    public Slider? LevelSlider;
    public TextLabel? LevelCountText;
    public TextLabel? NextLevelCountText;
    public int gold;
    public TextLabel? goldText;
    public SceneObject? ConfettiFire;
    public SceneObject? YouWon;
    public SceneObject? YouLose;
    public List<Sprite> LevelSprite = new();
    public SceneObject? LevelControls;
    public int KeysCount;
    public Image[] Keys = [];
    /// <summary>The colour of a key slot with no key in it.</summary>
    public Color KeyEmptyColor = new(0.2f, 0.2f, 0.25f, 0.85f);
    public bool KeyCollected;
    public SceneObject? KeyUI;
    public SceneObject? SkinUI;
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The level number of a practice run (a won level played again); 0 otherwise.</summary>
    public int PracticeLevelNo;

    public static GameHandler? Instance => SceneLookup.Shared<GameHandler>();

    /// <summary>How many times play has wrapped past the last authored level.</summary>
    public int Replays => ReplayCount;

    private IRaceScreens? screens;

    /// <summary>The screens above the flow, found in the scene on first need.</summary>
    private IRaceScreens? Screens => screens ??= Scene.FindFirst<IRaceScreens>();

    private IRaceRecording? Recording => Scene.FindFirst<IRaceRecording>();

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        Time.PhysicsStep = 0.02f * Time.TimeScale;
    }

    protected override void OnFirstFrame()
    {
        gold = Settings.GetInt(StoredKeys.Gold);
        if (goldText is not null) goldText.Text = LabelText.Of(gold);
        if (useStoredSettings) LevelCount = Settings.GetInt(StoredKeys.LevelCount);
        ReplayCount = StoredRepair.ReplayCount(Settings, Log, Levels.Count, ReplayStartIndex);
        UpdateLevel();
        for (int i = 0; i < Levels.Count; i++)
        {
            if (i == LevelCount) Vector3Extentions.SetEnable(Levels[i]);
            else Vector3Extentions.SetDisable(Levels[i]);
        }
        ShowHeldKeys();
    }

    /// <summary>The key slots of the top bar: lit for each key held, the empty colour for the rest.</summary>
    public void ShowHeldKeys()
    {
        int held = Settings.GetInt(StoredKeys.KeyCollect);
        for (int i = 0; i < Keys.Length; i++) Keys[i].Color = i < held ? Color.White : KeyEmptyColor;
    }

    public void UpdateLevel()
    {
        // Held at the 32-bit limit: a stored counter edited by hand must not turn the level number negative.
        LevelNo = PracticeLevelNo > 0 ? PracticeLevelNo
            : (int)Math.Clamp(LevelCount + (long)ReplayCount * (Levels.Count - ReplayStartIndex) + 1, int.MinValue, int.MaxValue);
        if (LevelCountText is not null) LevelCountText.Text = LabelText.Of(LevelNo);
        if (NextLevelCountText is not null) NextLevelCountText.Text = LabelText.Of(Mathf.AddSaturating(LevelNo, 1));
        if (AdManager.Instance is { } ads) ads.LevelNo = LevelNo;
        Scene.FindFirst<ILevelNumbered>()?.SetLevel();
    }

    protected override void OnFrame()
    {
        KeysCount = Settings.GetInt(StoredKeys.KeyCollect);
        if (KeysCount > 2)
        {
            KeyCollected = true;
            KeysCount = 3;
        }
    }

    /// <summary>Starts the race; bound to the start control.</summary>
    public void OnStart()
    {
        StartGame = true;
        Scene.FindFirst<IRaceTiming>()?.Begin();
        Recording?.Begin();
        Screens?.RaceStarted();
        LevelStartEvent(LevelNo);
    }

    /// <summary>The player's racer crossed the finish first.</summary>
    public void OnLevelCompleted()
    {
        LevelCompleted = true;
        if (Scene.FindFirst<IReplayPlayback>() is { } replay)
        {
            // A replay shows its race and earns nothing.
            Recording?.Finished(true, 0, gold);
            replay.Finished(true);
            return;
        }
        Vector3Extentions.SetEnable(YouWon);
        Screens?.LevelWon();
        Vector3Extentions.SetEnable(ConfettiFire);
        if (!GameOver && !IncreceID)
        {
            Settings.SetInt(StoredKeys.LevelCount, Mathf.AddSaturating(Settings.GetInt(StoredKeys.LevelCount), 1));
            Settings.SetInt(StoredKeys.LastLevelStatus, 1);
            if (Settings.GetInt(StoredKeys.LevelCount) >= Levels.Count)
            {
                Settings.SetInt(StoredKeys.LevelCount, ReplayStartIndex);
                int wraps = StoredRepair.ReplayCount(Settings, Log, Levels.Count, ReplayStartIndex);
                ReplayCount = Math.Min(Mathf.AddSaturating(wraps, 1), StoredRepair.MaxReplayCount(Levels.Count, ReplayStartIndex));
                Settings.SetInt(StoredKeys.ReplayCount, ReplayCount);
            }
            IncreceID = true;
        }
        StoreWinGold();
        Recording?.Finished(true, Screens?.WinStars ?? 0, gold);
        Log.Debug("Level No " + LevelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The store's review is asked after the player's own first win, never after practice.
        if (LevelNo == 1 && !IsPractice && AdManager.Instance is { } ads) StartRoutine(ads.RequestReviews());
        LevelWinEvent(LevelNo);
    }

    /// <summary>
    /// Earned means stored: the gold the result screen is about to count up goes into the store in the same
    /// frame, so the same flush, as the level counter. The screen's credit later only moves the label up to
    /// it, so a quit, a closed window or a crash at any moment keeps it. (A practice win's panel stores its
    /// stars' gold itself as it opens, in the same frame, and the screens give none here.)
    /// </summary>
    private void StoreWinGold()
    {
        if (GameOver || winGoldStored) return;
        winGoldStored = true;
        StoreNow(Screens?.WinGold ?? 0);
    }

    private bool winGoldStored;

    /// <summary>The player's racer crossed the finish after an opponent.</summary>
    public void OnGameOver()
    {
        GameOver = true;
        if (Scene.FindFirst<IReplayPlayback>() is { } replay)
        {
            Recording?.Finished(false, 0, gold);
            replay.Finished(false);
            return;
        }
        Vector3Extentions.SetEnable(YouLose);
        Screens?.LevelLost(LevelCompleted);
        Recording?.Finished(false, 0, gold);
        LevelFailedEvent(LevelNo);
    }

    /// <summary>This scene replays a won level as practice.</summary>
    public bool IsPractice => PracticeLevelNo > 0;

    // Practice reports its own events: a replayed level is not the player's progress.
    public void LevelStartEvent(int LevelNo)
    {
        if (IsPractice) EventAnalytics.instance?.LogPracticeStartedEvent(LevelNo);
        else EventAnalytics.instance?.LogLevelStartedEvent(LevelNo);
    }

    public void LevelWinEvent(int LevelNo)
    {
        if (IsPractice) EventAnalytics.instance?.LogPracticeCompleteEvent(LevelNo);
        else EventAnalytics.instance?.LogLevelCompleteEvent(LevelNo);
    }

    public void LevelFailedEvent(int LevelNo)
    {
        if (IsPractice) EventAnalytics.instance?.LogPracticeFailedEvent(LevelNo);
        else EventAnalytics.instance?.LogLevelFailedEvent(LevelNo);
    }

    /// <summary>Reloads the level scene; only the stored settings carry over.</summary>
    public void Restart() => Runtime.LoadScene(Scene.BuildIndex);

    /// <summary>The rewarded doubling of the level's gold: the screens show it and ask for it to be stored.</summary>
    public void DoubleCoinReward() => Screens?.RewardDoubled();

    void IRewardReceiver.Grant(RewardID reward)
    {
        if (reward == RewardID.DoubleCoin) DoubleCoinReward();
    }

    /// <summary>
    /// Earned means stored: a doubled reward's label already reads the tripled figure, so the extra
    /// gold goes into the balance and the settings now; the count-up 2.25 s later only shows it. A
    /// continue (which reloads the scene and ends the routine) can no longer lose it.
    /// </summary>
    public void StoreNowShowLater(int amount)
    {
        StoreNow(amount);
        StartRoutine(DelayOperation());
    }

    /// <summary>
    /// Adds gold to the balance and the store at once, without showing it: the screen that earned it counts
    /// the label up later through <see cref="ShowGold"/>. Held at the 32-bit limit.
    /// </summary>
    public void StoreNow(int amount)
    {
        if (amount == 0) return;
        gold = Mathf.AddSaturating(gold, amount);
        Settings.SetInt(StoredKeys.Gold, gold);
        if (amount > 0) Recording?.Earned(amount);
    }

    private IEnumerator DelayOperation()
    {
        yield return new WaitSeconds(2.25f);
        ShowGold();
    }

    /// <summary>Gold added and shown at once: balance, store, label, a punch of the label and a coin sound.</summary>
    public void CreditGold(int amount)
    {
        StoreNow(amount);
        ShowGold();
    }

    /// <summary>
    /// Pays <paramref name="amount"/> out of the balance when it holds that much: stored at once, the label
    /// set to the new balance (no punch, no sound). False, and nothing paid, when the balance is short.
    /// </summary>
    public bool Spend(int amount)
    {
        if (amount < 0 || gold < amount) return false;
        gold -= amount;
        Settings.SetInt(StoredKeys.Gold, gold);
        if (goldText is not null) goldText.Text = LabelText.Of(gold);
        return true;
    }

    /// <summary>The balance label moves up to the stored gold, with a punch and a coin sound.</summary>
    public void ShowGold()
    {
        if (goldText is not null)
        {
            goldText.Text = LabelText.Of(gold);
            Tweens.PunchScale(goldText.Owner, new Vector3(1.3f), 0.4f);
        }
        AudioManager.Instance?.Play(SoundNames.IncCoin);
    }
}
