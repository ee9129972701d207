using System.Collections;
using BiomeRush.Engine;

/// <summary>The reward kinds of rewarded advertisements.</summary>
public enum RewardID { DoubleCoin = 0, UpgradeAnimalSkin = 1, UnlockCharacter = 2, UnlockRandomCharacter = 3, UnlockRandomAnimalSkin = 4, SimpleRewarded = 5 }

/// <summary>Shows a rewarded advertisement of a reward kind; the reward comes through <see cref="RewardDispatch"/>.</summary>
public interface IRewardedAds
{
    void ShowRewardedAd(RewardID ID);
}

/// <summary>The game's entry point for advertisements; one stands in each scene.</summary>
public sealed class AdHandler : Behaviour
{
    public const string NotAvailable = "AD IS NOT AVAIABLE !";

    /// <summary>Asks for a rewarded advertisement of kind <paramref name="ID"/> (a <see cref="RewardID"/> number).</summary>
    public void ShowRewarded(int ID)
    {
        if (Scene.FindFirst<IRewardedAds>() is { } ads) ads.ShowRewardedAd((RewardID)ID);
        else Runtime.Facilities.Toast.Show(NotAvailable);
    }
}

/// <summary>Turns a watched rewarded advertisement into its reward: reports it, then calls the operation that grants it.</summary>
public static class RewardDispatch
{
    /// <summary>The text reported to analytics for kind <paramref name="id"/>; null for a kind that grants nothing.</summary>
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

    /// <summary>Grants the reward of kind <paramref name="id"/>; false for an unknown kind.</summary>
    public static bool GiveReward(RewardID id, Log log)
    {
        if (AdType(id) is not { } adType) return false;
        EventAnalytics.Instance?.LogRewardADCompleteEvent(adType, GameHandler.Instance?.LevelNo ?? 0);
        switch (id)
        {
            case RewardID.DoubleCoin: GameHandler.Instance?.DoubleCoinReward(); break;
            case RewardID.UpgradeAnimalSkin: UpgradeHandler.Instance?.UpgradeHandle?.AddReward(); break;
            case RewardID.UnlockCharacter: Character.Instance?.UnlockedRandomCharacter(); break;
            case RewardID.UnlockRandomCharacter: Character.Instance?.UnlockedReward(); break;
            case RewardID.UnlockRandomAnimalSkin: UpgradeHandler.Instance?.RandomUnlocked(); break;
            default: log.Info("CLAIMED"); break;
        }
        return true;
    }
}

/// <summary>
/// The local rewarded advertisement until the ad service lands: every request "plays" at once and
/// pays out 0.25 s later through the reward dispatch.
/// </summary>
public sealed class LocalRewardedAds : Behaviour, IRewardedAds
{
    public const float RewardDelay = 0.25f;

    public RewardID SelectedID;

    public void ShowRewardedAd(RewardID ID)
    {
        SelectedID = ID;
        StartRoutine(GiveReward());
    }

    private IEnumerator GiveReward()
    {
        yield return new WaitSeconds(RewardDelay);
        RewardDispatch.GiveReward(SelectedID, Log);
    }
}
