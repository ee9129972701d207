/*
 * Buys skin upgrades in a real level scene whose gold and horse level are stored before it is
 * built. A purchase goes through the card's UpdateResult, and the tests then follow its effects
 * into the settings, the game handler's gold, the racer's speed and the vehicle's material and
 * mesh. The upgrade level is the shared key: it selects the price and the skin, and level 2 is the
 * last.
 */
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The skin upgrade cards: gold purchases, the finished card, speed and skin of the racer.</summary>
public class UpgradeTests
{
    private static ProgressionScene Shop(int gold, int horseLevel = 0) => new(st =>
    {
        st.SetInt(StoredKeys.Gold, gold);
        st.SetInt(StoredKeys.UpgradeLevel(Mode.HorseMode), horseLevel);
    });

    /// <summary>
    /// With the ad route switched off, UpdateResult pays from the gold balance. Call this before
    /// UpdateResult.
    /// </summary>
    private static Upgrade GoldCard(ProgressionScene s, Mode mode)
    {
        var card = s.Card(mode);
        card.UnlockWithAD = false;
        return card;
    }

    /// <summary>
    /// The first step costs 500 and the second 1000: 1600 at level 1 leaves 600, while 999 falls
    /// one short. An exact 500 is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(499, 0, false, 499)]
    [InlineData(500, 0, true, 0)]
    [InlineData(1600, 1, true, 600)]
    [InlineData(999, 1, false, 999)]
    public void A_gold_upgrade_is_bought_only_with_enough_gold(int gold, int level, bool bought, int goldAfter)
    {
        var s = Shop(gold, level);
        var card = GoldCard(s, Mode.HorseMode);
        // Read before the purchase, because the expected speed is this value plus 5.
        float speed = s.Player.Speed[(int)Mode.HorseMode];
        card.UpdateResult();

        Assert.Equal(bought ? level + 1 : level, s.Settings.GetInt(StoredKeys.UpgradeLevel(Mode.HorseMode)));
        Assert.Equal(goldAfter, s.Settings.GetInt(StoredKeys.Gold));
        Assert.Equal(goldAfter, s.Handler.gold);
        Assert.Equal(bought ? speed + 5f : speed, s.Player.Speed[(int)Mode.HorseMode]);
        // A null expectation means no toast may be showing after a successful purchase.
        Assert.Equal(bought ? null : Upgrade.NotEnoughCoins, s.Runtime.Facilities.Toast.IsShowing ? s.Runtime.Facilities.Toast.Text : null);
        var vehicle = s.Player.ObjectMode[(int)Mode.HorseMode].Find("Vehicle")!.GetComponent<BiomeRush.Engine.Rendering.MeshRenderer>()!;
        // The level indexes both arrays, so material and mesh must move together, and a refused
        // purchase must leave the old pair on the racer.
        Assert.Same(card.TargetAnimal!.Mat[bought ? level + 1 : level], vehicle.Material);
        Assert.Same(card.TargetAnimal.SkinMesh[bought ? level + 1 : level], vehicle.Mesh);
    }

    /// <summary>
    /// Shop stores no skin keys, so the 1 read for both modes comes from starting the scene. The
    /// third card stays hidden.
    /// </summary>
    [Fact]
    public void A_fresh_shop_shows_the_bicycle_and_horse_at_level_zero_with_the_first_price()
    {
        var s = Shop(0);
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.CharacterSkin(Mode.BicycleMode)));
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.CharacterSkin(Mode.HorseMode)));
        Assert.Equal([0, 1], s.Upgrades.ButtonToUpgrade);
        var card = s.Card(Mode.BicycleMode);
        Assert.Equal("+10% SPEED", card.UpgradeText!.Text);
        Assert.Equal(card.GoldPrize[0].ToString(System.Globalization.CultureInfo.InvariantCulture), card.GoldText!.Text);
        Assert.False(s.Upgrades.Button[2].ActiveSelf);
    }

    [Fact]
    public void Level_two_shows_updated_without_a_price_and_the_card_leaves_after_two_seconds()
    {
        var s = Shop(5000, horseLevel: 1);
        var card = GoldCard(s, Mode.HorseMode);
        card.UpdateResult();

        Assert.False(card.PrizeHandle!.ActiveSelf);
        Assert.True(card.UseHandle!.ActiveSelf);
        Assert.Equal(Upgrade.UpdatedText, card.UseHandle.GetComponentInChildren<TextLabel>()!.Text);
        // The horse leaves the list of upgradable cards at once, while its card stays up for about
        // two seconds to show the result.
        Assert.Equal([0], s.Upgrades.ButtonToUpgrade);
        card.UpdateResult(); // a finished card ignores its button
        // There is gold left for another purchase, so only the finished level can stop this second
        // press.
        Assert.Equal(2, s.Settings.GetInt(StoredKeys.UpgradeLevel(Mode.HorseMode)));
        s.Seconds(2.1f);
        Assert.False(card.Owner.ActiveSelf);
    }

    [Fact]
    public void A_card_at_level_two_is_gone_from_the_first_frame_and_the_racer_keeps_the_finished_skin()
    {
        var s = Shop(0, horseLevel: 2);
        var vehicle = s.Player.ObjectMode[(int)Mode.HorseMode].Find("Vehicle")!.GetComponent<BiomeRush.Engine.Rendering.MeshRenderer>()!;
        Assert.Same(s.Card(Mode.HorseMode).TargetAnimal!.Mat[2], vehicle.Material);
        Assert.False(s.Upgrades.Button[(int)Mode.HorseMode].ActiveSelf);
        Assert.Equal([0], s.Upgrades.ButtonToUpgrade);
        // With the horse finished, the bicycle is the only candidate left, which makes the pick
        // certain whatever the seed.
        Assert.Equal((int)Mode.BicycleMode, s.Upgrades.RandomUpgrade);
    }
}
