using System.Collections;
using System.Numerics;
using BiomeRush.Engine.UI;
using TAMBRO;

/// <summary>
/// The level complete panel, a simpler end-of-level panel than the result screen: the stars with
/// their combo texts, the earned gold, the coin burst of the in-house <see cref="CoinAnimator"/> and
/// the gold credit, then the doubled-reward and continue buttons. No state panel, no progress, no
/// unlock and no continue logic of its own: the scene calls <see cref="Active"/> and binds the buttons.
/// </summary>
public sealed class LevelComplete : Behaviour
{
    /// <summary>The height the panel's frame (child 1 of child 1) always gets.</summary>
    public const float FrameHeight = 700f;

    public static LevelComplete? Instance => SceneLookup.Shared<LevelComplete>();

    private static readonly Vector3 Punch = new(1.3f);

    public SceneObject? _Transform;
    public SceneObject? stars;
    public SceneObject? doubleCoinButton;
    public SceneObject? continueButton;
    public SceneObject? earnCoins;
    public SceneObject? ps;
    public SceneObject? starPs;
    public TextLabel? resultText;
    public TextLabel? coinText;
    public TextLabel? doublecoinText;
    public int totalAnimateStars = 3;
    internal int coinAddPerStar;
    internal int currentGold;
    internal float minSlider;
    internal float maxSlider = 1f;
    internal string unlockAnimalText = "";
    internal Image? bg;
    public SceneObject? LoadingText;
    public SceneObject? LevelCountText;
    public SceneObject? LevelBackground;

    /// <summary>The panel of a track of the player's own: its stars earn no gold, so no coins fly.</summary>
    public bool NoGold;

    /// <summary>The gold this panel's stars earned in this win.</summary>
    public int CurrentGold => currentGold;

    private bool stored;

    /// <summary>What the stars of this win earn in all (stored at the finish).</summary>
    public int StarGold => StarSequence.Gold(coinAddPerStar, totalAnimateStars);

    /// <summary>Half the gold each star adds; set by the scene author.</summary>
    public int CoinAddPerStar { get => coinAddPerStar; set => coinAddPerStar = value; }

    protected override void OnFirstFrame()
    {
        currentGold = 0;
        if (doubleCoinButton is not null)
            Tweens.ScaleTo(doubleCoinButton, new Vector3(1.3f), 0.55f).SetEase(Ease.Linear).SetLoop(LoopType.PingPong);
        if (_Transform is { ChildCount: > 1 } panel && panel.GetChild(1) is { ChildCount: > 1 } content && content.GetChild(1).Transform is RectTransform frame)
            frame.SizeDelta = new Vector2(frame.SizeDelta.X, FrameHeight);
    }

    /// <summary>Shows the panel and starts the stars at once (there is no waiting state panel).</summary>
    public void Active()
    {
        // Earned means stored: the stars' gold goes into the store as the panel opens, in the frame of the win.
        if (!stored && GameHandler.Instance is { } handler)
        {
            stored = true;
            handler.StoreNow(StarGold);
        }
        Vector3Extentions.SetEnable(_Transform);
        StartRoutine(Animate());
    }

    /// <summary>The stars, half a second apart.</summary>
    public IEnumerator Animate() => StarSequence.Animate(this, stars, totalAnimateStars, coinAddPerStar, doublecoinText, OnAnimateStars);

    private void OnAnimateStars(object? objects)
    {
        if (objects is not StarCue cue) return;
        if (StarSequence.StarStarted(cue, totalAnimateStars, coinAddPerStar, ref currentGold, earnCoins, resultText, coinText, starPs))
        {
            if (!NoGold) StartRoutine(CoinSpawn());
            StartRoutine(DelayOperation());
        }
        StarSequence.TiltCombo(this, resultText);
    }

    /// <summary>The in-house coin burst with its ten coin sounds.</summary>
    public IEnumerator CoinSpawn() => StarSequence.CoinSpawn(BurstCoins);

    private static void BurstCoins() => CoinAnimator.Instance?.AnimateCoins();

    /// <summary>The gold credit, then the doubled-reward button, then continue; no progress and no progress sound.</summary>
    private IEnumerator DelayOperation() =>
        StarSequence.Finish(StarTimings.LevelCompletePanel, CreditGold, null, doubleCoinButton, continueButton);

    // The stars' gold went into the store at the finish; the label only catches up now.
    private void CreditGold() => GameHandler.Instance?.ShowGold();

    /// <summary>Shows the loading state and reloads the scene.</summary>
    public void RestartGame()
    {
        if (bg is not null) bg.Color = bg.Color.WithAlpha(1f);
        Vector3Extentions.SetDisable(LevelBackground);
        Vector3Extentions.SetDisable(LevelCountText);
        Vector3Extentions.SetEnable(LoadingText);
        GameHandler.Instance?.Restart();
    }

    public void OnChangeBgColor(Color newColor)
    {
        if (bg is not null) bg.Color = newColor;
    }

    /// <summary>A punch of the panel's earned gold, for the doubled reward.</summary>
    internal void PunchEarned()
    {
        if (earnCoins is not null) Tweens.PunchScale(earnCoins, Punch, 0.4f);
    }
}
