/*
 * Drives the character grid of a level scene built by ProgressionScene and checks it against the
 * stored settings. Each test seeds the unlock flags and the selection before the scene exists, so
 * the grid is built from them. It then clicks scene objects or calls UnlockedReward. Three things
 * must agree afterwards: the stored selection, the frame sprite of the cells and the model shown
 * on the racer.
 */
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The character screen: the grid from the stored unlocks, selection and the random unlock.</summary>
public class CharacterTests
{
    /// <summary>
    /// A cell without an Image throws here, so a null result can only mean that the Image has no
    /// sprite.
    /// </summary>
    private static Sprite? FrameOf(Character c, int i) => c.Box[i].GetComponent<Image>()!.Sprite;

    [Fact]
    public void A_fresh_install_has_character_zero_unlocked_and_selected_and_offers_the_random_unlock()
    {
        var s = new ProgressionScene();
        var c = s.Character;
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.Characters(0)));
        // HasKey proves that the selection was written at creation, which reading the number 0
        // would not make plain by itself.
        Assert.True(s.Settings.HasKey(StoredKeys.SelectCharacter));
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.SelectCharacter));
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(i == 0, c.BoxContentImages[i].ActiveSelf);
            Assert.Equal(i != 0, c.QuestionBox[i].ActiveSelf);
            Assert.Same(i == 0 ? c.SelectedSprite : c.Nonsprite, FrameOf(c, i));
        }
        Assert.True(c.AdUnlocked!.ActiveSelf);
        Assert.False(c.NewSticker!.ActiveSelf);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], c.LockedCharacter);
        Assert.All(s.ShownCharacters(), shown => Assert.Equal(0, shown));
    }

    [Theory]
    [InlineData(3, 3)] // unlocked: selected, framed, shown on the racer
    [InlineData(5, 0)] // locked: nothing changes
    public void Tapping_a_cell_selects_only_an_unlocked_character(int tapped, int expected)
    {
        // Creation unlocks character 0 and this adds 3, so cell 5 is still locked and a tap on it
        // must leave the selection at 0.
        var s = new ProgressionScene(st => st.SetInt(StoredKeys.Characters(3), 1));
        Assert.True(ProgressionScene.Click(s.Scene.FindObject("Characters Button")));
        // The click must return true for the locked cell as well: the button takes the tap, and
        // the refusal shows only in the unchanged selection.
        Assert.True(ProgressionScene.Click(s.Character.Box[tapped]));
        Assert.Equal(expected, s.Settings.GetInt(StoredKeys.SelectCharacter));
        for (int i = 0; i < 8; i++) Assert.Same(i == expected ? s.Character.SelectedSprite : s.Character.Nonsprite, FrameOf(s.Character, i));
        Assert.All(s.ShownCharacters(), shown => Assert.Equal(expected, shown));
    }

    [Fact]
    public void A_stored_selection_is_kept_at_creation()
    {
        var s = new ProgressionScene(st => { st.SetInt(StoredKeys.Characters(5), 1); st.SetInt(StoredKeys.SelectCharacter, 5); });
        Assert.Equal(5, s.Settings.GetInt(StoredKeys.SelectCharacter));
        Assert.Same(s.Character.SelectedSprite, FrameOf(s.Character, 5));
        Assert.All(s.ShownCharacters(), shown => Assert.Equal(5, shown));
    }

    [Theory]
    [InlineData(new[] { 6 }, true)]
    [InlineData(new[] { 2, 4, 7 }, false)]
    [InlineData(new int[0], false)]
    public void The_random_unlock_takes_a_locked_character_and_hides_its_button_with_the_last(int[] locked, bool hidesButton)
    {
        var s = new ProgressionScene(st =>
        {
            // The selection starts at 1, which is unlocked in all three rows. A successful unlock
            // therefore has to change it, and the row with nothing locked has to leave it at 1.
            for (int i = 0; i < 8; i++) st.SetInt(StoredKeys.Characters(i), locked.Contains(i) ? 0 : 1);
            st.SetInt(StoredKeys.SelectCharacter, 1);
        });
        var c = s.Character;
        Assert.Equal(locked.Length > 0, c.AdUnlocked!.ActiveSelf);
        c.UnlockedReward();

        int now = s.Settings.GetInt(StoredKeys.SelectCharacter);
        if (locked.Length == 0)
        {
            Assert.Equal(1, now);
            return;
        }
        // The pick is random, so any member of the locked set is accepted. Counting the zeros
        // shows that exactly one flag changed: with 2, 4 and 7 locked, two must remain.
        Assert.Contains(now, locked);
        Assert.Equal(1, s.Settings.GetInt(StoredKeys.Characters(now)));
        Assert.Equal(locked.Length - 1, locked.Count(i => s.Settings.GetInt(StoredKeys.Characters(i)) == 0));
        Assert.Equal(!hidesButton, c.AdUnlocked.ActiveSelf);
        Assert.True(c.BoxContentImages[now].ActiveSelf);
        Assert.Same(c.SelectedSprite, FrameOf(c, now));
        Assert.All(s.ShownCharacters(), shown => Assert.Equal(now, shown));
        // Unlike the free chest pick, which stores 1 in NewUnlock, this unlock leaves it at 0.
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.NewUnlock));
        Assert.Contains(s.LogLines.Lines, l => l.Message == $"{now} SLELE");
    }

    [Fact]
    public void Opening_the_character_screen_clears_the_new_badge()
    {
        var s = new ProgressionScene(st => st.SetInt(StoredKeys.NewUnlock, 1));
        Assert.True(s.Character.NewSticker!.ActiveSelf);
        Assert.True(ProgressionScene.Click(s.Scene.FindObject("Characters Button")));
        Assert.Equal(0, s.Settings.GetInt(StoredKeys.NewUnlock));
        Assert.False(s.Character.NewSticker.ActiveSelf);
        Assert.True(s.Scene.FindObject("Character Screen")!.ActiveSelf);
    }
}
