/// <summary>Which opponents a race is ridden against.</summary>
public enum Difficulty
{
    /// <summary>The opponents as the game always had them: a little slower than a right-riding player.</summary>
    Classic = 0,
    /// <summary>Opponents tuned from the balance file's challenge values: a close race.</summary>
    Challenge = 1,
}

/// <summary>The player's stored choice of opponents: "Difficulty", 0 (or absent) for "CLASSIC", 1 for "CHALLENGE".</summary>
public static class DifficultyChoice
{
    public const string Key = "Difficulty";
    public static readonly string[] Names = ["CLASSIC", "CHALLENGE"];

    public static Difficulty Stored(ISettingsStore settings) => settings.GetInt(Key) == 1 ? Difficulty.Challenge : Difficulty.Classic;
}

/// <summary>
/// The options' "Ghost" switch, stored as "GhostOff" (1 = off): whether the best won run of a level rides
/// beside the next race of it.
/// </summary>
public static class GhostChoice
{
    public const string Key = "GhostOff";

    public static bool IsOn(ISettingsStore settings) => settings.GetInt(Key) != 1;

    public static void Set(ISettingsStore settings, bool on) => settings.SetInt(Key, on ? 0 : 1);
}
