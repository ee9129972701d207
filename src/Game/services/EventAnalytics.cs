using BiomeRush.Engine;

/// <summary>
/// The analytics wrapper. For now it only counts the level events it is given; the analytics
/// services behind it come later.
/// </summary>
public sealed class EventAnalytics : Behaviour
{
    public int LevelStarted, LevelCompleted, LevelFailed;
    public int LastLevelNo;
    public int RewardedCompleted;
    public string LastRewardedType = "";

    public static EventAnalytics? Instance => SceneLookup.Shared<EventAnalytics>();

    public void LogLevelStartedEvent(int levelNo) { LevelStarted++; LastLevelNo = levelNo; }
    public void LogLevelCompleteEvent(int levelNo) { LevelCompleted++; LastLevelNo = levelNo; }
    public void LogLevelFailedEvent(int levelNo) { LevelFailed++; LastLevelNo = levelNo; }
    public void LogRewardADCompleteEvent(string adType, int levelNo) { RewardedCompleted++; LastRewardedType = adType; LastLevelNo = levelNo; }
}
