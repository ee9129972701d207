/// <summary>The keys under which the game keeps its integers between runs.</summary>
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
    public const string Coins = "Coins";
    /// <summary>1 when the player switched analytics off: no analytics file is written.</summary>
    public const string AnalyticsOff = "AnalyticsOff";
    /// <summary>1 (or absent) while interstitials and the banner are off, 0 once the player turned them on (rewarded ads stay).</summary>
    public const string AdsOff = "AdsOff";

    /// <summary>"Characters" + n: 1 when character n is unlocked.</summary>
    public static string Characters(int n) => "Characters" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"CharacterSkin" + m: 1 when the upgrade card of mode m is available.</summary>
    public static string CharacterSkin(int mode) => "CharacterSkin" + mode.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The mode's member name: its upgrade level (built once, in the mode's catalogue entry).</summary>
    public static string UpgradeLevel(Mode mode) => ModeCatalogue.Of(mode).UpgradeKey;

    /// <summary>The mode's member name followed by "NEW": its card shows the new badge.</summary>
    public static string UpgradeNew(Mode mode) => ModeCatalogue.Of(mode).UpgradeKey + "NEW";
}
