using BiomeRush.Engine;

namespace BiomeRush.Game.Tests;

/// <summary>
/// A scene with only the run-wide services (the analytics wrapper and the ad controller with its
/// panels) and an ad facade, on a clock of exact binary steps, so pacing and back-off times add up exactly.
/// </summary>
public sealed class ServiceRig
{
    /// <summary>1/16 s: sums of it are exact in floating point.</summary>
    public const float Step = 0.0625f;

    public readonly Runtime Runtime;
    public readonly MemorySettingsStore Settings = new();
    public readonly CapturingLogSink LogLines;
    public int Builds;

    /// <param name="breaksOn">Stores "AdsOff" 0 before the first frame: the rig tests the service as it runs with breaks on.</param>
    public ServiceRig(bool appEventsInitFails = false, double adLoadFailureRate = 0, bool breaksOn = true)
    {
        if (breaksOn) Settings.SetInt(StoredKeys.AdsOff, 0);
        Runtime = new Runtime(new RuntimeOptions
        {
            Settings = Settings,
            Log = Log.CreateForTests(out LogLines),
            Seed = 3,
            Services = ServiceSettings.Generate().With(adLoadFailureRate, appEventsInitFails),
        });
        Runtime.RegisterScene(0, "services", scene =>
        {
            Builds++;
            scene.CreateObject("Event Analytics").AddComponent<EventAnalytics>();
            AdPanelBuilder.Build(scene);
            scene.CreateObject("Ads").AddComponent<AdHandler>();
        });
        Runtime.LoadSceneNow(0);
    }

    public AdManager Ads => AdManager.Instance!;
    public EventAnalytics Analytics => EventAnalytics.instance!;
    public BiomeRush.Engine.Facilities.LocalAdService Service => Runtime.Facilities.Ads;
    public float Time => Runtime.Clock.Time;

    public void Frame(int count = 1, float dt = Step)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    /// <summary>Whole steps for this many seconds (a multiple of the step).</summary>
    public void Seconds(float seconds) => Frame((int)MathF.Round(seconds / Step));

    public void Reload()
    {
        Runtime.ReloadScene();
        Frame();
    }
}
