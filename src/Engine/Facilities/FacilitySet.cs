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
        Controls = new ControlNames(Joystick);
    }

    public CameraShaker CameraShake { get; } = new();
    public LocalJoystick Joystick { get; } = new();
    public LocalHaptics Haptics { get; } = new();
    public LocalToast Toast { get; } = new();
    /// <summary>The keys and pad buttons the player presses, as the host names them.</summary>
    public ControlNames Controls { get; }
    public LocalAppEvents AppEvents { get; }
    public LocalGameAnalytics GameAnalytics { get; }
    public LocalAdService Ads { get; }
    /// <summary>Makes a review flow handle; the desktop's has no store behind it.</summary>
    public Func<IReviewManager> CreateReviewManager { get; set; } = static () => new LocalReviewManager();

    /// <summary>Share of full motion kept when the player asks for reduced motion (tween amounts, idle bobs, particles).</summary>
    public const float ReducedMotionShare = 0.35f;

    /// <summary>
    /// The player's reduced-motion choice: no camera shake, no on-screen pulse (a pad still rumbles),
    /// calmer tweens and fewer particles.
    /// </summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set
        {
            reducedMotion = value;
            CameraShake.Enabled = !value;
            Haptics.ScreenPulseEnabled = !value;
        }
    }

    /// <summary>1 for full motion; <see cref="ReducedMotionShare"/> under reduced motion.</summary>
    public float MotionScale => reducedMotion ? ReducedMotionShare : 1f;

    private bool reducedMotion;

    /// <summary>A game control asked the host to open its options; the host clears it when it does.</summary>
    public bool OptionsRequested { get; set; }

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
