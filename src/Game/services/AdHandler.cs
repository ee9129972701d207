using BiomeRush.Engine;

/// <summary>The reward kinds of rewarded advertisements.</summary>
public enum RewardID { DoubleCoin = 0, UpgradeAnimalSkin = 1, UnlockCharacter = 2, UnlockRandomCharacter = 3, UnlockRandomAnimalSkin = 4, SimpleRewarded = 5 }

/// <summary>The game's entry point for advertisements; one stands in each scene and forwards to <see cref="AdManager"/>.</summary>
public sealed class AdHandler : Behaviour
{
    public void ShowInsterstitial() => AdManager.Instance?.ShowInterstitial();

    /// <summary>Asks for a rewarded advertisement of kind <paramref name="ID"/> (a <see cref="RewardID"/> number).</summary>
    public void ShowRewarded(int ID)
    {
        if (AdManager.Instance is { } ads) ads.ShowRewardedAd((RewardID)ID);
        else Runtime.Facilities.Toast.Show(AdManager.NotAvailable);
    }
}
