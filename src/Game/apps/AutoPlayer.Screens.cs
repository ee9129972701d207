using System.Globalization;
using BiomeRush.Engine;
using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.UI;

namespace BiomeRush.Apps;

/// <summary>
/// The bot after a win: continues from the result screen, opens the first chest when three keys are
/// held, buys the first upgrade it can afford with gold, and is done when the screen's own continue
/// control shows (that control would reload the scene). Of the ads it takes only the doubled reward,
/// watched to its end; an interstitial it closes as soon as its close control shows.
/// </summary>
public sealed partial class AutoPlayer
{
    private bool tookDouble;

    /// <summary>True while an ad covers the game (the bot closes an interstitial once it may and has looked).</summary>
    private bool WatchingAd()
    {
        var ads = Runtime.Facilities.Ads;
        if (ads.Showing == AdKind.Interstitial && ads.CanClose && ads.ShowElapsed >= LocalAdService.AdSeconds + LookSeconds) ads.Close();
        return ads.Showing != AdKind.None;
    }

    private enum Screen { Result, Chest, Upgrade, Done }

    /// <summary>Seconds the bot looks at a screen before it taps.</summary>
    public const float LookSeconds = 1.2f;

    private Screen screen;
    private float onScreen;
    private bool tapped;

    /// <summary>True once the screens after a win have been played (a prompt-only bot plays none).</summary>
    public bool Done => PromptsOnly || RaceOnly || screen == Screen.Done;

    /// <summary>What the chest gave: "character N" or "gold 500"; null when no chest was opened.</summary>
    public string? Chest { get; private set; }

    /// <summary>The mode upgraded and its new level; null when nothing was bought.</summary>
    public (Mode Mode, int Level)? Upgraded { get; private set; }

    private void PlayScreens(GameHandler handler, float dt)
    {
        if (PromptsOnly || RaceOnly) return;
        var ui = UIHandle.instance;
        onScreen += dt;
        if (ClosingGroundPanel(dt)) return;
        switch (screen)
        {
            case Screen.Result:
                if (!tookDouble && ui?.doubleCoinButton is { ActiveInHierarchy: true } doubled)
                {
                    tookDouble = true;
                    doubled.GetComponent<Button>()?.Click();
                    return;
                }
                if (AdManager.Instance is { RewardsPending: > 0 }) return;
                if (ui?.continueButton is not { ActiveInHierarchy: true } next) return;
                // The ground panel comes up by itself once the result screen is at rest; past a skin
                // unlock panel the bot continues (which claims the skin), and the ground panel comes first.
                bool groundDue = GroundUnlocks.Instance is { Settled: false };
                if (groundDue && !ui.UnlockPanelShowing) return;
                bool chest = handler.KeyCollected && Character.Instance is not null;
                bool upgrades = !chest && UpgradeHandler.Instance is { ButtonToUpgrade.Count: > 0 };
                if (!chest && !upgrades)
                {
                    // Continue would only restart the level: the bot declines the skin instead, so the ground panel can come.
                    if (groundDue)
                    {
                        ui.LoseButton?.GetComponent<Button>()?.Click();
                        return;
                    }
                    screen = Screen.Done;
                    return;
                }
                next.GetComponent<Button>()?.Click();
                screen = chest ? Screen.Chest : Screen.Upgrade;
                onScreen = 0f;
                return;
            case Screen.Chest:
                if (Character.Instance is not { } chests) { screen = Screen.Done; return; }
                if (!tapped && onScreen >= LookSeconds && chests.KeyBoxes.Length > 0)
                {
                    tapped = true;
                    chests.KeyBoxes[0].Box?.GetComponent<Button>()?.Click();
                    if (chests.BoxID.Count > 0)
                    {
                        int content = chests.BoxID[0];
                        Chest = content == chests.GoldMarker
                            ? "gold " + chests.ChestGold.ToString(CultureInfo.InvariantCulture)
                            : "character " + content.ToString(CultureInfo.InvariantCulture);
                    }
                    onScreen = 0f;
                }
                // A gold chest pays 2.25 s after it opens.
                if (tapped && onScreen >= 2.5f && chests.ContinueButton is { ActiveInHierarchy: true }) screen = Screen.Done;
                return;
            case Screen.Upgrade:
                if (UpgradeHandler.Instance is not { } shop) { screen = Screen.Done; return; }
                if (shop.ContinueButton is not { ActiveInHierarchy: true }) return;
                if (!tapped)
                {
                    tapped = true;
                    BuyOne(shop, handler);
                }
                screen = Screen.Done;
                return;
        }
    }

    private float onGroundPanel;

    /// <summary>
    /// While the ground panel is up the bot looks at it and closes it; the screen it leads on to
    /// counts its looking time from then. True while the panel is in the way.
    /// </summary>
    private bool ClosingGroundPanel(float dt)
    {
        if (GroundUnlocks.Instance is not { Showing: true } grounds)
        {
            onGroundPanel = 0f;
            return false;
        }
        onScreen = 0f;
        onGroundPanel += dt;
        if (onGroundPanel >= LookSeconds) grounds.ContinueButton?.GetComponent<Button>()?.Click();
        return true;
    }

    private void BuyOne(UpgradeHandler shop, GameHandler handler)
    {
        foreach (var card in shop.Button)
        {
            if (card is not { ActiveInHierarchy: true } || card.GetComponent<Upgrade>() is not { } upgrade) continue;
            int level = upgrade.Level;
            if (upgrade.UnlockWithAD || level > 1 || handler.gold < upgrade.GoldPrize[level]) continue;
            var buy = upgrade.PrizeHandle?.GetComponentInChildren<Button>();
            if (buy is null || !buy.Click()) continue;
            Upgraded = (upgrade.SelectedMode, upgrade.Level);
            return;
        }
    }
}
