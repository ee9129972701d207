using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>
/// The result screen and the panels around the race: the main panel before the start, the control
/// panel while racing, the state panel with the win or loss text, the restart panel after a loss;
/// and after a win the stars with their combo texts, the gold they earn, the coin burst, the gold
/// credit, the progress towards the next animal skin with its unlock panel, the doubled-reward button
/// and the continue button.
/// </summary>
public sealed partial class UIHandle : Behaviour
{
    /// <summary>Prefix of the stored keys that mark an animal skin as unlocked.</summary>
    public const string CharacterProps = StoredKeys.CharacterSkinPrefix;
    public const string WonText = "YOU WON !";
    public const string LostText = "YOU LOSE !";

    /// <summary>The result screen of the scene that is showing, registered when it is created.</summary>
    public static UIHandle? instance => SceneLookup.Shared<UIHandle>();

    private static readonly Vector3 Punch = new(1.3f);

    public SceneObject? TargetUI;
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
    public int coinAddPerStar;
    public int currentGold;
    public float minSlider;
    public float maxSlider;
    public TextLabel? unlockAnimalText;
    internal Image? ColorBackground;
    public SceneObject? LoadingText;
    public SceneObject? LevelCountText;
    public SceneObject? LevelBackground;
    public SceneObject? MainPanel;
    public SceneObject? ControlPanel;
    public SceneObject? StatePanel;
    public SceneObject? RestartPanel;
    public TextLabel? StateText;
    public Image? OverlayColor;
    public Color WinColor = new(0.1f, 0.6f, 0.2f, 0.55f);
    public Color LoseColor = new(0.7f, 0.1f, 0.1f, 0.55f);
    public SceneObject? LevelUnlocked;
    public SceneObject? BG;
    public SceneObject? ShadowImage;
    public Image? TargetImage;
    public TextLabel? TargetText;
    public TextLabel? UnlockedText;
    /// <summary>Shown in place of the progress text when the card fills past the last skin (levels after 10).</summary>
    public TextLabel? CompleteText;
    public TextLabel[] Texts = [];
    public SceneObject? ClaimButton;
    public SceneObject? LoseButton;
    /// <summary>The caption under the picture: "NEXT SKIN" while it fills, the skin's name once it is won.</summary>
    public TextLabel? SkinTitle;
    public TextLabel? SkinHint;
    /// <summary>By picture: the won skin's name and the ride it comes with.</summary>
    public string[] SkinNames = [];
    public string[] SkinHints = [];

    // The end of the level is shown once: a second report in the same scene would pay the stars again.
    private bool levelEnded;

    private static int LevelNo => GameHandler.Instance?.LevelNo ?? 0;

    protected override void OnCreate()
    {
        Scene.Shared.Register(this);
        SetUpCoinBurst();
    }

    protected override void OnFirstFrame()
    {
        currentGold = 0;
        if (ColorBackground is not null) cardColor = ColorBackground.Color;
        if (doubleCoinButton is not null)
            Tweens.ScaleTo(doubleCoinButton, new Vector3(1.3f), 0.55f).SetEase(Ease.Linear).SetLoop(LoopType.PingPong);
        if (TargetImage is not null)
        {
            TargetImage.FillAmount = LevelNo % 2 == 1 ? 0f : 0.5f;
            ShowProgress(TargetImage.FillAmount);
        }
        if (LevelUnlocked is not null) LevelUnlocked.SetActive(LevelNo <= 10);
        SetFrameHeight(LevelNo <= 10 ? FullFrameHeight : ShortFrameHeight);
        SetSprite();
    }

    /// <summary>Shows the win or loss state once the level ends.</summary>
    public void OnComplete(bool LevelWon)
    {
        if (levelEnded) return;
        levelEnded = true;
        var audio = AudioManager.Instance;
        audio?.Stop(SoundNames.Theme);
        if (LevelWon)
        {
            audio?.Play(SoundNames.LevelComplete);
            Vector3Extentions.SetDisable(RestartPanel);
            Vector3Extentions.SetDisable(ControlPanel);
            Vector3Extentions.SetEnable(StatePanel);
            Schedule(Active, 2f);
            if (OverlayColor is not null) OverlayColor.Color = WinColor;
            if (StateText is not null) StateText.Text = WonText;
        }
        else
        {
            audio?.Play(SoundNames.LevelFail);
            Vector3Extentions.SetEnable(RestartPanel);
            if (StateText is not null) StateText.Text = LostText;
            if (OverlayColor is not null) OverlayColor.Color = LoseColor;
            Vector3Extentions.SetDisable(ControlPanel);
            Vector3Extentions.SetEnable(StatePanel);
        }
    }

    /// <summary>Replaces the state panel by the result panel and starts the stars.</summary>
    public void Active()
    {
        Vector3Extentions.SetDisable(StatePanel);
        Vector3Extentions.SetEnable(TargetUI);
        StartRoutine(Animate());
    }

    /// <summary>
    /// The continue control: the key chest screen when three keys are held, else the skin upgrade
    /// screen when a skin can still be upgraded, else a restart.
    /// </summary>
    public void ContinueButton()
    {
        // A paid reward waits 0.25 s for its grant; continuing now would reload the scene it is granted to.
        if (AdManager.Instance is { RewardsPending: > 0 }) return;
        if (LedOn) return;
        // Continuing takes the skin the unlock panel offers, and the panels after a win come one at a time.
        if (UnlockPanelShowing) CloseUnlockPanel();
        if (GroundUnlocks.Instance is { Settled: false } grounds)
        {
            grounds.ShowThen(ContinueButton);
            return;
        }
        LedOn = true;
        // Nothing of the result screen shows under the screen that grows in over it.
        Vector3Extentions.SetDisable(continueButton);
        Vector3Extentions.SetDisable(doubleCoinButton);
        var handler = GameHandler.Instance;
        var audio = AudioManager.Instance;
        if (handler is { KeyCollected: true, KeyUI: { } keyScreen })
        {
            audio?.Play(SoundNames.AnimalUnlock);
            Character.Instance?.SelectedLocked();
            ShrinkResultContent();
            Tweens.ScaleTo(keyScreen, Vector3.One, 1f);
            Vector3Extentions.SetDisable(TargetText?.Owner);
            Vector3Extentions.SetDisable(LevelUnlocked);
            return;
        }
        var upgrades = UpgradeHandler.Instance;
        upgrades?.ShowOpenCards();
        if (upgrades is null || upgrades.ButtonToUpgrade.Count == 0)
        {
            Ctn();
            return;
        }
        audio?.Play(SoundNames.AnimalUnlock);
        ShrinkResultContent();
        if (handler?.SkinUI is { } skinScreen) Tweens.ScaleTo(skinScreen, Vector3.One, 1f).SetDelay(0.25f);
        if (ColorBackground is not null) Tweens.ValueTo(ColorBackground.Owner, ColorBackground.Color, Color.White, 0.1f, OnChangeBgColor);
        Vector3Extentions.SetDisable(TargetText?.Owner);
        Vector3Extentions.SetDisable(LevelUnlocked);
        Schedule(UnlockButton, 2.5f);
    }

    /// <summary>True once continue has led on to the key chest screen, the skin upgrade screen or the restart.</summary>
    public bool LedOn { get; private set; }

    /// <summary>Shows the skin upgrade screen's own continue control.</summary>
    public void UnlockButton() => Vector3Extentions.SetEnable(UpgradeHandler.Instance?.ContinueButton);

    /// <summary>Restarts the level and asks for an interstitial advertisement.</summary>
    public void Ctn()
    {
        RestartGame();
        Scene.FindFirst<AdHandler>()?.ShowInsterstitial();
    }

    /// <summary>Shows the loading state and reloads the scene.</summary>
    public void RestartGame()
    {
        if (ColorBackground is not null) ColorBackground.Color = ColorBackground.Color.WithAlpha(1f);
        Vector3Extentions.SetDisable(LevelBackground);
        Vector3Extentions.SetDisable(LevelCountText);
        Vector3Extentions.SetEnable(LoadingText);
        GameHandler.Instance?.Restart();
    }

    public void OnChangeBgColor(Color newColor)
    {
        if (ColorBackground is not null) ColorBackground.Color = newColor;
    }

    private void ShrinkResultContent()
    {
        if (BG is not null) Tweens.ScaleTo(BG, Vector3.Zero, CardShrinkSeconds).SetEase(Ease.Linear);
    }
}
