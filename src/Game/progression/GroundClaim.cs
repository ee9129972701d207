using BiomeRush.Engine;

/// <summary>
/// The "claim new ground" control of the ground panel: it asks for a rewarded advertisement of the
/// placeholder kind, whose grant only logs "CLAIMED" after the ad is reported as "ClaimNewGround".
/// </summary>
public sealed class GroundClaim : Behaviour
{
    public void ClaimNewGround()
    {
        if (Scene.FindFirst<AdHandler>() is { } ads) ads.ShowRewarded((int)RewardID.SimpleRewarded);
        else Runtime.Facilities.Toast.Show(AdManager.NotAvailable);
    }
}
