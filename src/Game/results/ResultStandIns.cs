using BiomeRush.Engine;

// What the result screen asks of screens and services that are not in the game yet. The result
// screen finds each in its scene; while none is there it takes the plain path (restart the level).

/// <summary>The interstitial advertisement asked for when the result screen restarts the level.</summary>
public interface IInterstitialAds
{
    void ShowInsterstitial();
}

/// <summary>The character side of the key chest screen: picks the locked character the chest offers.</summary>
public interface IKeyChestCharacters
{
    void SelectedLocked();
}

/// <summary>The animal skin upgrade screen as the result screen sees it.</summary>
public interface ISkinUpgrades
{
    /// <summary>The skins that can still be upgraded; empty when none can.</summary>
    IReadOnlyList<SceneObject> ButtonToUpgrade { get; }

    /// <summary>The upgrade screen's own continue control, shown a while after the screen comes in.</summary>
    SceneObject? ContinueButton { get; }
}
