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
            LevelCompleteBuilder.Build(hud.Canvas, hud, run, levelNo, WonLevels.CurrentLevelNo(runtime.Settings, levels), content.Balance.GoldPerStar);
            run.Ribbon = Ribbon(hud.Canvas, levelNo);
        }

        LevelSelectBuilder.Build(hud.Canvas, hud.MainPanel, content);
        var unlocks = GroundPanelBuilder.Build(flow, hud.Canvas, content.Grounds, runtime.Settings, practised is not null);
        unlocks.ResultContinue = scene.FindFirst<UIHandle>(includeInactive: true)?.continueButton;

        var theme = flow.AddComponent<GroundTheme>();
        theme.Ground = content.Grounds.Chosen(runtime.Settings);
        if (theme.Ground is { } ground) GroundDresser.Dress(scene, ground, camera.GetComponent<Camera>());
    }

    /// <summary>A ribbon under the HUD for the whole practice run.</summary>
    private static SceneObject Ribbon(SceneObject canvas, int levelNo)
    {
        var ribbon = Ui.Node(canvas, "Practice Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(560f, 84f));
        var back = ribbon.AddComponent<Image>();
        back.Sprite = Sprites.Button(280, 42, Violet);
        back.RaycastTarget = false;
        Ui.Text(ribbon, "Caption", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(540f, 70f), "PRACTICE  -  LEVEL " + LabelText.Of(levelNo), 44f, Color.White);
        return ribbon;
    }
}
