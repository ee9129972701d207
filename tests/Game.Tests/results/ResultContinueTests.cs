/*
 * Wins a level, presses the continue button and checks which of three ways the game goes. Stored
 * keys and skin levels are set before the ResultScene is built, and its extras callback adds
 * stand-alone screens that the handler can open. The test then waits for the button, clicks it and
 * follows either the reload or the opening of a screen over time.
 */
using System.Numerics;

namespace BiomeRush.Game.Tests;

/// <summary>Where the continue control leads: the key chest screen, the skin upgrade screen or a restart.</summary>
public class ResultContinueTests
{
    /// <summary>
    /// The third row shows that the chest goes before the skins when both are possible. The fourth
    /// shows that three keys without a chest screen, and with nothing to upgrade, lead to a
    /// restart.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, true, false, false)]
    [InlineData(0, false, 2, false, false, true)]
    [InlineData(3, true, 2, false, true, false)]
    [InlineData(3, false, 0, true, false, false)]
    public void Continue_opens_the_key_chest_or_the_skin_screen_or_restarts(int keys, bool chestScreen, int upgradable, bool restarts, bool opensChest, bool opensSkins)
    {
        // These are filled in by the callback while the ResultScene is constructed, and the
        // assertions read them afterwards.
        SceneObject? keyScreen = null, skinScreen = null, skinContinue = null;
        Character? chests = null;
        var s = new ResultScene(levelNo: 1, stored: st =>
        {
            st.SetInt(StoredKeys.KeyCollect, keys);
            // Breaks on: the restart asks for an interstitial.
            st.SetInt(StoredKeys.AdsOff, 0);
            // The bicycle and horse are always available; finished skins leave nothing to upgrade.
            for (int m = upgradable; m < 2; m++) st.SetInt(StoredKeys.UpgradeLevel((Mode)m), 2);
        }, extras: (scene, handler) =>
        {
            var services = scene.CreateObject("Screens");
            chests = services.AddComponent<Character>();
            var skins = services.AddComponent<UpgradeHandler>();
            skinContinue = skins.ContinueButton = scene.CreateObject("Skin Continue");
            skinContinue.SetActive(false);
            skinScreen = handler.SkinUI = scene.CreateObject("Skin Screen");
            // Zero scale is the closed state of a screen; opening one brings it to full scale,
            // which is what the assertions look for.
            skinScreen.Transform.LocalScale = Vector3.Zero;
            // Leaving here keeps handler.KeyUI unassigned, which is how a row says that there is
            // no chest screen.
            if (!chestScreen) return;
            keyScreen = handler.KeyUI = scene.CreateObject("Key Chest");
            keyScreen.Transform.LocalScale = Vector3.Zero;
        });
        var ui = s.Ui;
        s.Win();
        s.Until(() => ui.continueButton!.ActiveSelf);
        // Past the pacing: a restart asks for an interstitial, and one is ready.
        AdManager.Instance!.Timevar = AdManager.InterstitialPacing + 1f;
        Assert.True(s.ButtonOf(ui.continueButton).Click());

        Assert.Equal(restarts ? 1 : 0, s.Runtime.Facilities.Ads.InterstitialsShown);
        // Opening the chest fills the list with three boxes; on the other two ways it stays empty.
        Assert.Equal(opensChest ? 3 : 0, chests!.BoxID.Count);
        if (restarts)
        {
            Assert.True(ui.LoadingText!.ActiveSelf);
            Assert.False(ui.LevelCountText!.ActiveSelf);
            Assert.False(ui.LevelBackground!.ActiveSelf);
            Assert.Equal(1f, ui.ColorBackground!.Color.A);
            s.Frame();
            // The first build is the one made by the constructor, the second is the restart's
            // reload.
            Assert.Equal(2, s.Builds);
            return;
        }
        // The two waits bracket the delay: the skin screen's continue button must still be hidden
        // at 2.4 s and shown by 2.6 s. On the chest way it stays hidden throughout.
        s.Seconds(2.4f);
        Assert.False(skinContinue!.ActiveSelf);
        s.Seconds(0.2f);
        Assert.Equal(1, s.Builds);
        Assert.Equal(opensSkins, skinContinue.ActiveSelf);
        Assert.Equal(opensSkins ? Vector3.One : Vector3.Zero, skinScreen!.Transform.LocalScale);
        if (opensChest) Assert.Equal(Vector3.One, keyScreen!.Transform.LocalScale);
        if (opensSkins) Assert.Equal(Color.White, ui.ColorBackground!.Color);
        Assert.Equal(Vector3.Zero, ui.BG!.Transform.LocalScale);
        Assert.False(ui.TargetText!.Owner.ActiveSelf);
        Assert.False(ui.LevelUnlocked!.ActiveSelf);
        Assert.Single(s.Sounds.TimesOf(SoundNames.AnimalUnlock));
    }
}
