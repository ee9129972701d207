using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

/// <summary>The badges, the tutorial prompt, the start screen's hint and the controls help name the key as it is bound now.</summary>
public class BoundKeyNameTests
{
    private static string Badge(SceneObject button) =>
        button.GetComponentsInChildren<TextLabel>(true).SingleOrDefault(t => t.Owner.Name == "Key")?.Text ?? "";

    private static string Hint(ScriptedPlayer p) => p.Scene.FindFirst<BiomeRush.Authoring.ControlHint>()!.GetComponent<TextLabel>()!.Text;

    /// <summary>Rebinds a mode button's key the way a player does: options, keys, the row, the new key.</summary>
    private static void Rebind(ScriptedPlayer p, BoundAction action, KeyboardKey key)
    {
        var menus = p.Session.Menus;
        p.Press(KeyboardKey.Escape);
        while (menus.Pause.Rows[menus.Pause.Focus].Label != "OPTIONS") p.Press(KeyboardKey.Down);
        p.Choose();
        while (menus.Options.Rows[menus.Options.Focus].Label != "KEYS") p.Press(KeyboardKey.Down);
        p.Choose();
        while (menus.KeysPage.Focus != (int)action) p.Press(KeyboardKey.Down);
        p.Choose();
        Assert.True(menus.IsCapturing);
        p.Input.Typed.Enqueue(key);
        p.Frame();
        Assert.Equal(key, p.Keys[action]);
        p.Press(KeyboardKey.Escape);
        p.Press(KeyboardKey.Escape);
        p.Press(KeyboardKey.Escape);
        Assert.False(p.Session.Paused);
    }

    [Fact]
    public void A_remapped_key_shows_on_the_badge_the_hint_the_prompt_and_the_help()
    {
        var p = new ScriptedPlayer(pad: false, level: 0);
        var player = PlayerController.Instance!;
        var shown = player.Button.Where(b => b is not null && Badge(b) != "").OrderBy(b => b!.Rect.AnchoredPosition.X).ToArray();
        Assert.Equal("Keys 1-2 change mode  -  Space starts", Hint(p));

        Rebind(p, BoundAction.Mode2, KeyboardKey.Q);
        p.Frame();
        Assert.Equal("Keys 1 Q change mode  -  Space starts", Hint(p));
        p.Session.Menus.Open(p.Session.Menus.Help);
        Assert.Contains("1 Q 3 4 5 6 7: mode buttons", p.Session.Menus.Help.Text);
        p.Session.Menus.CloseAll();

        // The first prompt asks for the second button: its line names Q, and Q answers it.
        p.Press(KeyboardKey.Space);
        Assert.Equal(["1", "Q"], shown.Select(b => Badge(b!)));
        var tutorial = TutorialHandle.Instance!;
        p.Until(() => tutorial.TutorialOn, "the first prompt");
        Assert.Equal(1, tutorial.PlaceOf((int)tutorial.TutorialID));
        Assert.Equal(TutorialHandle.TransformText + "\nPRESS Q", tutorial.TutorialText!.Text);
        p.Press(KeyboardKey.Two);
        Assert.True(tutorial.TutorialOn, "the old key still pressed the button");
        p.Press(KeyboardKey.Q);
        Assert.False(tutorial.TutorialOn);
    }

    [Fact]
    public void With_a_pad_in_the_badges_the_hint_and_the_prompt_name_the_pads_buttons()
    {
        var p = new ScriptedPlayer(pad: true, level: 0);
        var player = PlayerController.Instance!;
        var shown = player.Button.Where(b => b is not null && Badge(b) != "").OrderBy(b => b!.Rect.AnchoredPosition.X).ToArray();
        Assert.Equal("X Y change mode  -  A starts", Hint(p));
        p.Press(GamepadButton.RightFaceDown);
        Assert.Equal(["X", "Y"], shown.Select(b => Badge(b!)));
        var tutorial = TutorialHandle.Instance!;
        p.Until(() => tutorial.TutorialOn, "the first prompt");
        Assert.Equal(TutorialHandle.TransformText + "\nPRESS Y", tutorial.TutorialText!.Text);
        // The pad goes out while the prompt shows (the game pauses for it): the line names the key again.
        p.Input.Pad = false;
        p.Frame();
        Assert.True(p.Session.Paused);
        p.Press(KeyboardKey.Escape);
        Assert.False(p.Session.Paused);
        Assert.Equal(TutorialHandle.TransformText + "\nPRESS 2", tutorial.TutorialText!.Text);
        Assert.Equal(["1", "2"], shown.Select(b => Badge(b!)));
    }
}
