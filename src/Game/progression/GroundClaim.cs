using System.Collections;
using BiomeRush.Engine;

/// <summary>The scene's entry point for rewarded advertisements, by reward kind number.</summary>
public interface IRewardedAdRequests
{
    void ShowRewarded(int ID);
}

/// <summary>
/// The "claim new ground" control of the ground panel: it asks for a rewarded advertisement of the
/// placeholder kind (5). Until the scene holds an ad entry point, a local stand-in plays the ad at
/// once and pays 0.25 s later: the line "CLAIMED" and the report "ClaimNewGround".
/// </summary>
public sealed class GroundClaim : Behaviour
{
    /// <summary>The reward kind of the placeholder reward.</summary>
    public const int SimpleRewarded = 5;
    public const string AdType = "ClaimNewGround";
    public const string Claimed = "CLAIMED";
    public const float RewardDelay = 0.25f;

    /// <summary>Rewards reported by the stand-in: the ad type and the level number.</summary>
    public readonly List<(string AdType, int LevelNo)> Reports = new();

    public void ClaimNewGround()
    {
        if (Scene.FindFirst<IRewardedAdRequests>() is { } ads) ads.ShowRewarded(SimpleRewarded);
        else StartRoutine(StandInReward());
    }

    private IEnumerator StandInReward()
    {
        yield return new WaitSeconds(RewardDelay);
        Reports.Add((AdType, GameHandler.Instance?.LevelNo ?? 0));
        Log.Info(Claimed);
    }
}
