using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

/// <summary>The key chest screen: three chests, each a locked character or gold, one opened for free.</summary>
public sealed partial class Character
{
    /// <summary>What a gold chest pays (<see cref="Balance.ChestGold"/>, set by the scene author).</summary>
    public int ChestGold;
    public const float RevealTime = 0.375f;

    public KeyBox[] KeyBoxes = [];
    public Image[] ShowKeys = [];
    public int SavedID;
    public SceneObject? ContinueButton;
    public Color DisableColor = new(0.35f, 0.35f, 0.4f, 1f);
    public Sprite[] CharacterSprites = [];
    public List<int> SelectedLockedBoxID = new();
    public List<int> TempSelectedLockedBoxID = new();
    public List<int> BoxID = new();
    public RectTransform? _GoldSpawnArea;
    /// <summary>The result screen's coin burst over an area (its own when none); set by the scene author.</summary>
    public Action<RectTransform?>? GoldBurst;
    public string[] CharacterNames = [];
    public bool IsClicked;
    public int SaveUnlockedID;

    /// <summary>The content number that means the chest's gold: the number of characters.</summary>
    public int GoldMarker => CharacterCount;

    /// <summary>Fills the three chests from the locked characters and the chests' own preference.</summary>
    public void SelectedLocked()
    {
        SelectedLockedBoxID.Clear();
        TempSelectedLockedBoxID.Clear();
        BoxID.Clear();
        for (int n = 0; n < CharacterCount; n++)
            if (Settings.GetInt(StoredKeys.Characters(n)) == 0) SelectedLockedBoxID.Add(n);
        TempSelectedLockedBoxID.AddRange(SelectedLockedBoxID);
        for (int i = 0; i < 3; i++)
        {
            if (TempSelectedLockedBoxID.Count == 0 || TempSelectedLockedBoxID.Count < i)
            {
                BoxID.Add(GoldMarker);
            }
            else if (i < KeyBoxes.Length && KeyBoxes[i].OpenWithGold)
            {
                Log.Debug("GOLD WIHT");
                BoxID.Add(GoldMarker);
            }
            else
            {
                int r = Random.Range(0, TempSelectedLockedBoxID.Count);
                int n = TempSelectedLockedBoxID[r];
                BoxID.Add(n);
                TempSelectedLockedBoxID.Remove(n);
            }
        }
    }

    /// <summary>Chest <paramref name="SelectID"/> was tapped: the first tap opens it for free, later taps ask for an advertisement.</summary>
    public void RewardOpen(int SelectID)
    {
        if (BoxID.Count < 3) SelectedLocked();
        if (!IsClicked)
        {
            IsClicked = true;
            Settings.SetInt(StoredKeys.KeyCollect, 0);
            if (GameHandler.Instance is { } handler)
            {
                handler.KeysCount = 0;
                // The top bar's key slots show the keys spent at once, not at the next level.
                handler.ShowHeldKeys();
            }
            SavedID = SelectID;
            Vector3Extentions.SetEnable(ContinueButton);
            foreach (var key in ShowKeys) key.Color = DisableColor;
            for (int i = 0; i < KeyBoxes.Length; i++)
            {
                if (i == SelectID) Claim(i);
                else Preview(i);
            }
        }
        else if (SelectID != SavedID)
        {
            SaveUnlockedID = SelectID;
            Scene.FindFirst<AdHandler>()?.ShowRewarded((int)RewardID.UnlockCharacter);
        }
    }

    /// <summary>
    /// The cast to uint turns a negative number into a huge one, so one comparison covers both
    /// ends. BoxID[i] itself must exist.
    /// </summary>
    private Sprite? ContentSprite(int i) => (uint)BoxID[i] < (uint)CharacterSprites.Length ? CharacterSprites[BoxID[i]] : null;
    private string ContentName(int i) => (uint)BoxID[i] < (uint)CharacterNames.Length ? CharacterNames[BoxID[i]] : "";

    /// <summary>
    /// Shows what a chest holds without granting it. The name is written but stays hidden until
    /// UnlockedRandomCharacter enables it, and the button is left alone so the chest can be tapped
    /// again.
    /// </summary>
    private void Preview(int i)
    {
        var box = KeyBoxes[i];
        if (box.Box is not null) box.Box.Color = Color.White;
        Vector3Extentions.SetEnable(box.ADIcon);
        if (box.BoxContentImage is not null) box.BoxContentImage.Sprite = ContentSprite(i);
        if (box.HeaderText is not null)
        {
            box.HeaderText.Enabled = false;
            box.HeaderText.Text = ContentName(i);
        }
        Reveal(box);
    }

    private void Claim(int i)
    {
        var box = KeyBoxes[i];
        if (box.Box is not null)
        {
            box.Box.Color = Color.White;
            if (box.Box.GetComponent<Button>() is { } button) button.Interactable = false;
        }
        if (box.BoxContentImage is not null) box.BoxContentImage.Sprite = ContentSprite(i);
        if (box.HeaderText is not null) box.HeaderText.Text = ContentName(i);
        Vector3Extentions.SetEnable(box.ParticleBox);
        Vector3Extentions.SetEnable(box.WonMark);
        box.ParticleOFF();
        Vector3Extentions.SetDisable(box.ADIcon);
        Reveal(box);
        if (BoxID[i] == GoldMarker)
        {
            GoldBurst?.Invoke(_GoldSpawnArea);
            // The keys are spent at the claim, so the gold is stored at the claim too; it is shown 2.25 s later.
            GameHandler.Instance?.StoreNowShowLater(ChestGold);
        }
        else
        {
            int n = BoxID[i];
            Settings.SetInt(StoredKeys.Characters(n), 1);
            Settings.SetInt(SelectCharacter, n);
            Settings.SetInt(StoredKeys.NewUnlock, 1);
        }
    }

    /// <summary>
    /// The question shrinks in 0.375 s; the reward starts 0.1 s later and is full size at 0.475 s.
    /// A chest previewed and later claimed runs this twice towards the same sizes.
    /// </summary>
    private static void Reveal(KeyBox box)
    {
        if (box.QuestionBox is not null) Tweens.ScaleTo(box.QuestionBox, Vector3.Zero, RevealTime);
        if (box.RewardBox is not null) Tweens.ScaleTo(box.RewardBox, Vector3.One, RevealTime).SetDelay(0.1f);
    }

    /// <summary>The advertisement for the last tapped further chest paid out: that chest is claimed.</summary>
    public void UnlockedRandomCharacter()
    {
        int i = SaveUnlockedID;
        if ((uint)i >= (uint)KeyBoxes.Length || BoxID.Count <= i) return;
        if (KeyBoxes[i].HeaderText is { } header) header.Enabled = true;
        Claim(i);
    }
}
