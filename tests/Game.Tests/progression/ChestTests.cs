using System.Numerics;

namespace BiomeRush.Game.Tests;

/// <summary>The key chests: what the three chests hold, the free pick spending the keys, gold paid once.</summary>
public class ChestTests
{
    /// <summary>
    /// One past the last character number, 7, so an entry in BoxID cannot be both a character and
    /// gold. The first test compares it with GoldMarker.
    /// </summary>
    private const int Gold = 8;

    private static ProgressionScene WithLocked(int[] locked, int keys = 3, int gold = 0) => new(st =>
    {
        for (int i = 0; i < 8; i++) st.SetInt(StoredKeys.Characters(i), locked.Contains(i) ? 0 : 1);
        st.SetInt(StoredKeys.KeyCollect, keys);
        st.SetInt(StoredKeys.Gold, gold);
    });

    /// <summary>
    /// The number of characters is not simply the smaller of three and the locked count: three
    /// locked characters fill only two chests, yet a single locked one still fills a chest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { false, false, false }, 3, 0)]
    [InlineData(new[] { 2, 5, 6 }, new[] { false, false, false }, 2, 1)] // a pool of one is smaller than 2
    [InlineData(new[] { 4 }, new[] { false, false, false }, 1, 2)]
    [InlineData(new int[0], new[] { false, false, false }, 0, 3)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { true, false, true }, 1, 2)]
    public void The_chests_hold_different_locked_characters_until_the_pool_or_their_preference_gives_gold(int[] locked, bool[] preferGold, int characters, int golds)
    {
        var s = WithLocked(locked);
        var c = s.Character;
        // The preferences must be set before SelectedLocked, which reads them while it fills the
        // chests.
        for (int i = 0; i < 3; i++) c.KeyBoxes[i].OpenWithGold = preferGold[i];
        c.SelectedLocked();

        Assert.Equal(3, c.BoxID.Count);
        Assert.Equal(Gold, c.GoldMarker);
        // Gold may repeat from chest to chest but a character may not, so the gold entries are
        // taken out before the check for duplicates.
        var people = c.BoxID.Where(b => b != Gold).ToArray();
        Assert.Equal(characters, people.Length);
        Assert.Equal(golds, c.BoxID.Count(b => b == Gold));
        Assert.Equal(people.Length, people.Distinct().Count());
        Assert.All(people, p => Assert.Contains(p, locked));
        for (int i = 0; i < 3; i++)
            if (preferGold[i]) Assert.Equal(Gold, c.BoxID[i]);
    }

    [Fact]
    public void A_chest_prefers_gold_when_nothing_is_locked_and_shows_it_smaller()
    {
        var s = WithLocked([]);
        // SelectedLocked is not called here: the preference and the smaller image are already in
        // place once the scene has been set up.
        foreach (var box in s.Character.KeyBoxes)
        {
            Assert.True(box.OpenWithGold);
            Assert.Equal(new Vector2(165f, 165f), box.BoxContentImage!.Rect.SizeDelta);
        }
    }

    [Fact]
    public void The_free_pick_spends_the_keys_at_once_unlocks_its_character_and_previews_the_others()
    {
        var s = WithLocked([1, 2, 3, 4, 5, 6, 7]);
        var c = s.Character;
        foreach (var box in c.KeyBoxes) box.OpenWithGold = false;
        c.SelectedLocked();
        int content = c.BoxID[1];

        Assert.All(s.Handler.Keys, slot => Assert.Equal(Color.White, slot.Color));
        Assert.True(ProgressionScene.Click(c.KeyBoxes[1].Box!.Owner));
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.KeyCollect));
        Assert.Equal(0, s.Handler.KeysCount);
        // The top bar's slots go dark at once, not at the next level.
        Assert.All(s.Handler.Keys, slot => Assert.Equal(s.Handler.KeyEmptyColor, slot.Color));
        // The claimed chest is switched off but looks won: its own colours, the gold frame; the previews have no frame.
        var claimed = c.KeyBoxes[1].Box!.GetComponent<BiomeRush.Engine.UI.Button>()!;
        Assert.False(claimed.Interactable);
        Assert.False(claimed.ShadesWhenOff);
        Assert.True(c.KeyBoxes[1].WonMark!.ActiveSelf);
        Assert.False(c.KeyBoxes[0].WonMark!.ActiveSelf || c.KeyBoxes[2].WonMark!.ActiveSelf);
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.Characters(content)));
        Assert.Equal(content, s.Settings.GetInt(StoredKeys.SelectCharacter));
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.NewUnlock));
        Assert.True(c.ContinueButton!.ActiveSelf);
        Assert.All(c.ShowKeys, k => Assert.Equal(c.DisableColor, k.Color));
        Assert.False(c.KeyBoxes[1].ADIcon!.ActiveSelf);
        Assert.True(c.KeyBoxes[0].ADIcon!.ActiveSelf && c.KeyBoxes[2].ADIcon!.ActiveSelf);
        // The two others stay locked until an advertisement pays for them.
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.Characters(c.BoxID[0])));

        // A second tap on the free chest does nothing; a tap on another asks for an advertisement that pays 0.25 s after it has played.
        Assert.False(ProgressionScene.Click(c.KeyBoxes[1].Box!.Owner));
        Assert.True(ProgressionScene.Click(c.KeyBoxes[2].Box!.Owner));
        Assert.Equal(2, c.SaveUnlockedID);
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.Characters(c.BoxID[2])));
        s.Seconds(BiomeRush.Engine.Facilities.LocalAdService.AdSeconds + 0.3f);
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.Characters(c.BoxID[2])));
        Assert.True(c.KeyBoxes[2].WonMark!.ActiveSelf);
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.Characters(c.BoxID[0])));
    }

    [Fact]
    public void A_gold_chest_stores_500_once_at_the_claim_and_shows_it_2_25_seconds_later()
    {
        // With nothing locked, all three chests hold gold. Starting from 40 shows that the 500 is
        // added to the balance and does not replace it.
        var s = WithLocked([], gold: 40);
        var c = s.Character;
        c.SelectedLocked();
        string label = s.Handler.goldText!.Text;
        Assert.True(ProgressionScene.Click(c.KeyBoxes[0].Box!.Owner));
        // The keys are spent at the claim, so the chest's gold is stored at the claim: a quit now keeps both.
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.KeyCollect));
        Assert.Equal(540, s.Settings.GetInt(StoredKeys.Gold));
        // The first wait ends at 2.1 s, before the label changes, and the second at about 2.4 s,
        // after it. The last 5 s would reveal a second payment.
        s.Seconds(2.1f);
        Assert.Equal(label, s.Handler.goldText.Text);
        s.Seconds(0.3f);
        Assert.Equal(LabelText.Of(540), s.Handler.goldText.Text);
        Assert.Equal(540, s.Handler.gold);
        s.Seconds(5f);
        Assert.Equal(540, s.Settings.GetInt(StoredKeys.Gold));
    }
}
