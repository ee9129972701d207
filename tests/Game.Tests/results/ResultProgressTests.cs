/*
 * Checks the result screen's progress card, which fills by half per win and hands out an animal
 * skin when full on the even levels up to ten. Each test builds a ResultScene for one level,
 * reports the win directly and runs frames until the card has settled. It then reads the labels,
 * sizes and colours from the UIHandle, the unlock keys from the settings store and the started
 * sounds from the SoundLog. One test covers the card and the unlock for a table of levels, the
 * other what stays on screen once the player declines the offer.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The progress towards the next animal skin, its unlock keys and the unlock panel.</summary>
public class ResultProgressTests
{
    /// <summary>
    /// Every mode is checked after a win, so an unlock stored under the wrong mode fails as surely
    /// as a missing one.
    /// </summary>
    private static readonly Mode[] AllModes = Enum.GetValues<Mode>();

    /// <summary>Level, progress text before and after the win, the mode whose skin unlocks (−1: none), frame height.</summary>
    public static TheoryData<int, string, string, int, float> Levels() => new()
    {
        { 1, "0% PROGRESS", "50% PROGRESS", -1, 1050f },
        { 2, "50% PROGRESS", "100% PROGRESS", (int)Mode.DesertMode, 1050f },
        { 3, "0% PROGRESS", "50% PROGRESS", -1, 1050f },
        { 4, "50% PROGRESS", "100% PROGRESS", (int)Mode.WaterMode, 1050f },
        { 6, "50% PROGRESS", "100% PROGRESS", (int)Mode.SnowSkiMode, 1050f },
        { 8, "50% PROGRESS", "100% PROGRESS", (int)Mode.SkateMode, 1050f },
        { 10, "50% PROGRESS", "100% PROGRESS", (int)Mode.DirtBikeMode, 1050f },
        { 11, "0% PROGRESS", "50% PROGRESS", -1, 700f },
        { 12, "50% PROGRESS", "100% PROGRESS", -1, 700f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_win_moves_the_bar_half_way_and_even_levels_up_to_ten_unlock_a_skin(int level, string before, string after, int unlocked, float frameHeight)
    {
        var s = new ResultScene(levelNo: level);
        var ui = s.Ui;
        Assert.Equal(level, s.Handler.LevelNo);
        Assert.Equal(before, ui.TargetText!.Text);
        Assert.Equal(frameHeight, s.ProgressFrame.SizeDelta.Y);
        Assert.Equal(ResultPanelBuilder.FrameWidth, s.ProgressFrame.SizeDelta.X);
        Assert.Equal(level <= 10, ui.LevelUnlocked!.ActiveSelf);
        // Levels 1 and 2 show the first picture, 3 and 4 the second ...; later levels keep the scene's.
        var picture = level <= 10 ? Sprites.AnimalPicture((level - 1) / 2) : Sprites.AnimalPicture(4);
        Assert.Same(picture, ui.TargetImage!.Sprite);
        Assert.Same(picture, ui.ShadowImage!.GetComponent<Image>()!.Sprite);

        s.Win();
        // Ten seconds are 600 frames at the scene's default step of 1/60 s; the asserts below look
        // at the settled screen, not at a moment of the animation.
        s.Seconds(10f);

        Assert.Equal(after, ui.TargetText.Text);
        foreach (var mode in AllModes)
        {
            // Level 2 expects 1 under DesertMode and 0 under the rest; an unlocked value of −1
            // expects 0 everywhere.
            bool expected = (int)mode == unlocked;
            Assert.Equal(expected ? 1 : 0, s.Settings.GetInt(StoredKeys.UpgradeNew(mode)));
            Assert.Equal(expected ? 1 : 0, s.Settings.GetInt(UIHandle.CharacterProps + (int)mode));
        }
        bool unlocks = unlocked >= 0;
        Assert.Equal(unlocks, ui.UnlockedText!.Owner.ActiveSelf);
        Assert.Equal(unlocks, ui.ClaimButton!.ActiveSelf);
        Assert.Equal(unlocks, ui.ps!.ActiveSelf);
        // a full card trades its progress text for a banner: the unlock title, or past the last skin the complete line
        bool full = after == "100% PROGRESS";
        Assert.Equal(!full, ui.TargetText.Owner.ActiveSelf);
        // Level 2 is full and unlocks, so the unlock title shows; level 12 is full without a skin,
        // so the complete line shows; level 1 is half full and keeps its progress text.
        Assert.Equal(full && !unlocks, ui.CompleteText!.Owner.ActiveSelf);
        Assert.Equal(unlocks, !ui.ShadowImage.ActiveSelf);
        Assert.Equal(unlocks ? Vector3.Zero : Vector3.One, ui.BG!.Transform.LocalScale);
        Assert.Equal(unlocks ? 1 : 0, s.Sounds.TimesOf(SoundNames.AnimalUnlock).Length);
        // The progress sound belongs to every level up to ten, whether or not it unlocks; levels
        // 11 and 12 stay without it.
        Assert.Equal(level <= 10 ? 1 : 0, s.Sounds.TimesOf(SoundNames.AnimalProgress).Length);
        if (!unlocks) return;
        // The picture has grown to the middle of its holder and the frame shows white.
        var holder = ui.TargetImage.Owner.Parent!;
        Assert.Equal(new Vector3(2.25f), ui.TargetImage.Transform.LocalScale);
        Assert.Equal(holder.Transform.Position.Y, ui.TargetImage.Transform.Position.Y, 3);
        Assert.Equal(Color.White, ui.ColorBackground!.Color);
        Assert.False(s.Hud.ControlPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_closes_the_unlock_panel_keeps_the_unlock_and_leaves_a_card_naming_the_skin(bool beforeTheDeclineButtonShows)
    {
        var s = new ResultScene(levelNo: 2);
        var ui = s.Ui;
        // Taken before the win, because the unlock turns this background white and the card must
        // get its own colour back.
        var cardColor = ui.ColorBackground!.Color;
        s.Win();
        if (beforeTheDeclineButtonShows)
        {
            // The claim button shows before the decline button. One second later there is still
            // nothing to click, so the handler is called directly.
            s.Until(() => ui.ClaimButton!.ActiveSelf);
            s.Seconds(1f);
            Assert.False(ui.LoseButton!.ActiveSelf);
            ui.LoosIt();
        }
        else
        {
            s.Until(() => ui.LoseButton!.ActiveSelf);
            Assert.True(s.ButtonOf(ui.LoseButton).Click());
        }
        s.Seconds(3f);

        Assert.Equal(1, s.Settings.GetInt(StoredKeys.UpgradeNew(Mode.DesertMode)));
        // The key suffix is spelled out here instead of cast from the mode, so renumbering the
        // enum, which would orphan stored unlocks, fails this line.
        Assert.Equal(1, s.Settings.GetInt(UIHandle.CharacterProps + "2"));
        Assert.False(ui.UnlockedText!.Owner.ActiveSelf);
        Assert.False(ui.ClaimButton!.ActiveSelf);
        Assert.False(ui.LoseButton!.ActiveSelf);
        Assert.False(ui.ps!.ActiveSelf);
        Assert.True(s.Handler.LevelControls!.ActiveSelf);
        // A proper card, not a disabled grey frame: its own colour, full height, the caption naming the won skin.
        Assert.True(ui.LevelUnlocked!.ActiveSelf);
        Assert.Equal("ZEBRA SKIN", ui.SkinTitle!.Text);
        Assert.Equal("FOR THE BUGGY", ui.SkinHint!.Text);
        Assert.Equal(UIHandle.FullFrameHeight, s.ProgressFrame.SizeDelta.Y);
        Assert.Equal(ResultPanelBuilder.FrameWidth, s.ProgressFrame.SizeDelta.X);
        Assert.Equal(Vector3.One, s.ProgressFrame.LocalScale);
        Assert.Equal(Vector3.Zero, ui.BG!.Transform.LocalScale);
        Assert.Equal(cardColor, ui.ColorBackground.Color);
        // Guards the line above: had the colour taken at the start been the disabled one, equality
        // alone would still pass.
        Assert.NotEqual(s.Handler.DisabledColor, ui.ColorBackground.Color);
        Assert.True(ui.continueButton!.ActiveSelf);
    }
}
