/*
 * Defines the contract for showing adverts and an in-process implementation that runs on
 * countdowns. Each ad kind has one slot, which goes from Empty through Loading and Ready to
 * Showing and back to Empty, while the service-wide Showing value lets one ad at a time cover the
 * game. A caller initialises, waits for the initialised event, loads a unit and then shows it.
 * Tick moves the countdowns on, and events are raised synchronously inside Tick or inside the call
 * that causes them.
 */
namespace BiomeRush.Engine.Facilities;

/// <summary>What the service says about an ad with each event.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName);
public sealed record AdErrorInfo(int Code, string Message);
public sealed record AdReward(string Label, int Amount);

public enum BannerPosition { BottomCenter }

/// <summary>
/// The advertising mediation service as the game uses it: an SDK key and initialisation, a bottom
/// banner, interstitial and rewarded ads by ad unit (load, ready, show, events) and a debugger.
/// Events come on the main thread.
/// </summary>
public interface IAdMediation
{
    event Action? OnSdkInitializedEvent;
    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    void CreateBanner(string adUnitIdentifier, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitIdentifier, Color color);
    void ShowBanner(string adUnitIdentifier);

    event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    event Action<string, AdErrorInfo>? OnInterstitialLoadFailedEvent;
    event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    event Action<string, AdInfo>? OnInterstitialClickedEvent;
    event Action<string, AdInfo>? OnInterstitialHiddenEvent;
    event Action<string, AdErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent;
    void LoadInterstitial(string adUnitIdentifier);
    bool IsInterstitialReady(string adUnitIdentifier);
    void ShowInterstitial(string adUnitIdentifier);

    event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    event Action<string, AdErrorInfo>? OnRewardedAdLoadFailedEvent;
    event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    event Action<string, AdInfo>? OnRewardedAdClickedEvent;
    event Action<string, AdInfo>? OnRewardedAdRevenuePaidEvent;
    event Action<string, AdInfo>? OnRewardedAdHiddenEvent;
    event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent;
    event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedRewardEvent;
    void LoadRewardedAd(string adUnitIdentifier);
    bool IsRewardedAdReady(string adUnitIdentifier);
    void ShowRewardedAd(string adUnitIdentifier);

    void ShowMediationDebugger();
}

public enum AdKind { None, Interstitial, Rewarded }
/// <summary>
/// A failed load goes from Loading back to Empty, and so does an ad that has been hidden, so each
/// showing needs a load of its own.
/// </summary>
public enum AdSlotState { Empty, Loading, Ready, Showing }

/// <summary>
/// The local advertising service: our own house ads in a full-screen panel that the game draws from
/// this state. Loads take <see cref="LoadSeconds"/> and fail at <see cref="LoadFailureRate"/>; an
/// interstitial may be closed after <see cref="AdSeconds"/>; a rewarded ad pays after
/// <see cref="AdSeconds"/> and closes, or is skipped without pay. All times are real seconds.
/// </summary>
public sealed class LocalAdService(Func<double> random) : IAdMediation
{
    public const float InitSeconds = 0.3f, LoadSeconds = 0.5f, AdSeconds = 5f;
    private const string Network = "House";

    /// <summary>
    /// Holds one ad of its kind at a time: loading a different unit replaces the one that was
    /// ready.
    /// </summary>
    private sealed class Slot
    {
        public string Unit = "";
        // Made when a load is asked for, not when it completes (which may be in the middle of a race).
        public AdInfo Info = new("", Network);
        public AdSlotState State;
        /// <summary>
        /// Real seconds left of the load; it has meaning just while State is Loading.
        /// </summary>
        public float Timer;
    }

    private readonly Slot interstitial = new(), rewarded = new();
    /// <summary>
    /// Seconds left until initialisation ends; a negative value means no countdown is running.
    /// </summary>
    private float initTimer = -1f;

    public event Action? OnSdkInitializedEvent;
    public event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    public event Action<string, AdErrorInfo>? OnInterstitialLoadFailedEvent;
    public event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    public event Action<string, AdInfo>? OnInterstitialClickedEvent;
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnRewardedAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    public event Action<string, AdInfo>? OnRewardedAdClickedEvent;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaidEvent;
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedRewardEvent;

    /// <summary>The full-screen panel covers the game (true) or leaves it (false).</summary>
    public event Action<bool>? CoverChanged;

    /// <summary>Share of loads that fail, 0..1.</summary>
    public double LoadFailureRate { get; set; }
    public bool HasSdkKey { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool BannerCreated { get; private set; }
    public bool BannerShown { get; private set; }
    public Color BannerBackground { get; private set; } = Color.Clear;
    public bool DebuggerOpen { get; set; }

    /// <summary>
    /// Shared by both slots and changed just by Show and Hide, so an interstitial and a rewarded ad
    /// cannot be up together.
    /// </summary>
    public AdKind Showing { get; private set; }
    /// <summary>Real seconds the showing ad has been up.</summary>
    public float ShowElapsed { get; private set; }
    /// <summary>
    /// A rewarded ad never satisfies this, because it ends through Tick or Skip instead.
    /// </summary>
    public bool CanClose => Showing == AdKind.Interstitial && ShowElapsed >= AdSeconds;
    public int InterstitialsShown { get; private set; }
    public int RewardedCompleted { get; private set; }
    /// <summary>
    /// Counts the loads that were accepted, including those that later fail; ignored requests are
    /// not counted.
    /// </summary>
    public int LoadsStarted { get; private set; }
    public AdSlotState InterstitialState => interstitial.State;
    public AdSlotState RewardedState => rewarded.State;

    public void SetSdkKey(string sdkKey) => HasSdkKey = sdkKey.Length > 0;

    public void InitializeSdk()
    {
        // A repeated call during the countdown or after it changes nothing, so the initialised
        // event is raised at most once.
        if (initTimer < 0f && !IsInitialized) initTimer = InitSeconds;
    }

    public void CreateBanner(string adUnitIdentifier, BannerPosition position) => BannerCreated = true;
    public void SetBannerBackgroundColor(string adUnitIdentifier, Color color) => BannerBackground = color;
    /// <summary>
    /// Before CreateBanner this leaves the banner hidden, and creating it later does not show it:
    /// ShowBanner has to be called again.
    /// </summary>
    public void ShowBanner(string adUnitIdentifier) => BannerShown = BannerCreated;

    public void LoadInterstitial(string adUnitIdentifier) => Load(interstitial, adUnitIdentifier);
    public bool IsInterstitialReady(string adUnitIdentifier) => IsReady(interstitial, adUnitIdentifier);
    public void ShowInterstitial(string adUnitIdentifier) => Show(interstitial, AdKind.Interstitial, adUnitIdentifier);
    public void LoadRewardedAd(string adUnitIdentifier) => Load(rewarded, adUnitIdentifier);
    public bool IsRewardedAdReady(string adUnitIdentifier) => IsReady(rewarded, adUnitIdentifier);
    public void ShowRewardedAd(string adUnitIdentifier) => Show(rewarded, AdKind.Rewarded, adUnitIdentifier);

    public void ShowMediationDebugger() => DebuggerOpen = true;

    /// <summary>The interstitial's close control, once the countdown has run out.</summary>
    public void Close()
    {
        if (CanClose) Hide();
    }

    /// <summary>The rewarded ad's skip control: the ad ends and pays nothing.</summary>
    public void Skip()
    {
        // Going straight to Hide passes over the reward event, which Tick alone raises; the hidden
        // event still comes.
        if (Showing == AdKind.Rewarded) Hide();
    }

    /// <summary>The player clicked the ad's call to action.</summary>
    public void Click()
    {
        var info = InfoOf(Showing == AdKind.Rewarded ? rewarded : interstitial);
        if (Showing == AdKind.Interstitial) OnInterstitialClickedEvent?.Invoke(interstitial.Unit, info);
        else if (Showing == AdKind.Rewarded) OnRewardedAdClickedEvent?.Invoke(rewarded.Unit, info);
    }

    internal void Tick(float realSeconds)
    {
        // The first test keeps an idle timer from being decremented. With ticks of 0.2 s the timer
        // goes from 0.3 to 0.1 and then below zero, so the second tick finishes initialising.
        if (initTimer >= 0f && (initTimer -= realSeconds) <= 0f)
        {
            initTimer = -1f;
            // Set before the event because Load ignores requests until then, and a handler may
            // want to load its first ads right away.
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        }
        TickLoad(interstitial, AdKind.Interstitial, realSeconds);
        TickLoad(rewarded, AdKind.Rewarded, realSeconds);
        if (Showing == AdKind.None) return;
        ShowElapsed += realSeconds;
        // The rewarded ad closes itself here, whereas an interstitial stays up until Close is
        // called.
        if (Showing == AdKind.Rewarded && ShowElapsed >= AdSeconds)
        {
            RewardedCompleted++;
            // Raised before Hide, so a listener learns of the reward before the hidden event. The
            // slot is still Showing at this point, so a load of the next rewarded ad is ignored
            // until the hidden event.
            OnRewardedAdReceivedRewardEvent?.Invoke(rewarded.Unit, new AdReward("reward", 1), InfoOf(rewarded));
            Hide();
        }
    }

    private void Load(Slot slot, string unit)
    {
        // An ignored request raises no event, so a caller must not wait for a loaded or failed
        // event after it.
        if (!IsInitialized || slot.State is AdSlotState.Loading or AdSlotState.Showing) return;
        // The ad already held is kept and no second loaded event is raised; IsReady gives the
        // answer.
        if (slot.State == AdSlotState.Ready && slot.Unit == unit) return;
        // Repeated loads of the same unit reuse the record, so they allocate nothing here.
        if (slot.Unit != unit || slot.Info.AdUnitIdentifier != unit) slot.Info = new AdInfo(unit, Network);
        slot.Unit = unit;
        slot.State = AdSlotState.Loading;
        slot.Timer = LoadSeconds;
        LoadsStarted++;
    }

    private void TickLoad(Slot slot, AdKind kind, float dt)
    {
        if (slot.State != AdSlotState.Loading || (slot.Timer -= dt) > 0f) return;
        // No random number is drawn at a rate of zero. At a rate of 0.25 a draw of 0.2 fails and a
        // draw of 0.25 succeeds.
        bool fails = LoadFailureRate > 0 && random() < LoadFailureRate;
        // Settled before the events, so a handler can retry from Empty or show from Ready at once.
        slot.State = fails ? AdSlotState.Empty : AdSlotState.Ready;
        if (fails)
        {
            var error = new AdErrorInfo(204, "no fill");
            if (kind == AdKind.Interstitial) OnInterstitialLoadFailedEvent?.Invoke(slot.Unit, error);
            else OnRewardedAdLoadFailedEvent?.Invoke(slot.Unit, error);
        }
        else if (kind == AdKind.Interstitial)
        {
            OnInterstitialLoadedEvent?.Invoke(slot.Unit, InfoOf(slot));
        }
        else
        {
            OnRewardedAdLoadedEvent?.Invoke(slot.Unit, InfoOf(slot));
        }
    }

    private static bool IsReady(Slot slot, string unit) => slot.State == AdSlotState.Ready && slot.Unit == unit;

    private void Show(Slot slot, AdKind kind, string unit)
    {
        // A refused show leaves the slot as it was, so an ad that is ready stays ready while the
        // other kind is up.
        if (Showing != AdKind.None || !IsReady(slot, unit))
        {
            var error = new AdErrorInfo(-24, "ad not ready");
            // The first argument is the unit asked for, while the info describes the slot's own
            // unit; the two differ when another unit was loaded.
            if (kind == AdKind.Interstitial) OnInterstitialAdFailedToDisplayEvent?.Invoke(unit, error, InfoOf(slot));
            else OnRewardedAdFailedToDisplayEvent?.Invoke(unit, error, InfoOf(slot));
            return;
        }
        slot.State = AdSlotState.Showing;
        Showing = kind;
        ShowElapsed = 0f;
        // Interstitials are counted when they appear, rewarded ads when they have run to the end.
        if (kind == AdKind.Interstitial) InterstitialsShown++;
        CoverChanged?.Invoke(true);
        if (kind == AdKind.Interstitial)
        {
            OnInterstitialDisplayedEvent?.Invoke(unit, InfoOf(slot));
        }
        else
        {
            OnRewardedAdDisplayedEvent?.Invoke(unit, InfoOf(slot));
            // Comes with the display and does not depend on the reward, so a skipped ad has raised
            // it too.
            OnRewardedAdRevenuePaidEvent?.Invoke(unit, InfoOf(slot));
        }
    }

    private void Hide()
    {
        // Kept in a local because Showing is cleared before the choice of the hidden event below.
        var kind = Showing;
        var slot = kind == AdKind.Rewarded ? rewarded : interstitial;
        Showing = AdKind.None;
        ShowElapsed = 0f;
        slot.State = AdSlotState.Empty;
        // The game is uncovered before the hidden event. If a handler of that event shows another
        // ad, its cover signal then comes last and stands.
        CoverChanged?.Invoke(false);
        if (kind == AdKind.Interstitial) OnInterstitialHiddenEvent?.Invoke(slot.Unit, InfoOf(slot));
        else OnRewardedAdHiddenEvent?.Invoke(slot.Unit, InfoOf(slot));
    }

    /// <summary>
    /// Returns the cached record while it matches the slot's unit, otherwise stores a new one and
    /// returns that.
    /// </summary>
    private static AdInfo InfoOf(Slot slot) => slot.Info.AdUnitIdentifier == slot.Unit ? slot.Info : slot.Info = new AdInfo(slot.Unit, Network);
}
