using BiomeRush.Engine;

/// <summary>
/// The "claim new ground" control of the ground panel: it asks for a rewarded advertisement, reported
/// as "ClaimNewGround", whose grant logs "CLAIMED" and fills the ground on the panel to its unlock.
/// An ad skipped before its end grants nothing, and the control stays for another try.
/// </summary>
public sealed class GroundClaim : Behaviour
{
    public void ClaimNewGround()
    {
        if (Scene.FindFirst<AdHandler>() is { } ads) ads.ShowRewarded((int)RewardID.SimpleRewarded);
        else Runtime.Facilities.Toast.Show(AdManager.NotAvailable);
    }
}
