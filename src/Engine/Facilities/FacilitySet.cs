namespace BiomeRush.Engine.Facilities;

/// <summary>The phone-like facilities of one run, each with its local implementation.</summary>
public sealed class FacilitySet
{
    public const string AnalyticsFolder = "analytics";

    public FacilitySet() : this(ServiceSettings.Generate(), null, new Log(), static () => 0.5)
    {
    }

    /// <param name="analyticsDirectory">Folder of the analytics files; null keeps the lines in memory.</param>
    public FacilitySet(ServiceSettings services, string? analyticsDirectory, Log log, Func<double> random)
    {
        IJsonLinesSink Sink(string file) => analyticsDirectory is null
            ? new MemoryJsonLines()
            : new JsonLinesFile(Path.Combine(analyticsDirectory, file), log);
        AppEvents = new LocalAppEvents(Sink("app-events.jsonl"), () => AnalyticsOff, static () => DateTime.UtcNow) { FailsToInitialize = services.AppEventsInitFails };
        GameAnalytics = new LocalGameAnalytics(Sink("game-analytics.jsonl"), () => AnalyticsOff, static () => DateTime.UtcNow);
        Ads = new LocalAdService(random) { LoadFailureRate = services.AdLoadFailureRate };
        Ads.CoverChanged += AppEvents.GameCovered;
    }

    public CameraShaker CameraShake { get; } = new();
    public LocalJoystick Joystick { get; } = new();
    public LocalHaptics Haptics { get; } = new();
    public LocalToast Toast { get; } = new();
    public LocalAppEvents AppEvents { get; }
    public LocalGameAnalytics GameAnalytics { get; }
    public LocalAdService Ads { get; }
    /// <summary>Makes a review flow handle; the desktop's has no store behind it.</summary>
    public Func<IReviewManager> CreateReviewManager { get; set; } = static () => new LocalReviewManager();

    /// <summary>The player switched analytics off: nothing is written at all.</summary>
    public bool AnalyticsOff { get; set; }

    /// <summary>Real seconds: shakes, pulses, toasts and ads go on while the game is frozen.</summary>
    internal void Tick(float realSeconds)
    {
        CameraShake.Tick(realSeconds);
        Haptics.Tick(realSeconds);
        Toast.Tick(realSeconds);
        AppEvents.Tick();
        Ads.Tick(realSeconds);
    }
}
