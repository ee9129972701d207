/*
 * Assembles the developer canvas and connects its controls to two components on the root:
 * TAMBRO.DeveloperOptions takes the hold area, login and switch-off, while DeveloperPanel takes
 * the level, gold, key, ad and reset actions. Build fills in the panel's level data first, then
 * makes the login card, the off button and the counters, and leaves the tool buttons to
 * BuildPanel. The login panel, off button, counters and tool box start inactive, and their objects
 * are handed to those components, which stay on the active root.
 */
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The scene author of the developer tools: a canvas over the game (under the ads) with the hidden
/// hold area at the top left, the login panel, the developer mode off control, both frame-rate
/// counters and the developer panel.
/// </summary>
public static class DeveloperBuilder
{
    public const int SortOrder = 50;
    public static readonly Vector2 HoldAreaSize = new(170f, 170f);

    /// <summary>
    /// Anchors as fractions of the parent with y pointing up, so (0, 1) is its top left corner and
    /// offsets from there go down with negative y.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f), TopLeft = new(0f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Color PanelFill = new(0.06f, 0.07f, 0.14f, 0.95f);

    /// <summary>
    /// Returns the options component, through which the caller reaches the login side; the panel
    /// component is found on the same object.
    /// </summary>
    public static TAMBRO.DeveloperOptions Build(Scene scene, int levelCount, int currentLevel, GroundThemes grounds)
    {
        var root = Ui.Canvas(scene, "Developer", SortOrder);
        var options = root.AddComponent<TAMBRO.DeveloperOptions>();
        var panel = root.AddComponent<DeveloperPanel>();
        // At least one level, even for a count of 0: the clamp below would throw if its upper
        // bound, LevelCount - 1, fell under 0. This must therefore be set before ChosenLevel and
        // StarKeys.
        panel.LevelCount = Math.Max(1, levelCount);
        panel.GroundNames = [.. grounds.Grounds.Select(StoredKeys.GroundProgress)];
        // One stored star key per level, numbered from 0, so a level's index is also the index of
        // its key.
        panel.StarKeys = [.. Enumerable.Range(0, panel.LevelCount).Select(WonLevels.StarsKey)];
        // Zero-based and kept in range: with 10 levels, a current level of 12 becomes 9.
        panel.ChosenLevel = Math.Clamp(currentLevel, 0, panel.LevelCount - 1);

        // The position is the area's centre, so half the size right and down, (85, -85), puts its
        // corner exactly in the screen's corner.
        var area = Ui.Node(root, "Hidden Area", TopLeft, HoldAreaSize / 2f * new Vector2(1f, -1f), HoldAreaSize);
        // An image of clear colour gives the area something for the pointer to hit while nothing
        // is seen.
        var catcher = area.AddComponent<Image>();
        catcher.Color = Color.Clear;
        // IsDown simply mirrors whether the area is held; what a hold leads to is up to
        // DeveloperOptions.
        area.AddComponent<HoldArea>().HeldChanged += down => options.IsDown = down;

        // The login panel dims the whole screen behind it, so nothing of the start screen shows through.
        var login = Ui.Fill(root, "Login Panel");
        Ui.FillImage(login, "Dim", null, Palette.Dim.WithAlpha(0.8f));
        var card = Ui.Node(login, "Card", Middle, new Vector2(0f, 200f), new Vector2(900f, 560f));
        Back(card, opaque: true);
        Ui.Text(card, "Title", Middle, new Vector2(0f, 190f), new Vector2(820f, 90f), "DEVELOPER LOGIN", 64f, Palette.Gold);
        // The box is the field's background and also its pointer target, so the InputField goes on
        // the same object and a click anywhere in the box reaches it.
        var fieldBox = Ui.Image(card, "Pass Phrase", Middle, new Vector2(0f, 40f), new Vector2(760f, 120f), Sprites.RoundedPanel(190, 30, 10, Color.White, Color.FromBytes(120, 130, 160)), Color.White);
        fieldBox.RaycastTarget = true;
        var field = fieldBox.Owner.AddComponent<InputField>();
        field.Masked = true;
        field.Placeholder = "pass phrase";
        field.CharacterLimit = 32;
        var fieldText = Ui.Text(fieldBox.Owner, "Text", Middle, Vector2.Zero, new Vector2(720f, 100f), "", 56f, Color.FromBytes(20, 24, 40));
        fieldText.OutlineColor = Color.Clear;
        field.Label = fieldText;
        Ui.Button(card, "Login", Middle, new Vector2(-190f, -150f), new Vector2(330f, 110f), Sprites.Button(165, 55, Palette.Green), Color.White, "LOGIN", 54f, options.OnLoginButtonClick);
        Ui.Button(card, "Cancel", Middle, new Vector2(190f, -150f), new Vector2(330f, 110f), Sprites.Button(165, 55, Palette.Orange), Color.White, "CANCEL", 54f, options.OnCancelButtonClick);
        login.SetActive(false);

        // Spans y -287 to -357 from the top, well below the 170 high hold area, so the two never
        // compete for a press.
        var off = Ui.Button(root, "Dev Mode Off", TopLeft, new Vector2(150f, -322f), new Vector2(260f, 70f), Sprites.Button(130, 40, Color.FromBytes(200, 60, 60)), Color.White, "DEV OFF", 40f, options.SwitchOffDeveloperMode);
        off.Owner.SetActive(false);
        options._loginPanel = login;
        options._devModeOffButton = off.Owner;
        options._passwordInputField = field;

        // On the left, between the HUD and the start screen's buttons (clear of LEVELS and CHARACTERS)
        // and well above the mode buttons of a race.
        var counters = Ui.Node(root, "Frame Counters", TopLeft, new Vector2(135f, -1000f), new Vector2(250f, 150f));
        // The two labels share the 150 high node: this one fills the top 50 and the next the 100
        // beneath it.
        var inHouse = Ui.Text(counters, "FPS", TopLeft, new Vector2(125f, -25f), new Vector2(250f, 50f), "", 36f, Color.White, TextAlign.Left);
        // TAMBRO.FPSCounter and the plain FPSCounter below are different types, hence the
        // qualified name. This one gets no label reference and sits on the label's own object; the
        // other is given its label in frameRateText.
        inHouse.Owner.AddComponent<TAMBRO.FPSCounter>();
        var own = Ui.Text(counters, "Frame Time", TopLeft, new Vector2(125f, -100f), new Vector2(250f, 100f), "", 30f, Color.White, TextAlign.Left);
        own.FitWidth = false;
        own.Owner.AddComponent<FPSCounter>().frameRateText = own;
        counters.SetActive(false);
        panel.Counters = counters;

        BuildPanel(root, panel);
        return options;
    }

    /// <summary>
    /// Adds the tool buttons and gives the panel the objects it has to show, hide or rewrite. The
    /// handlers are the panel's own methods, so the panel component must exist before this runs.
    /// </summary>
    private static void BuildPanel(SceneObject root, DeveloperPanel panel)
    {
        // Right of the middle, above the start screen's LEVELS button.
        var box = Ui.Node(root, "Developer Panel", new Vector2(1f, 0.5f), new Vector2(-200f, 150f), new Vector2(380f, 820f));
        Back(box);
        Ui.Text(box, "Title", Middle, new Vector2(0f, 350f), new Vector2(340f, 70f), "DEVELOPER", 48f, Palette.Gold);
        panel.LevelLabel = Ui.Text(box, "Level", Middle, new Vector2(0f, 260f), new Vector2(200f, 70f), "LEVEL 1", 40f, Color.White);
        Small(box, "Previous Level", new Vector2(-140f, 260f), new Vector2(70f, 70f), "<", panel.PreviousLevel, Color.FromBytes(70, 80, 110));
        Small(box, "Next Level", new Vector2(140f, 260f), new Vector2(70f, 70f), ">", panel.NextLevel, Color.FromBytes(70, 80, 110));
        Small(box, "Jump", new Vector2(0f, 170f), new Vector2(320f, 80f), "JUMP TO LEVEL", panel.JumpToLevel, Palette.Green);
        Small(box, "Add Gold", new Vector2(0f, 70f), new Vector2(320f, 80f), "+1000 GOLD", panel.AddGold, Palette.Gold);
        Small(box, "Give Keys", new Vector2(0f, -30f), new Vector2(320f, 80f), "GIVE 3 KEYS", panel.GiveKeys, Color.FromBytes(90, 140, 230));
        Small(box, "Ad Debugger", new Vector2(0f, -130f), new Vector2(320f, 80f), "AD DEBUGGER", panel.OpenAdDebugger, Color.FromBytes(130, 90, 200));
        // This button only asks. ResetProgress is bound to YES alone, so one stray press cannot
        // erase anything by itself.
        Small(box, "Reset", new Vector2(0f, -230f), new Vector2(320f, 80f), "RESET PROGRESS", panel.AskReset, Color.FromBytes(200, 60, 60));
        // Anchored to the foot of the box, beneath the reset button, and a child of the box, so
        // hiding the box hides the question too.
        var confirm = Ui.Node(box, "Confirm Reset", Bottom, new Vector2(0f, 80f), new Vector2(360f, 140f));
        Ui.Text(confirm, "Ask", Middle, new Vector2(0f, 40f), new Vector2(340f, 50f), "ERASE ALL PROGRESS?", 34f, Color.White);
        Small(confirm, "Yes", new Vector2(-85f, -30f), new Vector2(150f, 70f), "YES", panel.ResetProgress, Color.FromBytes(200, 60, 60));
        Small(confirm, "No", new Vector2(85f, -30f), new Vector2(150f, 70f), "NO", panel.CancelReset, Color.FromBytes(70, 80, 110));
        confirm.SetActive(false);
        box.SetActive(false);
        panel.Panel = box;
        panel.ConfirmReset = confirm;
    }

    /// <summary>
    /// Puts the background image on the object itself rather than on a child, so no extra node is
    /// needed. The opaque form lifts the fill's alpha from 0.95 to 1 for the login card.
    /// </summary>
    private static void Back(SceneObject o, bool opaque = false)
    {
        var back = o.AddComponent<Image>();
        back.Sprite = Sprites.RoundedPanel(225, 140, 20, opaque ? PanelFill.WithAlpha(1f) : PanelFill, Palette.Gold);
        back.Color = Color.White;
    }

    /// <summary>
    /// Derives sprite and text from the button's size: 320 by 80 gives a 160 by 40 sprite and text
    /// of 36. The floor of 8 keeps a very small button from asking for an empty sprite.
    /// </summary>
    private static void Small(SceneObject parent, string name, Vector2 at, Vector2 size, string caption, Action click, Color color) =>
        Ui.Button(parent, name, Middle, at, size, Sprites.Button(Math.Max(8, (int)size.X / 2), Math.Max(8, (int)size.Y / 2), color), Color.White, caption, size.Y * 0.45f, click);
}
