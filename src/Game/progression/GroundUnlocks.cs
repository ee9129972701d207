using System.Numerics;
using BiomeRush.Engine.UI;
using TAMBRO;

/// <summary>
/// Ground unlocks by winning: once the result screen's sequence has played (its continue button is
/// up and no skin unlock panel is waiting for the player), the win's progress goes to the next ground
/// through the item unlock manager, whose panel comes up over the result screen on a backdrop with
/// the ground's name, the claim and continue controls. A continue pressed before that shows the
/// ground panel first and leads on once it closes, so the panels after a win come one at a time.
/// Practice adds no progress.
/// </summary>
public sealed class GroundUnlocks : Behaviour, IRewardReceiver
{
    /// <summary>The tint of a ground's picture before it fills: its own colours in shade, not a black shape.</summary>
    public static readonly Color ShadedPreview = new(0.42f, 0.42f, 0.5f, 1f);

    public ItemManager? Manager;
    public GroundThemes? Themes;
    public SceneObject? Backdrop;
    public SceneObject? UnlockedHint;
    public SceneObject? ClaimButton;
    public SceneObject? ContinueButton;
    public TextLabel? GroundName;
    /// <summary>The result screen's continue: once it shows, the win's progress comes; set by the scene author.</summary>
    public SceneObject? ResultContinue;
    /// <summary>The result screen's skin unlock panel (its title): while it waits for the player, the ground panel waits too.</summary>
    public SceneObject? SkinUnlockPanel;
    public bool Practice;

    private bool shown;
    private Action? leadOn;

    public static GroundUnlocks? Instance => SceneLookup.Shared<GroundUnlocks>();

    /// <summary>Nothing more is due from the ground step of this scene: no win yet, practice, or the progress is added.</summary>
    public bool Settled => shown || Practice || Manager is null || Themes is null || GameHandler.Instance is not { LevelCompleted: true };

    /// <summary>True while the ground panel covers the result screen.</summary>
    public bool Showing => Backdrop is { ActiveInHierarchy: true };

    /// <summary>The ground that wins fill now (after this scene's win, the next one once a ground unlocked); none when all are.</summary>
    public Ground? Filling => Themes?.Filling(Settings);

    /// <summary>A stored progress past the full mark (damaged, or an older build's sum) is put back to it: unlocked, and no more.</summary>
    protected override void OnFirstFrame()
    {
        if (Themes is null) return;
        foreach (var g in Themes.Grounds)
            if (GroundThemes.Progress(Settings, g) > Themes.FullMark) Settings.SetInt(StoredKeys.GroundProgress(g), Themes.FullMark);
    }

    protected override void OnEnabled() => ItemManager.OnItemUnlocked += Unlocked;

    protected override void OnDisabled() => ItemManager.OnItemUnlocked -= Unlocked;

    protected override void OnFrame()
    {
        if (Settled) return;
        if (ResultContinue is not { ActiveInHierarchy: true } || SkinUnlockPanel is { ActiveInHierarchy: true }) return;
        Show();
    }

    /// <summary>
    /// The result screen wants to lead on while the ground step is still due: the ground panel comes
    /// first and <paramref name="next"/> runs once it closes (at once when there is no panel to show).
    /// </summary>
    public void ShowThen(Action next)
    {
        Show();
        if (Showing) leadOn = next;
        else next();
    }

    private void Show()
    {
        shown = true;
        if (Manager is null || Themes is null) return;
        Manager.UnlockItem(Themes.ProgressPerWin);
        if (Manager.currentItemToUnlock is not { } item || Manager._itemSlider is null) return;
        DressPanel(item);
        // Offered only while the ground still fills: a win that completes it leaves nothing to claim.
        ClaimButton?.SetActive(!Manager.IsUnlockedValue(Settings.GetInt(item._name)));
        Vector3Extentions.SetDisable(UnlockedHint);
        if (Backdrop is not null)
        {
            Backdrop.SetActive(true);
            Backdrop.Transform.LocalScale = new Vector3(0.6f);
            Tweens.ScaleTo(Backdrop, Vector3.One, 0.3f);
        }
        AudioManager.Instance?.Play(SoundNames.AnimalProgress);
    }

    /// <summary>The built panel shows the ground's own picture in shade under the rising colour, and its name.</summary>
    private void DressPanel(Item item)
    {
        var picture = Manager?._itemSlider?.Owner.Find("Background")?.GetComponent<Image>();
        if (picture is not null) picture.Color = ShadedPreview;
        if (GroundName is not null) GroundName.Text = item._title;
    }

    private void Unlocked(Item item)
    {
        if (Manager is null || item != Manager.currentItemToUnlock) return;
        Vector3Extentions.SetEnable(UnlockedHint);
        Vector3Extentions.SetDisable(ClaimButton);
        AudioManager.Instance?.Play(SoundNames.AnimalUnlock);
    }

    void IRewardReceiver.Grant(RewardID reward)
    {
        if (reward == RewardID.SimpleRewarded) FinishGround();
    }

    /// <summary>
    /// The reward of a watched "claim new ground" ad: the ground on the panel fills up to the end and
    /// unlocks. Nothing when it is already unlocked.
    /// </summary>
    public void FinishGround()
    {
        if (Manager?.currentItemToUnlock is not { } item) return;
        int stored = Math.Max(0, Settings.GetInt(item._name));
        if (Manager.IsUnlockedValue(stored)) return;
        // The manager builds a new panel for each call: the one showing makes way for it.
        RemovePanel();
        Manager.UnlockItem(item._name, Manager.FullProgress - stored);
        if (Manager.currentItemToUnlock == item) DressPanel(item);
        Vector3Extentions.SetDisable(ClaimButton);
    }

    /// <summary>Closes the ground panel; a continue that waited for it leads on.</summary>
    public void Close()
    {
        Vector3Extentions.SetDisable(Backdrop);
        RemovePanel();
        var next = leadOn;
        leadOn = null;
        next?.Invoke();
    }

    private void RemovePanel()
    {
        if (Manager is null) return;
        Vector3Extentions.SetDisable(Manager._itemSlider?.Owner);
        Vector3Extentions.SetDisable(Manager._titleText?.Owner);
        Vector3Extentions.SetDisable(Manager._progressText?.Owner);
        Vector3Extentions.SetDisable(Manager.ParticlesCopy);
    }
}
