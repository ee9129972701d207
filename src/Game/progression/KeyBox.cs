using System.Collections;
using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>One chest of the key chest screen: its cover, its content panel and its advertisement badge.</summary>
public sealed class KeyBox : Behaviour
{
    public const string SelectCharacter = StoredKeys.SelectCharacter;
    public const string Characters = StoredKeys.CharactersPrefix;

    public bool OpenWithGold;
    public List<int> LockedCharacter = new();
    public SceneObject? QuestionBox;
    public SceneObject? RewardBox;
    public SceneObject? ParticleBox;
    public TextLabel? HeaderText;
    public SceneObject? ADIcon;
    public Image? Box;
    public Image? BoxContentImage;
    /// <summary>The gold frame of a claimed chest: what it held is won.</summary>
    public SceneObject? WonMark;

    protected override void OnFirstFrame()
    {
        LockedCharacter.Clear();
        int cells = Character.Instance?.Box.Length ?? 0;
        // An index is locked while its stored value is 0; without a Character instance, cells is 0
        // and the list stays empty.
        for (int n = 0; n < cells; n++)
            if (Settings.GetInt(StoredKeys.Characters(n)) == 0) LockedCharacter.Add(n);
        // A character needs a locked index and a draw of 5 to 9 from 0 to 9, about half the time;
        // an empty list forces gold.
        bool character = LockedCharacter.Count > 0 && Random.Range(0, 10) > 4;
        OpenWithGold = !character;
        if (BoxContentImage is not null) BoxContentImage.Rect.SizeDelta = character ? new Vector2(200f, 200f) : new Vector2(165f, 165f);
    }

    /// <summary>Hides the claim particles 2.5 s later.</summary>
    public void ParticleOFF() => StartRoutine(DisableParticle());

    private IEnumerator DisableParticle()
    {
        yield return new WaitSeconds(2.5f);
        Vector3Extentions.SetDisable(ParticleBox);
    }
}
