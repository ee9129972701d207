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

    /// <param name="track">A track of the player's own the scene races, by practice rules; null for the game's levels.</param>
    public static void Build(Scene scene, RaceContent content, int index, HudBuilder hud, SceneObject camera, LevelFile? track = null)
    {
        var runtime = scene.Runtime;
        var handler = scene.FindFirst<GameHandler>(includeInactive: true)!;
        var flow = handler.Owner;
        var levels = content.Counts;
        int? practised = track is not null ? 1 : PracticeRequest.RequestedIndex(runtime, levels) == index ? PracticeRequest.Of(runtime).LevelNo : null;

        var run = flow.AddComponent<PracticeRun>();
        run.ControlPanel = hud.ControlPanel;
        if (track is not null)
        {
            TrackRun(scene, content, hud, run, handler, track);
        }
        else if (practised is { } levelNo)
        {
            run.Practice = true;
            run.LevelNo = levelNo;
            handler.PracticeLevelNo = levelNo;
            handler.useStoredSettings = false;
            handler.LevelCount = index;
            // The counter block of a win runs once per scene; practice marks it as done already.
            handler.IncreceID = true;
            // Practice takes no keys (chests would be farmed by replaying a level): none stand on its track.
            foreach (var key in scene.FindAll<keys>()) key.Owner.SetActive(false);
            LevelCompleteBuilder.Build(hud.Canvas, hud, run, levelNo, WonLevels.CurrentLevelNo(runtime.Settings, levels), content.Balance.GoldPerStar,
                scene.FindFirst<RaceRecorder>(includeInactive: true)?.Lines);
            run.Ribbon = Ribbon(hud.Canvas, "PRACTICE  -  LEVEL " + LabelText.Of(levelNo));
            // The ribbon takes the band under the keys: the title and its line make room below it.
            foreach (var label in new[] { hud.Title, hud.Tagline })
                label.Owner.Rect.AnchoredPosition -= new Vector2(0f, TitleDrop);
        }

        LevelSelectBuilder.Build(hud.Canvas, hud.MainPanel, content);
        StatsPageBuilder.Build(hud.Canvas, hud.MainPanel, content, () => StatsLevels(content, runtime));
        var unlocks = GroundPanelBuilder.Build(flow, hud.Canvas, content.Grounds, runtime.Settings, practised is not null);
        var ui = scene.FindFirst<UIHandle>(includeInactive: true);
        unlocks.ResultContinue = ui?.continueButton;
        unlocks.SkinUnlockPanel = ui?.UnlockedText?.Owner;

        var theme = flow.AddComponent<GroundTheme>();
        theme.Ground = content.Grounds.Chosen(runtime.Settings);
        if (theme.Ground is { } ground) GroundDresser.Dress(scene, ground, camera.GetComponent<Camera>());
    }

    /// <summary>
    /// A track of the player's own: practice rules (no counters, stars, gold, keys or grounds move), its own panel
    /// and ribbon; the level badges, which number the game's levels, make way.
    /// </summary>
    private static void TrackRun(Scene scene, RaceContent content, HudBuilder hud, PracticeRun run, GameHandler handler, LevelFile track)
    {
        run.Practice = true;
        run.Track = true;
        run.LevelNo = 1;
        handler.PracticeLevelNo = 1;
        handler.useStoredSettings = false;
        handler.LevelCount = 0;
        handler.IncreceID = true;
        var panel = LevelCompleteBuilder.Build(hud.Canvas, hud, run, 1, WonLevels.CurrentLevelNo(scene.Runtime.Settings, content.Counts), 0,
            scene.FindFirst<RaceRecorder>(includeInactive: true)?.Lines, trackName: track.Name);
        panel.NoGold = true;
        run.Ribbon = Ribbon(hud.Canvas, "YOUR TRACK  -  " + track.Name.ToUpperInvariant());
        foreach (var label in new[] { hud.Title, hud.Tagline })
            label.Owner.Rect.AnchoredPosition -= new Vector2(0f, TitleDrop);
        hud.LevelCountText.Owner.Parent?.SetActive(false);
        hud.NextLevelCountText.Owner.Parent?.SetActive(false);
    }

    /// <summary>The stats page's levels: the game's own in play order, numbered as on their first round, then the player's tracks ("T").</summary>
    private static IReadOnlyList<StatsPage.Entry> StatsLevels(RaceContent content, BiomeRush.Engine.Runtime runtime)
    {
        var records = RecordBook.Of(runtime).Records;
        var entries = new List<StatsPage.Entry>();
        for (int i = 0; i < content.Levels.Count; i++)
            entries.Add(new StatsPage.Entry(LabelText.Of(i + 1), content.Levels[i].Name, records.Of(content.Levels[i].RecordKey)));
        foreach (var track in TrackShelf.Of(runtime).Tracks)
            if (track.Level is { } level) entries.Add(new StatsPage.Entry("T", level.Name, records.Of(track.RecordKey)));
        return entries;
    }

    /// <summary>How far the start screen's title moves down in a practice run, to leave the ribbon its band.</summary>
    public const float TitleDrop = 70f;

    /// <summary>
    /// A ribbon under the HUD for the whole practice run: under the keys, clear of the place badge at the
    /// top right in a race and of the (lowered) title on the start screen.
    /// </summary>
    private static SceneObject Ribbon(SceneObject canvas, string caption)
    {
        var ribbon = Ui.Node(canvas, "Practice Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, -325f), new Vector2(500f, 76f));
        var back = ribbon.AddComponent<Image>();
        back.Sprite = Sprites.Button(280, 42, Violet);
        back.RaycastTarget = false;
        Ui.Text(ribbon, "Caption", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(460f, 62f), caption, 42f, Color.White);
        return ribbon;
    }
}
