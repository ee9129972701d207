using System.Collections;
using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

/// <summary>
/// The character screen: a grid of eight cells, portraits for unlocked characters, a placeholder for
/// locked ones, the selected cell framed, and the random unlock paid by a rewarded advertisement.
/// The same component carries the key chest screen (its other partial file).
/// </summary>
public sealed partial class Character : Behaviour, IRewardReceiver
{

    /// <summary>The character screen of the scene that is showing.</summary>
    public static Character? Instance => SceneLookup.Shared<Character>();

    public const string SelectCharacter = StoredKeys.SelectCharacter;
    public const string Characters = StoredKeys.CharactersPrefix;

    public CharacterHandler? PlayerCharacter;
    public List<int> LockedCharacter = new();
    public SceneObject[] Box = [];
    public SceneObject[] QuestionBox = [];
    public SceneObject[] BoxContentImages = [];
    public SceneObject[] Particle = [];
    public Sprite[] PropImages = [];
    public Sprite? SelectedSprite;
    public Sprite? Nonsprite;
    public SceneObject? NewSticker;
    public int SelectedUnlockedID;
    public SceneObject? AdUnlocked;

    protected override void OnCreate()
    {
        Scene.Shared.Register(this);
        Settings.SetInt(StoredKeys.Characters(0), 1);
        if (!Settings.HasKey(SelectCharacter)) Settings.SetInt(SelectCharacter, 0);
        RefreshGrid();
        if (Settings.GetInt(StoredKeys.NewUnlock) != 0) Vector3Extentions.SetEnable(NewSticker);
        for (int i = 0; i < Box.Length; i++)
        {
            if (Settings.GetInt(StoredKeys.Characters(i)) != 0) continue;
            Vector3Extentions.SetEnable(AdUnlocked);
            break;
        }
        CheckLocked();
    }

    /// <summary>Portraits or placeholders by the stored unlocks, and the frame of the selected cell.</summary>
    private void RefreshGrid()
    {
        for (int i = 0; i < QuestionBox.Length; i++)
        {
            bool unlocked = Settings.GetInt(StoredKeys.Characters(i)) != 0;
            if (unlocked)
            {
                Vector3Extentions.SetEnable(At(BoxContentImages, i));
                if (At(BoxContentImages, i)?.GetComponent<Image>() is { } portrait && i < PropImages.Length) portrait.Sprite = PropImages[i];
                Vector3Extentions.SetDisable(QuestionBox[i]);
            }
            else
            {
                Vector3Extentions.SetEnable(QuestionBox[i]);
                Vector3Extentions.SetDisable(At(BoxContentImages, i));
            }
        }
        int selected = Settings.GetInt(SelectCharacter);
        for (int i = 0; i < Box.Length; i++)
        {
            bool framed = i == selected && Settings.GetInt(StoredKeys.Characters(i)) != 0;
            SetFrame(i, framed);
        }
    }

    private void SetFrame(int i, bool selected)
    {
        if (Box[i]?.GetComponent<Image>() is { } frame) frame.Sprite = selected ? SelectedSprite : Nonsprite;
    }

    private static SceneObject? At(SceneObject[] list, int i) => (uint)i < (uint)list.Length ? list[i] : null;

    /// <summary>Rebuilds the list of locked characters: any stored value other than 1 counts as locked.</summary>
    public void CheckLocked()
    {
        LockedCharacter.Clear();
        for (int i = 0; i < CharacterCount; i++)
            if (Settings.GetInt(StoredKeys.Characters(i)) != 1) LockedCharacter.Add(i);
    }

    /// <summary>Number of characters: the portraits, eight in the game.</summary>
    public int CharacterCount => PropImages.Length > 0 ? PropImages.Length : 8;

    /// <summary>Cell <paramref name="ID"/> was tapped: selects it when unlocked; the racer shows the choice.</summary>
    public void SelectProp(int ID)
    {
        if (Settings.GetInt(StoredKeys.Characters(ID)) != 0)
        {
            Settings.SetInt(SelectCharacter, ID);
            for (int i = 0; i < Box.Length; i++) SetFrame(i, i == ID);
        }
        PlayerCharacter?.Select();
    }

    /// <summary>The random unlock a rewarded advertisement paid for.</summary>
    public void UnlockedReward()
    {
        LockedCharacter.Clear();
        for (int i = 0; i < Box.Length; i++)
            if (Settings.GetInt(StoredKeys.Characters(i)) == 0) LockedCharacter.Add(i);
        if (LockedCharacter.Count == 1) Vector3Extentions.SetDisable(AdUnlocked);
        if (LockedCharacter.Count == 0) return;
        int n = LockedCharacter[Random.Range(0, LockedCharacter.Count)];
        SelectedUnlockedID = n;
        Settings.SetInt(StoredKeys.Characters(n), 1);
        Settings.SetInt(SelectCharacter, n);
        Log.Debug(n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " SLELE");
        Vector3Extentions.SetEnable(At(Particle, n));
        if (At(Box, n) is { } cell) Tweens.PunchScale(cell, new Vector3(0.5f), 0.5f);
        RefreshGrid();
        PlayerCharacter?.Select();
        StartRoutine(DisableParticle());
    }

    private IEnumerator DisableParticle()
    {
        yield return new WaitRealSeconds(2.5f);
        Vector3Extentions.SetDisable(At(Particle, SelectedUnlockedID));
    }

    /// <summary>The character screen was opened: the "new" badge is acknowledged.</summary>
    public void NewUnlocked()
    {
        Settings.SetInt(StoredKeys.NewUnlock, 0);
        Vector3Extentions.SetDisable(NewSticker);
    }

    void IRewardReceiver.Grant(RewardID reward)
    {
        if (reward == RewardID.UnlockCharacter) UnlockedRandomCharacter();
        else if (reward == RewardID.UnlockRandomCharacter) UnlockedReward();
    }
}

/// <summary>One set of the racer's character models: eight objects indexed by character number.</summary>
public sealed class CharacterObject
{
    public List<SceneObject> Objects = new();
}

/// <summary>Shows the selected character in every character model set of the player's racer.</summary>
public sealed class CharacterHandler : Behaviour
{
    public const string SelectCharacter = StoredKeys.SelectCharacter;
    public const string Characters = StoredKeys.CharactersPrefix;

    public List<CharacterObject> Character = new();
    public int SelectedID;

    protected override void OnFirstFrame() => Select();

    public void Select()
    {
        int s = Settings.GetInt(SelectCharacter);
        foreach (var set in Character)
        {
            for (int j = 0; j < set.Objects.Count; j++)
                set.Objects[j]?.SetActive(j == s);
            // The chosen rider's bones are ready before its first fall.
            if ((uint)s < (uint)set.Objects.Count && set.Objects[s] is { } chosen) Runtime.Physics.PrepareKeptBodies(chosen);
        }
    }
}
