using System.Collections;
using BiomeRush.Engine;

/// <summary>
/// The advertising controller. Until the ad service lands it only knows the review request, which
/// on the desktop has no store flow to run and so ends at once.
/// </summary>
public sealed class AdManager : Behaviour
{
    public int ReviewRequests;

    public static AdManager? Instance => SceneLookup.Shared<AdManager>();

    public IEnumerator RequestReviews()
    {
        ReviewRequests++;
        yield break;
    }
}
