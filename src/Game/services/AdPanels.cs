using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.UI;

/// <summary>
/// The local ad service's screens, on the ad controller's own canvas above the game: the bottom
/// banner strip with a rotating tip, the interstitial with its 5 s countdown and close control, the
/// rewarded ad with its progress ring and skip control, and the service's debugger.
/// </summary>
public sealed class AdPanels : Behaviour
{
    public const float TipSeconds = 6f;
    public const float DebuggerRefreshSeconds = 0.5f;

    public SceneObject? Banner;
    public TextLabel? BannerText;
    public string[] Tips = [];
    public SceneObject? Interstitial;
    public TextLabel? InterstitialCountdown;
    public SceneObject? CloseButton;
    public SceneObject? Rewarded;
    public Image? Ring;
    public TextLabel? RewardedCountdown;
    public SceneObject? Debugger;
    public TextLabel? DebuggerText;

    private int tip;
    private float tipTime, debuggerTime;
    private int shownSeconds = -1;

    private LocalAdService Ads => Runtime.Facilities.Ads;

    protected override void OnFirstFrame()
    {
        if (BannerText is not null && Tips.Length > 0) BannerText.Text = Tips[0];
    }

    protected override void OnFrame()
    {
        var ads = Ads;
        float dt = Time.UnscaledDeltaTime;
        bool adsOff = ServiceSwitches.BreaksOff(Settings);
        Banner?.SetActive(ads.BannerShown && !adsOff && ads.Showing == AdKind.None);
        RotateTip(dt);

        Interstitial?.SetActive(ads.Showing == AdKind.Interstitial);
        Rewarded?.SetActive(ads.Showing == AdKind.Rewarded);
        if (ads.Showing != AdKind.None)
        {
            int left = Math.Max(0, (int)MathF.Ceiling(LocalAdService.AdSeconds - ads.ShowElapsed - 1e-4f));
            if (left != shownSeconds)
            {
                shownSeconds = left;
                if (InterstitialCountdown is not null) InterstitialCountdown.Text = LabelText.Of(left);
                if (RewardedCountdown is not null) RewardedCountdown.Text = LabelText.Of(left);
            }
            InterstitialCountdown?.Owner.SetActive(!ads.CanClose);
            CloseButton?.SetActive(ads.CanClose);
            if (Ring is not null) Ring.FillAmount = ads.ShowElapsed / LocalAdService.AdSeconds;
            // A scene that loads under the panel sets its own time scale; the panel still covers the game.
            if (Time.TimeScale != 0f) Runtime.Facilities.AppEvents.GameCovered(true);
        }
        else
        {
            shownSeconds = -1;
        }

        Debugger?.SetActive(ads.DebuggerOpen);
        if (ads.DebuggerOpen && DebuggerText is not null && (debuggerTime -= dt) <= 0f)
        {
            debuggerTime = DebuggerRefreshSeconds;
            DebuggerText.Text = AdManager.Instance?.DebuggerText() ?? "";
        }
    }

    private void RotateTip(float dt)
    {
        if (Tips.Length < 2 || BannerText is null || (tipTime += dt) < TipSeconds) return;
        tipTime = 0f;
        tip = (tip + 1) % Tips.Length;
        BannerText.Text = Tips[tip];
    }

    public void CloseInterstitial() => Ads.Close();
    public void SkipRewarded() => Ads.Skip();
    public void CloseDebugger() => Ads.DebuggerOpen = false;
}
