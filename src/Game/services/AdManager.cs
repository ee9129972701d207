using System.Collections;
using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;

/// <summary>
/// The one component that talks to the advertising service: the bottom banner, interstitials paced
/// to one per 15 s of game time, rewarded ads whose reward <see cref="GiveReward"/> grants 0.25 s
/// after the service pays, load retries with a doubling back-off, and the store's review flow.
/// It lives for the whole run; a copy that a later scene brings removes itself.
/// </summary>
public sealed class AdManager : Behaviour
{
    public const string NotAvailable = "AD IS NOT AVAIABLE !";
    public const float RewardDelay = 0.25f;
    /// <summary>Seconds of scaled game time that must have passed (strictly) before an interstitial.</summary>
    public const float InterstitialPacing = 15f;
    public const int MaxRetryExponent = 6;
    public const float ReviewDelay = 5f;

    public RewardID SelectedID;
    /// <summary>The level number the analytics lines tell; the flow controller keeps it up to date.</summary>
    public int LevelNo;
    public static AdManager? Instance => SceneLookup.Shared<AdManager>();
    private string bannerAdUnitId = "";
    private string InterstitialadUnitId = "";
    private int InterstitialretryAttempt;
    private string RewardedadUnitId = "";
    private int RewardedretryAttempt;
#pragma warning disable CS0169, IDE0051 // kept for the shape of the controller; nothing reads it
    private float deltaTime;
#pragma warning restore CS0169, IDE0051
    public float Timevar;
    private IReviewManager? _reviewManager;
    private PlayReviewInfo? _playReviewInfo;

    /// <summary>Rewards paid by the service and not yet granted (the 0.25 s wait).</summary>
    public int RewardsPending { get; private set; }
    public int InterstitialRetries => InterstitialretryAttempt;
    public int RewardedRetries => RewardedretryAttempt;

    private IAdMediation Service => Runtime.Facilities.Ads;

    protected override void OnCreate()
    {
        if (Scene.Shared.TryGet<AdManager>(out var live) && live != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        Scene.Shared.Register(this);
        Owner.MarkSurviveReload();
        var secrets = Runtime.ServiceSettings;
        bannerAdUnitId = secrets.BannerAdUnitId;
        InterstitialadUnitId = secrets.InterstitialAdUnitId;
        RewardedadUnitId = secrets.RewardedAdUnitId;
    }

    protected override void OnFirstFrame()
    {
        Service.OnSdkInitializedEvent += OnSdkInitialized;
        Service.SetSdkKey(Runtime.ServiceSettings.SdkKey);
        Service.InitializeSdk();
    }

    protected override void OnFrame() => Timevar += Time.DeltaTime;

    private void OnSdkInitialized()
    {
        Service.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Service.SetBannerBackgroundColor(bannerAdUnitId, new Color(1f, 1f, 1f, 1f));
        Service.ShowBanner(bannerAdUnitId);
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    public void InitializeInterstitialAds()
    {
        Service.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
        Service.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailedEvent;
        Service.OnInterstitialDisplayedEvent += OnInterstitialDisplayedEvent;
        Service.OnInterstitialClickedEvent += OnInterstitialClickedEvent;
        Service.OnInterstitialHiddenEvent += OnInterstitialHiddenEvent;
        Service.OnInterstitialAdFailedToDisplayEvent += OnInterstitialAdFailedToDisplayEvent;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        Service.OnRewardedAdLoadedEvent += OnRewardedAdLoadedEvent;
        Service.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        Service.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        Service.OnRewardedAdClickedEvent += OnRewardedAdClickedEvent;
        Service.OnRewardedAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        Service.OnRewardedAdHiddenEvent += OnRewardedAdHiddenEvent;
        Service.OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplayEvent;
        Service.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void LoadInterstitial() => Service.LoadInterstitial(InterstitialadUnitId);
    private void LoadRewardedAd() => Service.LoadRewardedAd(RewardedadUnitId);

    /// <summary>Seconds before the next load after the n-th failure in a row: 2, 4 … 64, then 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, attempt));

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => InterstitialretryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        InterstitialretryAttempt++;
        Schedule(LoadInterstitial, RetryDelay(InterstitialretryAttempt));
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Debug("Interstitial ad closed");
        Timevar = 0f;
        LoadInterstitial();
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo) => LoadInterstitial();

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => RewardedretryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        RewardedretryAttempt++;
        Schedule(LoadRewardedAd, RetryDelay(RewardedretryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }
    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        RewardsPending++;
        StartRoutine(GiveReward());
    }

    /// <summary>Shows an interstitial when one is ready and more than 15 s of game time passed since the last one closed.</summary>
    public void ShowInterstitial()
    {
        // Breaks are the desktop player's choice; while they are off the request is dropped like an unready one.
        if (ServiceSwitches.BreaksOff(Settings)) return;
        if (Service.IsInterstitialReady(InterstitialadUnitId) && Timevar > InterstitialPacing) Service.ShowInterstitial(InterstitialadUnitId);
    }

    /// <summary>Shows a rewarded ad for reward kind <paramref name="ID"/>, or the toast when none is ready.</summary>
    public void ShowRewardedAd(RewardID ID)
    {
        if (!Service.IsRewardedAdReady(RewardedadUnitId))
        {
            Runtime.Facilities.Toast.Show(NotAvailable);
            return;
        }
        SelectedID = ID;
        Service.ShowRewardedAd(RewardedadUnitId);
    }

    /// <summary>The text reported to analytics for a reward kind; null for a kind that grants nothing.</summary>
    public static string? AdType(RewardID id) => id switch
    {
        RewardID.DoubleCoin => "DoubleCoin",
        RewardID.UpgradeAnimalSkin => "UpgradeAnimalSkin",
        RewardID.UnlockCharacter => "UnlockCharacterUsingKey",
        RewardID.UnlockRandomCharacter => "UnlockRandomCharacter",
        RewardID.UnlockRandomAnimalSkin => "UnlockRandomSpecialSkin",
        RewardID.SimpleRewarded => "ClaimNewGround",
        _ => null,
    };

    /// <summary>Waits 0.25 s, reports the ad, then grants the reward of <see cref="SelectedID"/>. Owned by this run-wide object, so a reload does not cut it.</summary>
    private IEnumerator GiveReward()
    {
        yield return new WaitSeconds(RewardDelay);
        RewardsPending--;
        if (AdType(SelectedID) is not { } adType) yield break;
        EventAnalytics.instance?.LogRewardADCompleteEvent(adType, LevelNo);
        if (SelectedID == RewardID.SimpleRewarded) Log.Debug("CLAIMED");
        // The flow controller, the skin upgrades, the characters and the ground panel (the claimed new
        // ground) of the scene showing now each take their own.
        foreach (var receiver in Runtime.ActiveScene.FindAll<IRewardReceiver>()) receiver.Grant(SelectedID);
    }

    /// <summary>The store's review flow; started by the game flow when level 1 is won, and owned by it.</summary>
    public IEnumerator RequestReviews()
    {
        _reviewManager = Runtime.Facilities.CreateReviewManager();
        var request = _reviewManager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.Result is null) yield break;
        _playReviewInfo = request.Result;
        yield return new WaitSeconds(ReviewDelay);
        Log.Debug("Showing Reviews now");
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return new WaitUntil(() => launch.IsDone);
        _playReviewInfo = null;
    }

    /// <summary>Opens the ad service's debugger (from developer mode).</summary>
    public void ShowDebugger()
    {
        Log.Debug("open debugger");
        Service.ShowMediationDebugger();
    }

    /// <summary>What the debugger lists: each ad unit by role (never its id), ready flags, retry counters and the pacing clock.</summary>
    public string DebuggerText()
    {
        var ads = Runtime.Facilities.Ads;
        var f = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(f,
            $"service: {(ads.IsInitialized ? "initialised" : "starting")}\n" +
            $"banner unit: set ({bannerAdUnitId.Length} hex), {(ads.BannerShown ? "shown" : "hidden")}\n" +
            $"interstitial unit: set, {ads.InterstitialState}, ready {(ads.IsInterstitialReady(InterstitialadUnitId) ? "yes" : "no")}, retries {InterstitialretryAttempt}\n" +
            $"rewarded unit: set, {ads.RewardedState}, ready {(ads.IsRewardedAdReady(RewardedadUnitId) ? "yes" : "no")}, retries {RewardedretryAttempt}\n" +
            $"Timevar: {Timevar:0.0} s (interstitial after {InterstitialPacing:0} s)\n" +
            $"shown: {ads.InterstitialsShown} interstitials, {ads.RewardedCompleted} rewarded");
    }
}
