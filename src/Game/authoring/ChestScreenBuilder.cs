/*
 * Builds the chest screen and wires it to a Character, which opens the chests, and to the UIHandle
 * behind the continue button. Each chest is a button carrying a KeyBox that holds references to
 * its cover, reward, rays, ad icon and gold frame, so the opening code can switch them without
 * searching the scene. Character also receives the reward pictures and names as two parallel
 * arrays with gold in the last slot. The screen is returned active but scaled to zero, so it has
 * to be scaled up to be seen.
 */
using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>The key chest screen: three chests that the keys open, one reward in each, and its continue.</summary>
public static class ChestScreenBuilder
{
    private static readonly Vector2 Middle = ProgressionUi.Middle;

    public static SceneObject Build(RaceContent content, SceneObject holder, UIHandle ui, Character character)
    {
        var screen = Ui.Fill(holder, "Key Chest Screen");
        ProgressionUi.Backdrop(screen);
        var area = Ui.Node(screen, "Chests", Middle, new Vector2(0f, 0f), new Vector2(1040f, 900f));
        ProgressionUi.Ribbon(area, "Title", new Vector2(0f, 390f), "OPEN A CHEST !", Palette.Orange);
        Ui.Text(area, "Hint", Middle, new Vector2(0f, 270f), new Vector2(1000f, 70f), "YOUR KEYS OPEN ONE CHEST FOR FREE", 42f, Color.White);
        // Three key pictures, centred at x -110, 0 and 110; Character gets the images themselves,
        // so it can recolour them.
        character.ShowKeys = new Image[3];
        for (int i = 0; i < 3; i++)
            character.ShowKeys[i] = Ui.Image(area, $"Key {i}", Middle, new Vector2((i - 1) * 110f, 180f), new Vector2(100f), Sprites.Key(), Color.White);

        character.KeyBoxes = new KeyBox[3];
        for (int i = 0; i < 3; i++)
        {
            // Copied per pass so that each click reports its own chest; the loop's single i would
            // be 3 by the time of a click. The id is also the chest's index in KeyBoxes.
            int id = i;
            // Chests 310 wide stand 340 apart, at x -340, 0 and 340, which leaves 30 between
            // neighbours and fills 990 of the area's 1040.
            var chest = Ui.Button(area, $"Chest {i}", Middle, new Vector2((i - 1) * 340f, -120f), new Vector2(310f, 400f),
                Sprites.RoundedPanel(155, 200, 30, Color.FromBytes(64, 80, 140), Color.White), new Color(0.78f, 0.8f, 0.9f, 1f), "", 0f, () => character.RewardOpen(id));
            chest.FocusFirst = i == 0;
            var rays = Ui.Image(chest.Owner, "Particles", Middle, Vector2.Zero, new Vector2(520f), Sprites.Rays(), new Color(1f, 0.9f, 0.5f, 0.8f));
            rays.Owner.AddComponent<UiSpin>().DegreesPerSecond = 50f;
            rays.Owner.SetActive(false);
            var cover = Ui.Image(chest.Owner, "Closed", Middle, new Vector2(0f, 10f), new Vector2(270f), ProgressionSprites.Chest(), Color.White);
            var reward = Ui.Node(chest.Owner, "Content", Middle, Vector2.Zero, new Vector2(300f, 390f));
            // The picture has no sprite and the name no text yet, as the reward is not known at
            // build time; both are reached later through the KeyBox.
            var picture = Ui.Image(reward, "Picture", Middle, new Vector2(0f, 40f), new Vector2(200f), null, Color.White);
            var header = Ui.Text(reward, "Name", Middle, new Vector2(0f, -140f), new Vector2(290f, 70f), "", 48f, Palette.Gold);
            // Hidden by scale while its object stays active, so the reward shows by growing and
            // needs no SetActive call.
            reward.Transform.LocalScale = Vector3.Zero;
            // A claimed chest is switched off but keeps its colours, framed in gold: it is won, not disabled.
            chest.ShadesWhenOff = false;
            var won = Ui.Image(chest.Owner, "Won", Middle, Vector2.Zero, new Vector2(326f, 416f), Sprites.RoundedPanel(163, 208, 32, Color.Clear, Palette.Gold), Color.White);
            // The frame is 16 larger than the chest each way and lies over it, so it must not take
            // the pointer from the button.
            won.RaycastTarget = false;
            won.Owner.SetActive(false);
            var adIcon = Ui.Image(chest.Owner, "Ad", Middle, new Vector2(110f, 160f), new Vector2(90f), Sprites.PlayBadge(), Color.White).Owner;
            adIcon.SetActive(false);
            var box = chest.Owner.AddComponent<KeyBox>();
            box.QuestionBox = cover.Owner;
            box.RewardBox = reward;
            box.ParticleBox = rays.Owner;
            box.HeaderText = header;
            box.ADIcon = adIcon;
            box.Box = chest.TargetGraphic;
            box.BoxContentImage = picture;
            box.WonMark = won.Owner;
            character.KeyBoxes[i] = box;
        }
        // One slot more than there are characters: with 8 characters, indices 0 to 7 are
        // characters and 8 is gold. Both arrays must keep the same order, or a picture would
        // appear with another reward's name.
        character.CharacterSprites = new Sprite[CharacterModels.Count + 1];
        character.CharacterNames = new string[CharacterModels.Count + 1];
        for (int i = 0; i < CharacterModels.Count; i++)
        {
            character.CharacterSprites[i] = ProgressionSprites.Portrait(i);
            character.CharacterNames[i] = CharacterModels.Looks[i].Name;
        }
        character.CharacterSprites[^1] = ProgressionSprites.GoldPile();
        // The amount and the caption below read the same balance value, so the text matches the
        // gold set for the chest.
        character.ChestGold = content.Balance.ChestGold;
        character.CharacterNames[^1] = LabelText.Of(content.Balance.ChestGold) + " GOLD";
        character._GoldSpawnArea = area.Rect;
        character.DisableColor = new Color(0.3f, 0.3f, 0.36f, 0.8f);

        var next = Ui.Button(screen, "Chest Continue", Middle, new Vector2(0f, -620f), new Vector2(460f, 120f), Sprites.Button(230, 60, Palette.Orange), Color.White, "CONTINUE", 62f, ui.Ctn);
        next.FocusFirst = true;
        next.Owner.SetActive(false);
        character.ContinueButton = next.Owner;
        screen.Transform.LocalScale = Vector3.Zero;
        return screen;
    }
}
