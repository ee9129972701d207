using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

/// <summary>
/// The animal skin upgrade screen: one card per available travel mode, each paid by gold or by a
/// rewarded advertisement, and one random upgrade on offer for an advertisement.
/// </summary>
public sealed class UpgradeHandler : Behaviour, IRewardReceiver
{

    public static UpgradeHandler? Instance => SceneLookup.Shared<UpgradeHandler>();

    public const string CharacterProps = StoredKeys.CharacterSkinPrefix;
    public const int MaxLevel = StoredRepair.MaxUpgradeLevel;
    private const int ModeCount = ModeCatalogue.ModeCount;

    public AdHandler? _ADHandle;
    public SceneObject[] Button = [];
    public Upgrade? UpgradeHandle;
    public SceneObject? SliderView;
    public List<int> ButtonToUpgrade = new();
    public List<int> ButtonUpgradeLevel = new();
    public int RandomUpgrade;
    public int UpgradeLevel;
    public Sprite? selectedsprites;
    public Image? ContentImage;
    public SceneObject? ClaimButton;
    public SceneObject? ContinueButton;
    public SceneObject? UnlockedText;
    public List<ImageSprites> Sprites = new();

    protected override void OnFirstFrame()
    {
        foreach (var info in ModeCatalogue.All)
            if (info.CardFromStart) Settings.SetInt(StoredKeys.CharacterSkin(info.Mode), 1);
        for (int i = 0; i < Button.Length; i++)
        {
            if (Settings.GetInt(StoredKeys.CharacterSkin((Mode)i)) == 1)
            {
                Vector3Extentions.SetEnable(Button[i]);
                Button[i].GetComponent<Upgrade>()?.RemoveCharacter();
            }
            else
            {
                Vector3Extentions.SetDisable(Button[i]);
            }
        }
        GetUnlocked();
    }

    /// <summary>
    /// Shows the card of every mode opened since the screen was set up (a skin won on this level's
    /// result screen), so the screen holds every open card when it comes up; then rebuilds the list.
    /// </summary>
    public void ShowOpenCards()
    {
        for (int i = 0; i < Button.Length; i++)
        {
            var mode = (Mode)i;
            if (Button[i].ActiveSelf || Settings.GetInt(StoredKeys.CharacterSkin(mode)) != 1) continue;
            if (Settings.GetInt(StoredKeys.UpgradeLevel(mode)) >= MaxLevel) continue;
            Vector3Extentions.SetEnable(Button[i]);
        }
        GetUnlocked();
    }

    /// <summary>Rebuilds the list of modes that can still be upgraded and draws the random offer.</summary>
    public void GetUnlocked()
    {
        ButtonToUpgrade.Clear();
        ButtonUpgradeLevel.Clear();
        for (int m = 0; m < ModeCount; m++)
        {
            int level = Settings.GetInt(StoredKeys.UpgradeLevel((Mode)m));
            if (Settings.GetInt(StoredKeys.CharacterSkin((Mode)m)) == 1 && level is 0 or 1)
            {
                ButtonToUpgrade.Add(m);
                ButtonUpgradeLevel.Add(level);
            }
        }
        if (ButtonToUpgrade.Count == 0) return;
        if (SliderView is not null && SliderView.Transform.LocalScale != Vector3.One)
            Tweens.ScaleTo(SliderView, Vector3.One, 0.2f).SetEase(Ease.Linear);
        int r = Random.Range(0, ButtonToUpgrade.Count);
        RandomUpgrade = ButtonToUpgrade[r];
        UpgradeLevel = ButtonUpgradeLevel[r];
        if (RandomUpgrade < Sprites.Count && UpgradeLevel < Sprites[RandomUpgrade]._Sprites.Count)
            selectedsprites = Sprites[RandomUpgrade]._Sprites[UpgradeLevel];
        if (ContentImage is not null) ContentImage.Sprite = selectedsprites;
    }

    /// <summary>The random upgrade a rewarded advertisement paid for.</summary>
    public void RandomUnlocked()
    {
        int m = RandomUpgrade;
        var key = StoredKeys.UpgradeLevel((Mode)m);
        int level = Settings.GetInt(key);
        if (level is 0 or 1) Settings.SetInt(key, level + 1);
        if ((uint)m < (uint)Button.Length) Button[m].GetComponentInChildren<Upgrade>(includeInactive: true)?.UpdateAnimal();
        Settings.SetInt(StoredKeys.UpgradeNew((Mode)m), 1);
        Vector3Extentions.SetDisable(ClaimButton);
        Vector3Extentions.SetEnable(UnlockedText);
        AudioManager.Instance?.Play(SoundNames.AnimalUnlock);
    }

    void IRewardReceiver.Grant(RewardID reward)
    {
        if (reward == RewardID.UpgradeAnimalSkin) UpgradeHandle?.AddReward();
        else if (reward == RewardID.UnlockRandomAnimalSkin) RandomUnlocked();
    }

    /// <summary>Card <paramref name="Handler"/> is paid by an advertisement: remember it and ask for one.</summary>
    public void UnlockViaAD(Upgrade Handler)
    {
        UpgradeHandle = Handler;
        _ADHandle?.ShowRewarded((int)RewardID.UpgradeAnimalSkin);
    }
}

/// <summary>The pictures of a mode's random offer, by level.</summary>
public sealed class ImageSprites
{
    public List<Sprite> _Sprites = new();
}
