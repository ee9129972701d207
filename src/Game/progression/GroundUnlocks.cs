using System.Numerics;
using TAMBRO;

/// <summary>
/// Ground unlocks by winning: once the result screen's sequence has played (its continue button is
/// up), the win's progress goes to the next ground through the item unlock manager, whose panel
/// comes up over the result screen on a backdrop with the claim and continue controls. Practice adds
/// no progress.
/// </summary>
public sealed class GroundUnlocks : Behaviour
{
    public ItemManager? Manager;
    public GroundThemes? Themes;
    public SceneObject? Backdrop;
    public SceneObject? UnlockedHint;
    public SceneObject? ClaimButton;
    public SceneObject? ContinueButton;
    /// <summary>The result screen's continue: once it shows, the win's progress comes; set by the scene author.</summary>
    public SceneObject? ResultContinue;
    public bool Practice;

    private bool shown;

    public static GroundUnlocks? Instance => SceneLookup.Shared<GroundUnlocks>();

    /// <summary>Nothing more is due from the ground step of this scene: no win yet, practice, or the progress is added.</summary>
    public bool Settled => shown || Practice || GameHandler.Instance is not { LevelCompleted: true };

    /// <summary>The ground being unlocked (the last one progressed, else the first not unlocked); none when all are.</summary>
    /// <summary>True while the ground panel covers the result screen.</summary>
    public bool Showing => Backdrop is { ActiveInHierarchy: true };

    public Ground? Target
    {
        get
        {
            if (Themes is null) return null;
            if (Manager?.currentItemToUnlock is { } item)
            {
                foreach (var g in Themes.Grounds)
                    if (StoredKeys.GroundProgress(g) == item._name) return g;
            }

            foreach (var g in Themes.Grounds)
                if (!Themes.IsUnlocked(Settings, g)) return g;
            return null;
        }
    }

    protected override void OnEnabled() => ItemManager.OnItemUnlocked += Unlocked;

    protected override void OnDisabled() => ItemManager.OnItemUnlocked -= Unlocked;

    protected override void OnFrame()
    {
        if (shown || Practice || Manager is null || Themes is null) return;
        if (GameHandler.Instance is not { LevelCompleted: true }) return;
        if (ResultContinue is not { ActiveInHierarchy: true }) return;
        shown = true;
        Show();
    }

    private void Show()
    {
        if (Manager is null || Themes is null) return;
        Manager.UnlockItem(Themes.ProgressPerWin);
        if (Manager.currentItemToUnlock is null || Manager._itemSlider is null) return;
        if (Backdrop is not null)
        {
            Backdrop.SetActive(true);
            Backdrop.Transform.LocalScale = new Vector3(0.6f);
            Tweens.ScaleTo(Backdrop, Vector3.One, 0.3f);
        }
        AudioManager.Instance?.Play(SoundNames.AnimalProgress);
    }

    private void Unlocked(Item item)
    {
        if (Manager is null || item != Manager.currentItemToUnlock) return;
        Vector3Extentions.SetEnable(UnlockedHint);
        AudioManager.Instance?.Play(SoundNames.AnimalUnlock);
    }

    /// <summary>Closes the ground panel; the result screen's continue leads on.</summary>
    public void Close()
    {
        Vector3Extentions.SetDisable(Backdrop);
        if (Manager is null) return;
        Vector3Extentions.SetDisable(Manager._itemSlider?.Owner);
        Vector3Extentions.SetDisable(Manager._titleText?.Owner);
        Vector3Extentions.SetDisable(Manager._progressText?.Owner);
        Vector3Extentions.SetDisable(Manager.ParticlesCopy);
    }

    /// <summary>The claim control was used; it goes away.</summary>
    public void Claimed() => Vector3Extentions.SetDisable(ClaimButton);
}
