using System.Collections;
using System.Globalization;
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

/// <summary>One card of the upgrade screen: the next upgrade of one travel mode's skin, its price and gain.</summary>
public sealed class Upgrade : Behaviour
{
    public const string NotEnoughCoins = "NOT ENOUGH COINS !";
    public const string UpdatedText = "UPDATED !";

    public PlayerController? Player;
    public Mode SelectedMode;
    public ScrollView? FocusBar;
    public Animals? TargetAnimal;
    public Image? BGImage;
    public Image? ContentImage;
    public TextLabel? UpgradeText;
    public TextLabel? GoldText;
    public SceneObject? PrizeHandle;
    public SceneObject? UseHandle;
    public SceneObject? CoinObject;
    public SceneObject? AdObject;
    public SceneObject? NewSticker;
    /// <summary>The gold prices by the level the upgrade starts from, from the balance values (set by the scene author).</summary>
    public int[] GoldPrize = [];
    public Sprite[] Contents = [];
    public Vector2 ContentVector;
    public bool UnlockWithAD;
    public SceneObject? ParticleUnlock;

    private string LevelKey => StoredKeys.UpgradeLevel(SelectedMode);
    private string NewKey => StoredKeys.UpgradeNew(SelectedMode);

    /// <summary>The stored upgrade level of this card's mode.</summary>
    public int Level => Settings.GetInt(LevelKey);

    protected override void OnFirstFrame()
    {
        if (Random.Range(0, 10) <= 6)
        {
            UnlockWithAD = true;
            Vector3Extentions.SetDisable(CoinObject);
            Vector3Extentions.SetEnable(AdObject);
        }
        else
        {
            UnlockWithAD = false;
            Vector3Extentions.SetEnable(CoinObject);
            Vector3Extentions.SetDisable(AdObject);
        }
        if (Settings.GetInt(NewKey) == 1)
        {
            if (FocusBar is not null) Tweens.ValueTo(Owner, FocusBar.HorizontalNormalizedPosition, 1f, 0.1f, OnUpdate);
            Vector3Extentions.SetEnable(NewSticker);
            Settings.SetInt(NewKey, 0);
        }
        else
        {
            Vector3Extentions.SetDisable(NewSticker);
        }

        UpdateAnimal();
        TargetAnimal?.SetMaterials(Level);
    }

    /// <summary>
    /// Brings this new card into view, whatever the tween hands over. Only as far as it takes: pinning
    /// the row to its right end would hide the cards on its left, and the row stays free to scroll.
    /// </summary>
    public void OnUpdate(float Target) => FocusBar?.ScrollIntoView(Owner.Rect);

    /// <summary>Shows the card for the stored level: price and gain below level 2, "UPDATED !" at level 2.</summary>
    public void UpdateAnimal()
    {
        switch (Level)
        {
            case 2:
                if (ContentImage is not null)
                {
                    ContentImage.Sprite = ContentAt(1);
                    ContentImage.Rect.AnchoredPosition = ContentVector;
                }
                Vector3Extentions.SetDisable(PrizeHandle);
                Vector3Extentions.SetEnable(UseHandle);
                if (UseHandle?.GetComponentInChildren<TextLabel>(includeInactive: true) is { } done) done.Text = UpdatedText;
                Tweens.ScaleTo(Owner, Vector3.Zero, 0.2f).SetDelay(1.75f).SetEase(Ease.Linear);
                Schedule(RemoveCharacter, 2f);
                break;
            case 1:
                if (GoldText is not null) GoldText.Text = GoldPrize[1].ToString(CultureInfo.InvariantCulture);
                if (UpgradeText is not null) UpgradeText.Text = "+20% SPEED";
                Vector3Extentions.SetEnable(PrizeHandle);
                Vector3Extentions.SetDisable(UseHandle);
                if (ContentImage is not null) ContentImage.Sprite = ContentAt(1);
                break;
            case 0:
                if (GoldText is not null) GoldText.Text = GoldPrize[0].ToString(CultureInfo.InvariantCulture);
                if (ContentImage is not null) ContentImage.Sprite = ContentAt(0);
                if (UpgradeText is not null) UpgradeText.Text = "+10% SPEED";
                Vector3Extentions.SetEnable(PrizeHandle);
                Vector3Extentions.SetDisable(UseHandle);
                break;
        }
    }

    private Sprite? ContentAt(int i) => i < Contents.Length ? Contents[i] : null;

    /// <summary>Removes a finished card; the offer is drawn again, and the list shrinks when nothing is left.</summary>
    public void RemoveCharacter()
    {
        if (Level != 2) return;
        Vector3Extentions.SetDisable(Owner);
        var handler = UpgradeHandler.Instance;
        if (handler is null) return;
        handler.GetUnlocked();
        if (handler.ButtonToUpgrade.Count == 0 && handler.SliderView is not null)
            Tweens.ScaleTo(handler.SliderView, Vector3.Zero, 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>The card's upgrade button: by advertisement, or with gold when there is enough.</summary>
    public void UpdateResult()
    {
        int level = Level;
        if (level > 1) return;
        if (UnlockWithAD)
        {
            ShowAD();
            return;
        }
        // The flow controller pays it (and stores and shows the new balance), or says the balance is short.
        if (GameHandler.Instance?.Spend(GoldPrize[level]) == true)
        {
            Apply();
        }
        else if (!Runtime.Facilities.Toast.IsShowing)
        {
            Runtime.Facilities.Toast.Show(NotEnoughCoins);
        }
    }

    /// <summary>One upgrade of this card's mode, as a rewarded advertisement grants it.</summary>
    public void AddReward()
    {
        if (Level > 1) return;
        Apply();
    }

    private void Apply()
    {
        Vector3Extentions.SetEnable(ParticleUnlock);
        int level = Level + 1;
        Settings.SetInt(LevelKey, level);
        UpdateAnimal();
        Player?.SetSpeed();
        PunchScale();
        Settings.SetInt(NewKey, 0);
        Vector3Extentions.SetDisable(NewSticker);
        AudioManager.Instance?.Play(SoundNames.IncCoin);
        TargetAnimal?.SetMaterials(level);
        UpgradeHandler.Instance?.GetUnlocked();
        StartRoutine(ParticleOFF());
    }

    public void ShowAD() => UpgradeHandler.Instance?.UnlockViaAD(this);

    public void PunchScale() => Tweens.PunchScale(Owner, new Vector3(0.3f), 0.75f);

    public IEnumerator ParticleOFF()
    {
        yield return new WaitRealSeconds(2f);
        Vector3Extentions.SetDisable(ParticleUnlock);
    }
}

/// <summary>Which renderers of a mode model carry its skin.</summary>
public enum SelectRenderer { MeshRenderer = 0, SkinnedMeshRenderer = 1 }

/// <summary>A travel mode's model on the player's racer: gives its renderers the material of an upgrade level.</summary>
public sealed class Animals : Behaviour
{
    public SelectRenderer Render;
    public MeshRenderer[] _Materials = [];
    /// <summary>Deformed renderers; the engine draws every model with plain mesh renderers.</summary>
    public MeshRenderer[] _SkinMaterials = [];
    public Material[] Mat = [];
    /// <summary>The model's colours at each level, when the skin recolours the model as well; empty keeps the mesh.</summary>
    public MeshData[] SkinMesh = [];

    public void SetMaterials(int Target)
    {
        if ((uint)Target >= (uint)Mat.Length) return;
        var renderers = Render == SelectRenderer.MeshRenderer ? _Materials : _SkinMaterials;
        foreach (var r in renderers)
        {
            r.Material = Mat[Target];
            if ((uint)Target < (uint)SkinMesh.Length) r.Mesh = SkinMesh[Target];
        }
    }
}
