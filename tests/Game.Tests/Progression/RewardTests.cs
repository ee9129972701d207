/*
 * Requests each rewarded advertisement through the ad handler in a fresh progression scene and
 * reads the outcome from the analytics object, the stored settings and the log. Each case checks
 * the traces of all four grants, so a kind that also sets off another's grant fails. The last test
 * calls the dispatcher directly with a number outside those kinds and expects false.
 */
using BiomeRush.Engine;

namespace BiomeRush.Game.Tests.Progression;

/// <summary>Rewarded advertisements: every reward kind reaches its grant, 0.25 s after the request.</summary>
public class RewardTests
{
    [Theory]
    [InlineData(RewardID.UnlockRandomCharacter, "UnlockRandomCharacter")]
    [InlineData(RewardID.UnlockRandomAnimalSkin, "UnlockRandomSpecialSkin")]
    [InlineData(RewardID.UpgradeAnimalSkin, "UpgradeAnimalSkin")]
    [InlineData(RewardID.SimpleRewarded, "ClaimNewGround")]
    public void A_rewarded_advertisement_grants_its_kind_a_quarter_second_later(RewardID kind, string reported)
    {
        var s = new ProgressionScene();
        var ads = s.Scene.FindFirst<AdHandler>()!;
        // Two different modes keep the grants apart: the upgrade must land on the horse card, the
        // random skin on the bicycle.
        s.Upgrades.UpgradeHandle = s.Card(Mode.HorseMode);
        s.Upgrades.RandomUpgrade = (int)Mode.BicycleMode;
        ads.ShowRewarded((int)kind);
        // Nothing may be counted at 0.2 s; the next 0.1 s makes 0.3 s, past the delay.
        s.Seconds(0.2f);
        Assert.Equal(0, s.Scene.FindFirst<EventAnalytics>()!.RewardedCompleted);
        s.Seconds(0.1f);

        var analytics = s.Scene.FindFirst<EventAnalytics>()!;
        Assert.Equal(1, analytics.RewardedCompleted);
        Assert.Equal(reported, analytics.LastRewardedType);
        // A stored 0 means locked, so one unlock leaves six of seven.
        int lockedLeft = Enumerable.Range(1, 7).Count(i => s.Settings.GetInt(StoredKeys.Characters(i)) == 0);
        Assert.Equal(kind == RewardID.UnlockRandomCharacter ? 6 : 7, lockedLeft);
        Assert.Equal(kind == RewardID.UnlockRandomAnimalSkin ? 1 : 0, s.Settings.GetInt(StoredKeys.UpgradeLevel(Mode.BicycleMode)));
        Assert.Equal(kind == RewardID.UnlockRandomAnimalSkin ? 1 : 0, s.Settings.GetInt(StoredKeys.UpgradeNew(Mode.BicycleMode)));
        Assert.Equal(kind == RewardID.UpgradeAnimalSkin ? 1 : 0, s.Settings.GetInt(StoredKeys.UpgradeLevel(Mode.HorseMode)));
        Assert.Equal(kind == RewardID.SimpleRewarded, s.LogLines.Lines.Any(l => l.Message == "CLAIMED"));
    }

    [Fact]
    public void An_unknown_kind_reports_and_grants_nothing()
    {
        var s = new ProgressionScene();
        Assert.False(RewardDispatch.GiveReward((RewardID)9, s.Runtime.Log));
        Assert.Equal(0, s.Scene.FindFirst<EventAnalytics>()!.RewardedCompleted);
    }
}
