using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The scene author of the progression: the player's eight characters on every mode model and the
/// mode models' three skins, then the keys on the track, the character screen, the key chest screen
/// and the skin upgrade screen, each from its own builder.
/// </summary>
public sealed class ProgressionBuilder(RaceContent content, Scene scene)
{
    /// <summary>Material tints of a mode model by skin level; the recoloured models carry most of the change.</summary>
    public static readonly Color[] SkinTints = [Color.White, Color.FromBytes(235, 245, 255), Color.FromBytes(255, 250, 230)];

    public Character Character = null!;
    public UpgradeHandler Upgrades = null!;
    public SceneObject KeyScreen = null!, SkinScreen = null!, CharacterScreen = null!;
    public Image FlyingKey = null!;

    /// <param name="keys">Whether the level's keys lie on the track (a track of the player's own unlocks nothing).</param>
    public void Build(SceneObject flow, PlayerController player, HudBuilder hud, UIHandle ui, GameHandler handler, SceneObject track, LevelFile level, bool keys = true)
    {
        var ads = flow.AddComponent<AdHandler>();
        var animals = DressPlayer(player);

        var holder = Ui.Fill(hud.Canvas, "Progression");
        // Above the result panel, under the HUD: the gold counter and the key slots stay lit.
        holder.Transform.SetSiblingIndex(1);
        Character = holder.AddComponent<Character>();
        Character.PlayerCharacter = player.GetComponent<CharacterHandler>();
        Character.GoldBurst = area =>
        {
            if (area is not null) ui._customArea = area;
            ui.AnimateCoins();
        };
        Upgrades = holder.AddComponent<UpgradeHandler>();
        Upgrades._ADHandle = ads;

        FlyingKey = TrackKeyBuilder.BuildFlyingKey(hud);
        if (keys) TrackKeyBuilder.BuildTrackKeys(content, track, level, hud.Canvas, FlyingKey);
        CharacterScreen = CharacterScreenBuilder.BuildScreen(hud.Canvas, ads, Character);
        CharacterScreenBuilder.BuildButton(hud.MainPanel, Character, CharacterScreen);
        KeyScreen = ChestScreenBuilder.Build(content, holder, ui, Character);
        SkinScreen = UpgradeScreenBuilder.Build(content, scene, holder, ui, player, animals, Upgrades);
        handler.KeyUI = KeyScreen;
        handler.SkinUI = SkinScreen;
    }

    /// <summary>Eight characters on each mode model of the player's racer, and each model's skins.</summary>
    private Animals[] DressPlayer(PlayerController player)
    {
        var characters = player.Owner.AddComponent<CharacterHandler>();
        var skins = new Material[SkinTints.Length];
        skins[0] = content.Lit;
        for (int level = 1; level < skins.Length; level++) skins[level] = new Material($"skin_{level}", SkinTints[level]);
        var animals = new Animals[player.ObjectMode.Length];
        for (int m = 0; m < player.ObjectMode.Length; m++)
        {
            var model = player.ObjectMode[m];
            var set = new CharacterObject();
            if (model.Find("Rider") is { } rider && model.GetComponent<AnimationController>() is { } anim)
            {
                // The player rides as a character: the racer's own rider stands down for good.
                rider.Find(RiderRig.BodyName)?.SetActive(false);
                var pose = ModeCatalogue.All[m].Model.Pose;
                for (int c = 0; c < CharacterModels.Count; c++)
                {
                    var body = new SceneObject(rider, $"Character {c}");
                    body.Transform.LocalScale = CharacterModels.Looks[c].Build;
                    RiderRig.Build(body, content.CharacterBones(c, pose), content.Lit, anim, ModeCatalogue.Of((Mode)m).Pace);
                    body.SetActive(false);
                    set.Objects.Add(body);
                }
            }
            characters.Character.Add(set);
            var skin = model.AddComponent<Animals>();
            skin.Render = SelectRenderer.MeshRenderer;
            skin.Mat = skins;
            skin.SkinMesh = [content.SkinModel((Mode)m, 0), content.SkinModel((Mode)m, 1), content.SkinModel((Mode)m, 2)];
            if (model.Find("Vehicle")?.GetComponent<MeshRenderer>() is { } vehicle) skin._Materials = [vehicle];
            // The stored level's skin from the start: a finished card leaves before it could apply it.
            skin.SetMaterials(Math.Clamp(scene.Runtime.Settings.GetInt(StoredKeys.UpgradeLevel((Mode)m)), 0, skins.Length - 1));
            animals[m] = skin;
        }
        return animals;
    }
}
