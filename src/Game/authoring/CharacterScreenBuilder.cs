/*
 * Lays out the grid of characters under a canvas and hands its pieces to a Character, which
 * handles the choices made on it; nothing here decides what is unlocked. BuildScreen has to run
 * first, because the button made by BuildButton opens the screen object it returns. The arrays
 * filled on Character are parallel: index i means the same character in each of them and in
 * CharacterModels.Looks. The screen starts inactive, the button's click switches it on and CLOSE
 * switches it off.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>The character screen (eight characters to unlock and choose, the random unlock for an ad) and its button on the start screen.</summary>
public static class CharacterScreenBuilder
{
    /// <summary>
    /// Cell size without the gaps, which are added where the cells are placed. Four cells and three
    /// gaps take 4 * 220 + 3 * 12 = 916 of the card's 1000, so wider cells soon need a wider card.
    /// </summary>
    public const float CellWidth = 220f, CellHeight = 270f;

    private static readonly Vector2 Middle = ProgressionUi.Middle;
    private static readonly Color ScreenDim = ProgressionUi.ScreenDim;
    private static readonly Color SolidPanel = ProgressionUi.SolidPanel;

    public static SceneObject BuildScreen(SceneObject canvas, AdHandler ads, Character character)
    {
        var screen = Ui.Fill(canvas, "Character Screen");
        Ui.FillImage(screen, "Dim", null, ScreenDim);
        var card = Ui.Node(screen, "Card", Middle, new Vector2(0f, 20f), new Vector2(1000f, 1300f));
        Ui.Image(card, "Back", Middle, Vector2.Zero, new Vector2(1000f, 1300f), Sprites.RoundedPanel(250, 325, 40, SolidPanel, new Color(1f, 1f, 1f, 0.8f)), Color.White);
        ProgressionUi.Ribbon(card, "Title", new Vector2(0f, 600f), "CHARACTERS", Palette.Orange);

        int n = CharacterModels.Count;
        character.Box = new SceneObject[n];
        character.QuestionBox = new SceneObject[n];
        character.BoxContentImages = new SceneObject[n];
        character.Particle = new SceneObject[n];
        character.PropImages = new Sprite[n];
        for (int i = 0; i < n; i++)
        {
            // The click handler needs its own copy: a for loop has one i for all its passes, so a
            // lambda over i would select index n whichever cell was pressed.
            int id = i;
            // Columns are centred on the card: i % 4 of 0 to 3 gives x of -348, -116, 116 and 348.
            float x = (i % 4 - 1.5f) * (CellWidth + 12f);
            // Integer division picks the row: characters 0 to 3 sit at y 300 and 4 to 7 at -10. A
            // ninth would land at -320, on top of the unlock button at -330.
            float y = 300f - (i / 4) * (CellHeight + 40f);
            var cell = Ui.Button(card, $"Cell {i}", Middle, new Vector2(x, y), new Vector2(CellWidth, CellHeight), ProgressionSprites.CellFrame(false), Color.White, "", 0f,
                () => character.SelectProp(id));
            cell.FocusFirst = i == 0;
            var particle = Ui.Image(cell.Owner, "Unlock Rays", Middle, Vector2.Zero, new Vector2(420f), Sprites.Rays(), new Color(1f, 0.9f, 0.5f, 0.8f));
            particle.Owner.AddComponent<UiSpin>().DegreesPerSecond = 60f;
            particle.Owner.SetActive(false);
            var portrait = Ui.Image(cell.Owner, "Portrait", Middle, new Vector2(0f, 22f), new Vector2(186f), ProgressionSprites.Portrait(i), Color.White);
            // Has the portrait's exact place and size, so it covers the portrait while its object,
            // kept as QuestionBox, is active.
            var locked = Ui.Image(cell.Owner, "Locked", Middle, new Vector2(0f, 22f), new Vector2(186f), ProgressionSprites.LockedPortrait(), Color.White);
            Ui.Text(cell.Owner, "Name", Middle, new Vector2(0f, -108f), new Vector2(200f, 50f), CharacterModels.Looks[i].Name, 38f, Color.White);
            character.Box[i] = cell.Owner;
            character.QuestionBox[i] = locked.Owner;
            character.BoxContentImages[i] = portrait.Owner;
            character.Particle[i] = particle.Owner;
            character.PropImages[i] = ProgressionSprites.Portrait(i);
        }
        character.SelectedSprite = ProgressionSprites.CellFrame(true);
        character.Nonsprite = ProgressionSprites.CellFrame(false);

        // The click only asks for the rewarded ad under this reward id; the unlock itself is not
        // done here. The button starts inactive and Character holds it as AdUnlocked.
        var unlock = Ui.Button(card, "Unlock Random", Middle, new Vector2(0f, -330f), new Vector2(660f, 140f), Sprites.Button(330, 70, Palette.Green), Color.White, "", 0f,
            () => ads.ShowRewarded((int)RewardID.UnlockRandomCharacter));
        Ui.Image(unlock.Owner, "Watch", Middle, new Vector2(-250f, 4f), new Vector2(88f), Sprites.PlayBadge(), Color.White);
        Ui.Text(unlock.Owner, "Caption", Middle, new Vector2(50f, 4f), new Vector2(460f, 90f), "UNLOCK RANDOM", 54f, Color.White);
        unlock.Owner.SetActive(false);
        character.AdUnlocked = unlock.Owner;

        Ui.Button(card, "Close", Middle, new Vector2(0f, -520f), new Vector2(420f, 120f), Sprites.Button(210, 60, Palette.Orange), Color.White, "CLOSE", 60f,
            () => screen.SetActive(false));
        screen.SetActive(false);
        return screen;
    }

    public static void BuildButton(SceneObject mainPanel, Character character, SceneObject screen)
    {
        var open = Ui.Button(mainPanel, "Characters Button", Middle, new Vector2(-250f, -360f), new Vector2(470f, 130f), Sprites.Button(235, 65, Color.FromBytes(120, 90, 230)), Color.White, "", 0f,
            () =>
            {
                // Character is told before the screen becomes active, so whatever it updates is in
                // place when the cells appear.
                character.NewUnlocked();
                screen.SetActive(true);
            });
        Ui.Image(open.Owner, "Face", Middle, new Vector2(-170f, 4f), new Vector2(100f), ProgressionSprites.Portrait(0), Color.White);
        Ui.Text(open.Owner, "Caption", Middle, new Vector2(50f, 4f), new Vector2(330f, 90f), "CHARACTERS", 48f, Color.White);
        var badge = ProgressionUi.Badge(open.Owner, "New", new Vector2(200f, 58f));
        badge.SetActive(false);
        character.NewSticker = badge;
    }
}
