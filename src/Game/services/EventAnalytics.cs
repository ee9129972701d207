using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;

/// <summary>
/// Reports the game's few events to the app-events and game-analytics services: the application
/// start, the start, win and loss of each level (of a practice run, its own three events) and each
/// completed rewarded ad. One lives for the
/// whole run; a copy that a later scene brings removes itself.
/// </summary>
public sealed class EventAnalytics : Behaviour
{
    public static EventAnalytics? instance => SceneLookup.Shared<EventAnalytics>();

    private IAppEventsService AppEvents => Runtime.Facilities.AppEvents;
    private IGameAnalyticsService GameAnalytics => Runtime.Facilities.GameAnalytics;

    protected override void OnCreate()
    {
        if (Scene.Shared.TryGet<EventAnalytics>(out var live) && live != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        Scene.Shared.Register(this);
        Owner.MarkSurviveReload();
        AppEventsInit();
        GameAnalytics.Initialize();
    }

    public void AppEventsInit()
    {
        if (AppEvents.IsInitialized)
        {
            Log.Debug("App Activated");
            AppEvents.ActivateApp();
        }
        else
        {
            Log.Debug("Init Called");
            AppEvents.Init(InitCallback, OnHideGame);
        }
    }

    public void InitCallback()
    {
        if (!AppEvents.IsInitialized)
        {
            Log.Info("Failed to Initialize the app events service");
            return;
        }
        AppEvents.ActivateApp();
        Log.Debug("Init Called Successfully");
        LogGame_startedEvent();
    }

    /// <summary>The service's screens cover the game (false) or leave it (true).</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    public void LogGame_startedEvent() => AppEvents.LogAppEvent("game_started");

    public void LogCustomEvent(string EventName, string ParameterName, int ParameterValue)
    {
        if (AppEvents.IsInitialized) AppEvents.LogAppEvent(EventName, [AnalyticsParameter.Of(ParameterName, ParameterValue)]);
    }

    public void LogLevelStartedEvent(int levelNo) => LevelEvent("LevelStarted", ProgressionStatus.Start, levelNo);
    public void LogLevelCompleteEvent(int levelNo) => LevelEvent("LevelComplete", ProgressionStatus.Complete, levelNo);
    public void LogLevelFailedEvent(int levelNo) => LevelEvent("LevelFailed", ProgressionStatus.Fail, levelNo);

    /// <summary>
    /// A practice run of a won level: its own events with the level number, as a design event
    /// ("PracticeStarted:" and the number) for the game-analytics service, so a replay never counts
    /// as the player's progress there.
    /// </summary>
    public void LogPracticeStartedEvent(int levelNo) => PracticeEvent("PracticeStarted", levelNo);
    public void LogPracticeCompleteEvent(int levelNo) => PracticeEvent("PracticeComplete", levelNo);
    public void LogPracticeFailedEvent(int levelNo) => PracticeEvent("PracticeFailed", levelNo);

    private void PracticeEvent(string name, int levelNo)
    {
        if (AppEvents.IsInitialized) AppEvents.LogAppEvent(name, [AnalyticsParameter.Of("LevelNo", levelNo)]);
        GameAnalytics.NewDesignEvent(name + ":" + LabelText.Of(levelNo));
    }

    public void LogRewardADCompleteEvent(string adType, int levelNo)
    {
        // Sent without asking whether the service has initialised; it must return for the reward to follow.
        AppEvents.LogAppEvent("RewardADComplete", [AnalyticsParameter.Of("AdType", adType), AnalyticsParameter.Of("LevelNo", levelNo)]);
        GameAnalytics.NewDesignEvent("AdType:" + adType);
    }

    private void LevelEvent(string name, ProgressionStatus status, int levelNo)
    {
        if (AppEvents.IsInitialized) AppEvents.LogAppEvent(name, [AnalyticsParameter.Of("LevelNo", levelNo)]);
        GameAnalytics.NewProgressionEvent(status, LabelText.Of(levelNo));
    }
}
