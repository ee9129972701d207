/*
 * Checks the exact JSON lines that EventAnalytics hands to two services: app events, which must
 * finish initialising first, and game analytics, which gets its line either way. Each test builds
 * a ServiceRig, chooses whether the app-events start succeeds, runs a few frames so that the
 * answer arrives, and compares the recorded lines as whole lists. Whole lists make an extra,
 * missing or reordered event fail. The last test reloads the scene to show that the services are
 * started once per run.
 */
namespace BiomeRush.Game.Tests;

/// <summary>What each operation sends to the app-events and game-analytics services, initialised or not.</summary>
public class AnalyticsEventTests
{
    /// <summary>
    /// A successful start writes these two lines, in this order, before any event of the game. They
    /// are compared as text, so field order and spacing count.
    /// </summary>
    private const string Started = """{"event":"activate_app","parameters":{}}""";
    private const string GameStarted = """{"event":"game_started","parameters":{}}""";

    /// <summary>
    /// Each row holds the call to make, whether app events started, and the line expected from app
    /// events and from game analytics; null means that nothing is added. LevelStarted 7 thus
    /// reaches both services when initialised, but only game analytics when not.
    /// </summary>
    public static TheoryData<string, bool, string?, string?> Rows => new()
    {
        { "LevelStarted 7", true, """{"event":"LevelStarted","parameters":{"LevelNo":7}}""", """{"event":"progression","status":"Start","progression":"7"}""" },
        { "LevelStarted 7", false, null, """{"event":"progression","status":"Start","progression":"7"}""" },
        { "LevelComplete 7", true, """{"event":"LevelComplete","parameters":{"LevelNo":7}}""", """{"event":"progression","status":"Complete","progression":"7"}""" },
        { "LevelComplete 7", false, null, """{"event":"progression","status":"Complete","progression":"7"}""" },
        { "LevelFailed 3", true, """{"event":"LevelFailed","parameters":{"LevelNo":3}}""", """{"event":"progression","status":"Fail","progression":"3"}""" },
        { "LevelFailed 3", false, null, """{"event":"progression","status":"Fail","progression":"3"}""" },
        { "PracticeStarted 4", true, """{"event":"PracticeStarted","parameters":{"LevelNo":4}}""", """{"event":"design","text":"PracticeStarted:4"}""" },
        { "PracticeStarted 4", false, null, """{"event":"design","text":"PracticeStarted:4"}""" },
        { "PracticeComplete 4", true, """{"event":"PracticeComplete","parameters":{"LevelNo":4}}""", """{"event":"design","text":"PracticeComplete:4"}""" },
        { "PracticeFailed 2", true, """{"event":"PracticeFailed","parameters":{"LevelNo":2}}""", """{"event":"design","text":"PracticeFailed:2"}""" },
        { "Custom", true, """{"event":"Boost","parameters":{"Count":4}}""", null },
        { "Custom", false, null, null },
        { "Reward 12", true, """{"event":"RewardADComplete","parameters":{"AdType":"UnlockRandomSpecialSkin","LevelNo":12}}""", """{"event":"design","text":"AdType:UnlockRandomSpecialSkin"}""" },
        // Sent without asking; the service that never started drops it, and the call returns.
        { "Reward 12", false, null, """{"event":"design","text":"AdType:UnlockRandomSpecialSkin"}""" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_event_reaches_its_services(string call, bool initialised, string? appEvent, string? gameEvent)
    {
        var rig = new ServiceRig(appEventsInitFails: !initialised);
        // The app-events service answers some frames after the start; a call made sooner would be
        // treated as uninitialised in every row.
        rig.Frame(5);
        Assert.Equal(initialised, rig.Runtime.Facilities.AppEvents.IsInitialized);
        // After a successful start the list already holds the two start-up lines, so the check
        // below expects this snapshot plus at most one line.
        string[] before = AnalyticsLines.AppEvents(rig.Runtime);
        var a = rig.Analytics;
        // The row's text picks the call and must match a case exactly; a misspelt one would call
        // nothing, and would pass unnoticed if its row expected null from both services.
        switch (call)
        {
            case "LevelStarted 7": a.LogLevelStartedEvent(7); break;
            case "LevelComplete 7": a.LogLevelCompleteEvent(7); break;
            case "LevelFailed 3": a.LogLevelFailedEvent(3); break;
            case "PracticeStarted 4": a.LogPracticeStartedEvent(4); break;
            case "PracticeComplete 4": a.LogPracticeCompleteEvent(4); break;
            case "PracticeFailed 2": a.LogPracticeFailedEvent(2); break;
            case "Custom": a.LogCustomEvent("Boost", "Count", 4); break;
            case "Reward 12": a.LogRewardADCompleteEvent("UnlockRandomSpecialSkin", 12); break;
        }
        Assert.Equal(appEvent is null ? before : [.. before, appEvent], AnalyticsLines.AppEvents(rig.Runtime));
        // No snapshot is needed here: start-up writes nothing to game analytics, so the list holds
        // the event alone or is empty.
        Assert.Equal(gameEvent is null ? [] : [gameEvent], AnalyticsLines.GameAnalytics(rig.Runtime));
    }

    /// <summary>
    /// Success and failure share the first log line and part at the second. Only success may write
    /// to the service, so the failing case expects an empty list.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Init Called", "Init Called Successfully" })]
    [InlineData(true, new[] { "Init Called", "Failed to Initialize the app events service" })]
    public void The_app_events_service_answers_a_few_frames_later_and_only_success_sends_game_started(bool fails, string[] logged)
    {
        var rig = new ServiceRig(appEventsInitFails: fails);
        Assert.Equal(["Init Called"], rig.LogLines.Lines.Select(l => l.Message));
        rig.Frame(1);
        // One frame after the start there is still no answer, so code that sends events straight
        // away cannot count on the service being ready.
        Assert.Empty(AnalyticsLines.AppEvents(rig.Runtime));
        rig.Frame(5);
        Assert.Equal(logged, rig.LogLines.Lines.Select(l => l.Message));
        Assert.Equal(fails ? [] : new[] { Started, GameStarted }, AnalyticsLines.AppEvents(rig.Runtime));
    }

    [Fact]
    public void A_second_copy_in_a_reloaded_scene_removes_itself_and_starts_nothing_again()
    {
        var rig = new ServiceRig();
        rig.Frame(5);
        var first = rig.Analytics;
        rig.Reload();
        rig.Reload();
        // Gives a wrongly repeated start time to answer, so that its extra lines would show up in
        // the list below.
        rig.Frame(5);

        // The first build and two reloads make three, which proves that the scene really was
        // rebuilt while the same instance and a single start of each service remained.
        Assert.Equal(3, rig.Builds);
        Assert.Same(first, rig.Analytics);
        Assert.Single(rig.Runtime.ActiveScene.FindAll<EventAnalytics>());
        Assert.Equal(1, rig.Runtime.Facilities.AppEvents.InitCalls);
        Assert.Equal(1, rig.Runtime.Facilities.GameAnalytics.InitCalls);
        Assert.Equal(new[] { Started, GameStarted }, AnalyticsLines.AppEvents(rig.Runtime));
    }
}
