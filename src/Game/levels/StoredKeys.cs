namespace BiomeRush.Levels;

/// <summary>The keys under which the game keeps its integers between runs: every stored name is written here once.</summary>
public static class StoredKeys
{
    public const string LevelCount = "LevelCount";
    public const string ReplayCount = "ReplayCount";
    public const string LastLevelStatus = "LastLevelStatus";
    public const string Gold = "Gold";
    public const string KeyCollect = "KeyCollect";
    public const string SelectCharacter = "SelectCharacter";
    public const string NewUnlock = "NewUnlock";
    public const string IsMute = "IsMute";
    public const string SaveVibration = "SaveVibration";
    /// <summary>The in-house coin balance of the utility library, kept apart from the game's gold.</summary>
    public const string Coins = TAMBRO.CoinManager.StoredKey;
    /// <summary>The chosen ground: 0 is the game's own look, n the n-th ground.</summary>
    public const string ChosenGround = "Ground";
    /// <summary>1 when the player switched analytics off: no analytics file is written.</summary>
    public const string AnalyticsOff = "AnalyticsOff";
    /// <summary>1 (or absent) while interstitials and the banner are off, 0 once the player turned them on (rewarded ads stay).</summary>
    public const string AdsOff = "AdsOff";

    /// <summary>Followed by a character's number: 1 when the character is unlocked.</summary>
    public const string CharactersPrefix = "Characters";
    /// <summary>Followed by a mode's number: 1 when the mode's upgrade card is available.</summary>
    public const string CharacterSkinPrefix = "CharacterSkin";

    /// <summary>"Characters" + n: 1 when character n is unlocked.</summary>
    public static string Characters(int n) => CharactersPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"CharacterSkin" + the mode's number: 1 when the mode's upgrade card is available.</summary>
    public static string CharacterSkin(Mode mode) => CharacterSkinPrefix + ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A ground's progress towards its unlock, kept under the ground's own name.</summary>
    public static string GroundProgress(Ground ground) => ground.Name;

    /// <summary>The mode's member name: its upgrade level (built once, in the mode's catalogue entry).</summary>
    public static string UpgradeLevel(Mode mode) => ModeCatalogue.Of(mode).UpgradeKey;

    /// <summary>The mode's member name followed by "NEW": its card shows the new badge.</summary>
    public static string UpgradeNew(Mode mode) => ModeCatalogue.Of(mode).UpgradeKey + "NEW";
}
