using BiomeRush.Engine;

// What the result screen asks of a service that is not in the game yet. The result screen finds it
// in its scene; while none is there it restarts the level without an advertisement.

/// <summary>The interstitial advertisement asked for when the result screen restarts the level.</summary>
public interface IInterstitialAds
{
    void ShowInsterstitial();
}
