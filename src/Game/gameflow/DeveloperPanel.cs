using BiomeRush.Engine.UI;

/// <summary>
/// What developer mode shows in the level scene: both frame-rate counters and the developer panel
/// (jump to a level, add gold, give keys, reset progress after a confirmation, open the ad
/// debugger). It listens to the developer mode switch for as long as its scene lives.
/// </summary>
public sealed class DeveloperPanel : Behaviour
{
    public const int GoldGift = 1000;

    public SceneObject? Panel;
    public SceneObject? Counters;
    public SceneObject? ConfirmReset;
    public TextLabel? LevelLabel;
    /// <summary>How many authored levels there are to jump to.</summary>
    public int LevelCount = 1;
    public int ChosenLevel;
    /// <summary>The stored keys of the grounds' progress and of every level's stars.</summary>
    public string[] GroundNames = [];
    public string[] StarKeys = [];

    public bool DevMode { get; private set; }

    protected override void OnCreate() => TAMBRO.DeveloperOptions.OnSwitchedDevMode += OnSwitched;
    protected override void OnDestroyed() => TAMBRO.DeveloperOptions.OnSwitchedDevMode -= OnSwitched;

    private void OnSwitched(bool on)
    {
        DevMode = on;
        Panel?.SetActive(on);
        Counters?.SetActive(on);
        ConfirmReset?.SetActive(false);
        if (on) ShowLevel();
    }

    /// <summary>F3: the counters come and go while developer mode is on.</summary>
    public void ToggleCounters()
    {
        if (DevMode && Counters is not null) Counters.SetActive(!Counters.ActiveSelf);
    }

    public void PreviousLevel()
    {
        ChosenLevel = (ChosenLevel + LevelCount - 1) % LevelCount;
        ShowLevel();
    }

    public void NextLevel()
    {
        ChosenLevel = (ChosenLevel + 1) % LevelCount;
        ShowLevel();
    }

    /// <summary>Stores the chosen level as the progress and reloads the scene on it.</summary>
    public void JumpToLevel()
    {
        Settings.SetInt(StoredKeys.LevelCount, ChosenLevel);
        GameHandler.Instance?.Restart();
    }

    public void AddGold() => GameHandler.Instance?.CreditGold(GoldGift);

    public void GiveKeys()
    {
        Settings.SetInt(StoredKeys.KeyCollect, 3);
        GameHandler.Instance?.ShowHeldKeys();
    }

    public void AskReset() => ConfirmReset?.SetActive(true);
    public void CancelReset() => ConfirmReset?.SetActive(false);

    /// <summary>
    /// Forgets every stored value of progress (levels and their stars, gold, keys, riders, skins, the
    /// grounds' progress and the chosen ground); sound, vibration, the options and the service switches stay.
    /// </summary>
    public void ResetProgress()
    {
        foreach (var key in ProgressKeys(GroundNames, StarKeys)) Settings.DeleteKey(key);
        ConfirmReset?.SetActive(false);
        GameHandler.Instance?.Restart();
    }

    public void OpenAdDebugger() => AdManager.Instance?.ShowDebugger();

    public static IEnumerable<string> ProgressKeys(IReadOnlyList<string> grounds, IReadOnlyList<string> stars)
    {
        string[] plain = [StoredKeys.LevelCount, StoredKeys.ReplayCount, StoredKeys.LastLevelStatus, StoredKeys.Gold, StoredKeys.KeyCollect, StoredKeys.SelectCharacter, StoredKeys.NewUnlock, StoredKeys.Coins, StoredKeys.ChosenGround];
        foreach (var k in plain) yield return k;
        foreach (var g in grounds) yield return g;
        foreach (var k in stars) yield return k;
        for (int c = 0; c < 8; c++) yield return StoredKeys.Characters(c);
        foreach (var m in Enum.GetValues<Mode>())
        {
            yield return StoredKeys.CharacterSkin(m);
            yield return StoredKeys.UpgradeLevel(m);
            yield return StoredKeys.UpgradeNew(m);
        }
    }

    private void ShowLevel()
    {
        if (LevelLabel is not null) LevelLabel.Text = "LEVEL " + LabelText.Of(ChosenLevel + 1);
    }
}
