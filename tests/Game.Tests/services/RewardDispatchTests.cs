/*
 * Plays a scene through its ads and wins and checks what comes of them: the analytics lines, the
 * grants in the stored settings, the banner's place on the screen, the review flow and what the
 * logs give away. The reward tests start an ad through AdHandler.ShowRewarded, let frames run it
 * to its end and through the short wait, and then read the settings and AnalyticsLines. The
 * pending rewards are read from the static AdManager.Instance, which is looked up afresh after a
 * scene reload.
 */
using BiomeRush.Engine.Facilities;

namespace BiomeRush.Game.Tests;

/// <summary>A watched rewarded ad: reported with its kind's text, then granted 0.25 s after the ad paid.</summary>
public class RewardDispatchTests
{
    /// <summary>
    /// The whole line as AnalyticsLines leaves it without the time. It is compared as text, so the
    /// order of the members counts too.
    /// </summary>
    private static string Reported(string adType, int levelNo) =>
        "{\"event\":\"RewardADComplete\",\"parameters\":{\"AdType\":\"" + adType + "\",\"LevelNo\":" + levelNo + "}}";

    /// <summary>
    /// The reported text is not always the kind's name, as with SimpleRewarded and
    /// "ClaimNewGround". The last row is a number outside the named kinds: no report and no grant
    /// may follow.
    /// </summary>
    [Theory]
    [InlineData(RewardID.DoubleCoin, "DoubleCoin")]
    [InlineData(RewardID.UpgradeAnimalSkin, "UpgradeAnimalSkin")]
    [InlineData(RewardID.UnlockCharacter, "UnlockCharacterUsingKey")]
    [InlineData(RewardID.UnlockRandomCharacter, "UnlockRandomCharacter")]
    [InlineData(RewardID.UnlockRandomAnimalSkin, "UnlockRandomSpecialSkin")]
    [InlineData(RewardID.SimpleRewarded, "ClaimNewGround")]
    [InlineData((RewardID)9, null)]
    public void Each_kind_is_reported_with_its_text_and_then_granted(RewardID kind, string? adType)
    {
        var s = new ProgressionScene(level: 3);
        // The chosen card and the random upgrade get different modes, so the stored levels show
        // which of the two grants took place.
        s.Upgrades.UpgradeHandle = s.Card(Mode.HorseMode);
        s.Upgrades.RandomUpgrade = (int)Mode.BicycleMode;
        s.Scene.FindFirst<AdHandler>()!.ShowRewarded((int)kind);
        Assert.Equal(AdKind.Rewarded, s.Runtime.Facilities.Ads.Showing);
        Assert.Equal(0f, s.Runtime.Clock.TimeScale);
        // The ad's full length plus 0.2 s falls inside the 0.25 s wait, so nothing is reported
        // yet. The further 0.1 s below goes past it, to 0.3 s.
        s.Seconds(LocalAdService.AdSeconds + 0.2f);
        Assert.Equal(AdKind.None, s.Runtime.Facilities.Ads.Showing);
        Assert.DoesNotContain(AnalyticsLines.GameAnalytics(s.Runtime), l => l.Contains("design"));
        s.Seconds(0.1f);

        var design = AnalyticsLines.GameAnalytics(s.Runtime).Where(l => l.Contains("design")).ToArray();
        Assert.Equal(adType is null ? [] : [$$"""{"event":"design","text":"AdType:{{adType}}"}"""], design);
        // The scene starts at level 3 and the report says 4: the stored level counts from zero,
        // the reported one from one.
        if (adType is not null) Assert.Contains(Reported(adType, 4), AnalyticsLines.AppEvents(s.Runtime));
        // Characters 1 to 7 start locked. The unlocked one is picked at random, so the test counts
        // what is left, 6 after a grant, and does not name it.
        int lockedLeft = Enumerable.Range(1, 7).Count(i => s.Settings.GetInt(StoredKeys.Characters(i)) == 0);
        Assert.Equal(kind == RewardID.UnlockRandomCharacter ? 6 : 7, lockedLeft);
        Assert.Equal(kind == RewardID.UnlockRandomAnimalSkin ? 1 : 0, s.Settings.GetInt(StoredKeys.UpgradeLevel(Mode.BicycleMode)));
        Assert.Equal(kind == RewardID.UpgradeAnimalSkin ? 1 : 0, s.Settings.GetInt(StoredKeys.UpgradeLevel(Mode.HorseMode)));
        Assert.Equal(kind == RewardID.SimpleRewarded, s.LogLines.Lines.Any(l => l.Message == "CLAIMED"));
    }

    [Fact]
    public void A_reload_during_the_quarter_second_wait_still_grants()
    {
        var s = new ProgressionScene();
        s.Scene.FindFirst<AdHandler>()!.ShowRewarded((int)RewardID.UnlockRandomCharacter);
        while (AdManager.Instance!.RewardsPending == 0) s.Frame();
        // The loop above stops as soon as a reward is pending, so the restart falls inside the
        // wait. The 0.5 s after it cover the rest, and the single report shows that the reload
        // neither loses nor repeats the reward.
        s.Handler.Restart();
        s.Seconds(0.5f);

        Assert.Equal(0, AdManager.Instance!.RewardsPending);
        Assert.Equal(6, Enumerable.Range(1, 7).Count(i => s.Settings.GetInt(StoredKeys.Characters(i)) == 0));
        Assert.Single(AnalyticsLines.GameAnalytics(s.Runtime), l => l.Contains("AdType:UnlockRandomCharacter"));
    }

    [Fact]
    public void The_banner_strip_never_covers_a_mode_button()
    {
        var s = new ProgressionScene(st => st.SetInt(StoredKeys.AdsOff, 0), level: 11);
        s.Handler.OnStart();
        s.Seconds(0.5f);
        var banner = s.Scene.FindObject("Banner")!;
        Assert.True(banner.ActiveInHierarchy);
        var strip = banner.Rect.CanvasRect;
        var buttons = s.Player.Button.Where(b => b is { ActiveInHierarchy: true }).ToArray();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b!.Rect.CanvasRect;
            // Canvas y grows upwards, so a button's lower edge has to be at or above the strip's
            // top edge.
            Assert.True(r.Y >= strip.Y + strip.Height, $"{b.Name} reaches down to {r.Y}, the banner up to {strip.Y + strip.Height}");
        }
    }

    /// <summary>
    /// A store that answers at once: both operations are already finished when they are returned,
    /// and Launches counts how often the review was launched.
    /// </summary>
    private sealed class StoreWithReview : IReviewManager
    {
        public int Launches;
        public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<PlayReviewInfo>();
            op.Finish(ReviewErrorCode.NoError, new PlayReviewInfo());
            return op;
        }

        public ReviewOperation<bool> LaunchReviewFlow(PlayReviewInfo info)
        {
            Launches++;
            var op = new ReviewOperation<bool>();
            op.Finish(ReviewErrorCode.NoError, true);
            return op;
        }
    }

    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, true, 0)]
    public void Winning_level_1_runs_the_review_flow_which_on_the_desktop_ends_without_showing_anything(int levelNo, bool storeAnswers, int launches)
    {
        var store = new StoreWithReview();
        var s = new ResultScene(levelNo: levelNo);
        // Put in place before the win, because the review flow asks for its manager only after it.
        if (storeAnswers) s.Runtime.Facilities.CreateReviewManager = () => store;
        s.Win();
        // 4.9 s and then 5.1 s after the win lie on either side of the 5 s delay before the
        // review.
        s.Seconds(4.9f);
        Assert.DoesNotContain(s.LogLines.Lines, l => l.Message == "Showing Reviews now");
        s.Seconds(0.2f);
        Assert.Equal(launches == 1, s.LogLines.Lines.Any(l => l.Message == "Showing Reviews now"));
        Assert.Equal(launches, store.Launches);
    }

    [Fact]
    public void No_secret_reaches_the_log_or_the_analytics_in_a_whole_autoplayed_game()
    {
        var s = new ProgressionScene(autoplay: true);
        Assert.True(s.PlayToResult());
        AdManager.Instance!.ShowDebugger();
        s.Frame();
        var secrets = s.Runtime.ServiceSettings;
        var seen = s.LogLines.Lines.Select(l => l.Message)
            .Concat(AnalyticsLines.AppEvents(s.Runtime)).Concat(AnalyticsLines.GameAnalytics(s.Runtime))
            .Append(AdManager.Instance.DebuggerText()).ToArray();
        // Makes sure an ad was really watched and reported; without it the search below could pass
        // on lines the ad services never wrote to.
        Assert.Contains(seen, l => l.Contains("RewardADComplete"));
        foreach (var secret in new[] { secrets.SdkKey, secrets.BannerAdUnitId, secrets.InterstitialAdUnitId, secrets.RewardedAdUnitId, secrets.DeveloperPassPhrase })
            Assert.DoesNotContain(seen, l => l.Contains(secret, StringComparison.Ordinal));
    }
}
