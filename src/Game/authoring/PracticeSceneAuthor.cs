using System.Numerics;
using BiomeRush.Engine.Rendering;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The scene author's part for practice and grounds: in every level scene the level select on the
/// start screen, the ground unlocks and the chosen ground's dress; in a practice scene the level
/// complete panel, the practice ribbon, and the game flow set to the won level without moving the
/// stored counters.
/// </summary>
public static class PracticeSceneAuthor
{
    private static readonly Color Violet = Color.FromBytes(140, 90, 235);

    public static void Build(Scene scene, RaceContent content, int index, HudBuilder hud, SceneObject camera)
    {
        var runtime = scene.Runtime;
        var handler = scene.FindFirst<GameHandler>(includeInactive: true)!;
        var flow = handler.Owner;
        var levels = content.Counts;
        int? practised = PracticeRequest.RequestedIndex(runtime, levels) == index ? PracticeRequest.Of(runtime).LevelNo : null;

        var run = flow.AddComponent<PracticeRun>();
        run.ControlPanel = hud.ControlPanel;
        if (practised is { } levelNo)
        {
            run.Practice = true;
            run.LevelNo = levelNo;
            handler.PracticeLevelNo = levelNo;
            handler.useStoredSettings = false;
            handler.LevelCount = index;
            // The counter block of a win runs once per scene; practice marks it as done already.
            handler.IncreceID = true;
            LevelCompleteBuilder.Build(hud.Canvas, hud, run, levelNo, WonLevels.CurrentLevelNo(runtime.Settings, levels), content.Balance.GoldPerStar,
                scene.FindFirst<RaceRecorder>(includeInactive: true)?.Lines);
            run.Ribbon = Ribbon(hud.Canvas, levelNo);
            // The ribbon takes the band under the keys: the title and its line make room below it.
            foreach (var label in new[] { hud.Title, hud.Tagline })
                label.Owner.Rect.AnchoredPosition -= new Vector2(0f, TitleDrop);
        }

        LevelSelectBuilder.Build(hud.Canvas, hud.MainPanel, content);
        var unlocks = GroundPanelBuilder.Build(flow, hud.Canvas, content.Grounds, runtime.Settings, practised is not null);
        unlocks.ResultContinue = scene.FindFirst<UIHandle>(includeInactive: true)?.continueButton;

        var theme = flow.AddComponent<GroundTheme>();
        theme.Ground = content.Grounds.Chosen(runtime.Settings);
        if (theme.Ground is { } ground) GroundDresser.Dress(scene, ground, camera.GetComponent<Camera>());
    }

    /// <summary>How far the start screen's title moves down in a practice run, to leave the ribbon its band.</summary>
    public const float TitleDrop = 70f;

    /// <summary>
    /// A ribbon under the HUD for the whole practice run: under the keys, clear of the place badge at the
    /// top right in a race and of the (lowered) title on the start screen.
    /// </summary>
    private static SceneObject Ribbon(SceneObject canvas, int levelNo)
    {
        var ribbon = Ui.Node(canvas, "Practice Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, -325f), new Vector2(500f, 76f));
        var back = ribbon.AddComponent<Image>();
        back.Sprite = Sprites.Button(280, 42, Violet);
        back.RaycastTarget = false;
        Ui.Text(ribbon, "Caption", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(460f, 62f), "PRACTICE  -  LEVEL " + LabelText.Of(levelNo), 42f, Color.White);
        return ribbon;
    }
}
