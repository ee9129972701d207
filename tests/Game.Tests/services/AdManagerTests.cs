/*
 * Drives the ad controller through a ServiceRig, which runs frames of simulated time and exposes
 * the controller, the local ad service, the settings and the log. The tests ask the controller for
 * ads and then read from the service what is showing, loaded or counted. Time decides most
 * results: the interstitial pacing counter Timevar follows scaled game time, while an open ad
 * counts down in real time with the game stopped. Load failures are forced through the service's
 * failure rate, and a scene reload shows which state outlives the scene.
 */
using BiomeRush.Engine.Facilities;

namespace BiomeRush.Game.Tests;

/// <summary>The ad controller: interstitial pacing, load retries, the toast, one controller per run.</summary>
public class AdManagerTests
{
    /// <summary>
    /// The limit is exclusive: at a Timevar of 15 a request is dropped, at 15.01 it shows. Closing
    /// the ad sets the counter back to 0, and the second half repeats the same boundary from there.
    /// </summary>
    [Fact]
    public void An_interstitial_shows_only_after_strictly_more_than_15_s_of_game_time_since_the_last_closed()
    {
        var rig = new ServiceRig();
        var ads = rig.Ads;
        // Asked every second from the start: nothing in the first 15 s although an ad is ready.
        for (int s = 1; s <= 15; s++)
        {
            rig.Seconds(1f);
            // Exact equality matters, since the request that follows has to fall right on the
            // limit.
            if (s == 15) Assert.Equal(15f, ads.Timevar);
            ads.ShowInterstitial();
        }
        // The ad was loaded all along, so only the pacing can have held it back.
        Assert.Equal(AdSlotState.Ready, rig.Service.InterstitialState);
        Assert.Equal(0, rig.Service.InterstitialsShown);

        rig.Frame(1, 0.01f);
        ads.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, rig.Service.Showing);
        // The panel covers the game: time stands still while the countdown runs in real time.
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        rig.Seconds(4f);
        // After four seconds Close is still ignored and the ad stays up; one second later CanClose
        // is true and the same call ends it.
        rig.Service.Close();
        Assert.Equal(AdKind.Interstitial, rig.Service.Showing);
        rig.Seconds(1f);
        Assert.True(rig.Service.CanClose);
        rig.Service.Close();
        Assert.Equal(AdKind.None, rig.Service.Showing);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.Equal(0f, ads.Timevar);
        Assert.Contains(rig.LogLines.Lines, l => l.Message == "Interstitial ad closed");

        rig.Seconds(15f);
        ads.ShowInterstitial();
        Assert.Equal(1, rig.Service.InterstitialsShown);
        rig.Frame(1, 0.01f);
        ads.ShowInterstitial();
        Assert.Equal(2, rig.Service.InterstitialsShown);
    }

    /// <summary>
    /// Thirty real seconds are twice the limit, so the ad would show if the counter ran on real
    /// time.
    /// </summary>
    [Fact]
    public void Pacing_counts_game_time_so_nothing_grows_while_the_time_scale_is_0()
    {
        var rig = new ServiceRig();
        rig.Frame();
        float before = rig.Ads.Timevar;
        rig.Runtime.Clock.TimeScale = 0f;
        rig.Seconds(30f);
        rig.Ads.ShowInterstitial();
        Assert.Equal(before, rig.Ads.Timevar);
        Assert.Equal(0, rig.Service.InterstitialsShown);
    }

    [Fact]
    public void The_players_ads_switch_drops_interstitials_and_the_banner_but_keeps_rewarded_ads()
    {
        var rig = new ServiceRig();
        // Sixteen seconds put the counter past its limit, so the refusal below can only come from
        // the switch.
        rig.Seconds(16f);
        var banner = rig.Runtime.ActiveScene.FindObject("Banner")!;
        Assert.True(banner.ActiveSelf);
        rig.Settings.SetInt(StoredKeys.AdsOff, 1);
        rig.Frame();
        Assert.False(banner.ActiveSelf);
        rig.Ads.ShowInterstitial();
        Assert.Equal(0, rig.Service.InterstitialsShown);
        rig.Ads.ShowRewardedAd(RewardID.SimpleRewarded);
        Assert.Equal(AdKind.Rewarded, rig.Service.Showing);
    }

    /// <summary>
    /// The stored value says whether ads are off: 1 means no breaks, 0 means breaks, and a missing
    /// key counts as off. Banner and interstitial must follow it together.
    /// </summary>
    [Theory]
    [InlineData(null, false)] // a file without the key: breaks are off until the player turns them on
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Breaks_are_opt_in_and_a_stored_switch_keeps_its_meaning(int? stored, bool breaks)
    {
        var rig = new ServiceRig(breaksOn: false);
        if (stored is { } v) rig.Settings.SetInt(StoredKeys.AdsOff, v);
        rig.Seconds(16f);
        Assert.Equal(breaks, rig.Runtime.ActiveScene.FindFirst<AdPanels>()!.Banner!.ActiveSelf);
        rig.Ads.ShowInterstitial();
        Assert.Equal(breaks ? 1 : 0, rig.Service.InterstitialsShown);
        // Reading the default must not write it: the key exists afterwards only in the cases that
        // stored it.
        Assert.Equal(stored is null, !rig.Settings.HasKey(StoredKeys.AdsOff));
        rig.Service.Close();
        rig.Seconds(LocalAdService.AdSeconds);
        // An interstitial from the third case ends here, after its full AdSeconds; the Close
        // before the wait comes too early. In the other cases no ad is up.
        rig.Service.Close();
        // A reward stays the player's choice either way.
        rig.Ads.ShowRewardedAd(RewardID.SimpleRewarded);
        Assert.Equal(AdKind.Rewarded, rig.Service.Showing);
    }

    /// <summary>
    /// The delay doubles with each failure and stops growing at 64 s. Eight failures give the seven
    /// gaps compared here, each with the load's own time taken out.
    /// </summary>
    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_s_and_a_success_starts_again_at_2()
    {
        var rig = new ServiceRig(adLoadFailureRate: 1);
        var failedAt = new List<float>();
        rig.Service.OnInterstitialLoadFailedEvent += (_, _) => failedAt.Add(rig.Time);
        while (failedAt.Count < 8) rig.Frame();
        // Between two failures: the back-off delay, then the load's own time.
        float[] gaps = [.. failedAt.Zip(failedAt.Skip(1), (a, b) => b - a - LocalAdService.LoadSeconds)];
        float[] expected = [2, 4, 8, 16, 32, 64, 64];
        // One step of tolerance either way, because failures are only noticed on whole frames.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - ServiceRig.Step, expected[i] + ServiceRig.Step);
        // The count goes on past the point where the delay stops growing.
        Assert.Equal(8, rig.Ads.InterstitialRetries);

        // A success resets the count: the next failure (after the shown ad reloads) waits 2 s again.
        rig.Service.LoadFailureRate = 0;
        while (rig.Service.InterstitialState != AdSlotState.Ready) rig.Frame();
        Assert.Equal(0, rig.Ads.InterstitialRetries);
        rig.Service.LoadFailureRate = 1;
        rig.Ads.ShowInterstitial();
        rig.Seconds(LocalAdService.AdSeconds);
        rig.Service.Close();
        // Two more failures are needed: the first is the reload after the closed ad, the second
        // follows its retry delay. Without the reset that gap would be 64 s, not 2 s.
        int before = failedAt.Count;
        while (failedAt.Count < before + 2) rig.Frame();
        Assert.InRange(failedAt[^1] - failedAt[^2] - LocalAdService.LoadSeconds, 2f - ServiceRig.Step, 2f + ServiceRig.Step);
    }

    [Fact]
    public void No_rewarded_ad_ready_shows_the_toast_and_keeps_the_kind_of_the_earlier_ad()
    {
        var rig = new ServiceRig();
        rig.Seconds(1f);
        var facade = rig.Runtime.ActiveScene.FindFirst<AdHandler>()!;
        facade.ShowRewarded((int)RewardID.UnlockRandomCharacter);
        // Played to its end, the rewarded ad closes without a call to Close, and the service
        // begins loading the next.
        rig.Seconds(LocalAdService.AdSeconds);
        // The next ad is still loading.
        Assert.Equal(AdSlotState.Loading, rig.Service.RewardedState);
        facade.ShowRewarded((int)RewardID.UpgradeAnimalSkin);
        Assert.True(rig.Runtime.Facilities.Toast.IsShowing);
        Assert.Equal("AD IS NOT AVAIABLE !", rig.Runtime.Facilities.Toast.Text);
        // The refused request must leave the earlier kind in place, as the reward event expected
        // half a second later still carries that kind's name.
        Assert.Equal(RewardID.UnlockRandomCharacter, rig.Ads.SelectedID);
        rig.Seconds(0.5f);
        Assert.Contains("""{"event":"design","text":"AdType:UnlockRandomCharacter"}""", AnalyticsLines.GameAnalytics(rig.Runtime));
    }

    [Fact]
    public void A_skipped_rewarded_ad_pays_nothing_and_the_next_one_loads()
    {
        var rig = new ServiceRig();
        rig.Seconds(1f);
        rig.Ads.ShowRewardedAd(RewardID.SimpleRewarded);
        rig.Seconds(3f);
        rig.Service.Skip();
        rig.Seconds(1f);
        Assert.Equal(AdKind.None, rig.Service.Showing);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.DoesNotContain(rig.LogLines.Lines, l => l.Message == "CLAIMED");
        Assert.Empty(AnalyticsLines.GameAnalytics(rig.Runtime));
        // One second after the skip the replacement is already loaded, so skipping does not cost
        // the player the next offer.
        Assert.Equal(AdSlotState.Ready, rig.Service.RewardedState);
    }

    [Fact]
    public void A_second_controller_in_a_reloaded_scene_removes_itself_and_banner_pacing_and_counts_go_on()
    {
        // Failing loads give the retry count something to carry over; with successful loads it
        // would be 0 before and after.
        var rig = new ServiceRig(adLoadFailureRate: 1);
        rig.Seconds(8f);
        var first = rig.Ads;
        int retries = first.InterstitialRetries;
        float pacing = first.Timevar;
        rig.Reload();

        Assert.Same(first, rig.Ads);
        Assert.Single(rig.Runtime.ActiveScene.FindAll<AdManager>());
        Assert.Single(rig.Runtime.ActiveScene.FindAll<AdPanels>());
        // Strictly greater, as the surviving controller keeps counting through the reload, whereas
        // a fresh one would start again from 0.
        Assert.True(rig.Ads.Timevar > pacing);
        Assert.True(rig.Ads.InterstitialRetries >= retries);
        Assert.True(rig.Service.BannerShown);
    }

    [Fact]
    public void The_debugger_lists_the_service_state_and_never_an_ad_unit_id()
    {
        var rig = new ServiceRig();
        rig.Seconds(2f);
        rig.Ads.ShowDebugger();
        rig.Frame();
        var text = rig.Runtime.ActiveScene.FindObject("State")!.GetComponent<BiomeRush.Engine.UI.TextLabel>()!.Text;
        Assert.Contains("interstitial unit: set, Ready, ready yes, retries 0", text);
        Assert.Contains("Timevar: 2.1 s", text);
        var secrets = rig.Runtime.ServiceSettings;
        // The panel may say that a unit is set, but none of the configured ids nor the SDK key may
        // appear in its text.
        foreach (var s in new[] { secrets.BannerAdUnitId, secrets.InterstitialAdUnitId, secrets.RewardedAdUnitId, secrets.SdkKey }) Assert.DoesNotContain(s, text);
        Assert.Contains(rig.LogLines.Lines, l => l.Message == "open debugger");
    }
}
