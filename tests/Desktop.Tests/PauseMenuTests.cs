/*
 * Plays races in process and presses the rows of their pause page. A Rig joins a runtime, the race
 * app and the host's menus over one settings store, so a test can see what a choice changed. The
 * menus only record what was chosen; in the restart and start screen tests the test itself then
 * calls the app and steps a few frames. Scene objects are read through their Instance again after
 * that step, because the scene has been replaced.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;

namespace BiomeRush.Desktop.Tests;

/// <summary>The pause page's way out of a race: restart, the start screen, quit with a confirmation.</summary>
public class PauseMenuTests
{
    private static Lazy<RaceContent> Content => ShippedContent.Race;
    /// <summary>
    /// Game time per step, so Frames(90) is 1.5 seconds and Frames(300) is 5 seconds, whatever the
    /// machine's speed.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A store whose whole content can be compared before and after.</summary>
    private sealed class DictionaryStore : ISettingsStore
    {
        public readonly Dictionary<string, int> Values = new();
        public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out int v) ? v : defaultValue;
        public void SetInt(string key, int value) => Values[key] = value;
        public bool HasKey(string key) => Values.ContainsKey(key);
        public void DeleteKey(string key) => Values.Remove(key);
        /// <summary>
        /// SetInt has already changed the dictionary, so nothing is ever pending and the three
        /// saving members have no work.
        /// </summary>
        public void Save() { }
        public bool IsDirty => false;
        public void FlushIfDirty() { }
    }

    private sealed class Rig
    {
        public readonly DictionaryStore Settings = new();
        public readonly Runtime Runtime;
        public readonly RaceApp App = new(Content.Value);
        public readonly HostMenus Menus;

        /// <summary>
        /// The app starts on the runtime first, and one frame runs last so that a test meets a
        /// scene that has already stepped. RaceRunning is handed over as a delegate: the menus ask
        /// the app at the moment of a choice, not once here.
        /// </summary>
        public Rig(int level = 1)
        {
            Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Seed = 3, Log = Log.CreateForTests(out _) });
            App.Start(Runtime, new LaunchOptions { Level = level });
            Menus = new HostMenus(Settings, new KeyBindings(Settings), () => { }, _ => { }) { RaceRunning = () => App.RaceRunning };
            Runtime.Frame(Dt);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Runtime.Frame(Dt);
        }

        public void StartRace()
        {
            App.OnKey(HostKey.Space);
            Frames(90);
        }

        /// <summary>
        /// Looks only at the page on top, so the same label can mean a row of another page after an
        /// earlier choice. A label that is absent gives index -1, and the indexer's exception fails
        /// the test.
        /// </summary>
        public void Choose(string label)
        {
            var page = Menus.Top!;
            page.Rows[page.Rows.FindIndex(r => r.Label == label)].Choose();
        }
    }

    [Fact]
    public void Quit_mid_race_asks_first_and_keep_playing_goes_back_to_the_pause_page()
    {
        var rig = new Rig();
        rig.StartRace();
        Assert.True(rig.App.RaceRunning);
        rig.Menus.Open(rig.Menus.Pause);

        rig.Choose(HostMenus.QuitLabel);
        Assert.False(rig.Menus.QuitChosen);
        Assert.Same(rig.Menus.QuitConfirm, rig.Menus.Top);
        // The safe choice has the focus first: Enter right away does not quit.
        Assert.Equal(HostMenus.KeepPlayingLabel, rig.Menus.QuitConfirm.Rows[rig.Menus.QuitConfirm.Focus].Label);
        rig.Menus.QuitConfirm.Choose();
        Assert.Same(rig.Menus.Pause, rig.Menus.Top);

        // The first choice presses the row of the pause page and brings up the confirmation; the
        // second finds the same label there and really quits.
        rig.Choose(HostMenus.QuitLabel);
        rig.Choose(HostMenus.QuitLabel);
        Assert.True(rig.Menus.QuitChosen);
    }

    [Fact]
    public void Quit_on_the_start_screen_quits_at_once()
    {
        var rig = new Rig();
        Assert.False(rig.App.RaceRunning);
        rig.Menus.Open(rig.Menus.Pause);
        rig.Choose(HostMenus.QuitLabel);
        Assert.True(rig.Menus.QuitChosen);
        Assert.False(rig.Menus.IsOpen);
    }

    [Fact]
    public void Restart_plays_the_level_again_from_the_line_and_stores_nothing()
    {
        var rig = new Rig(level: 2);
        rig.StartRace();
        rig.Frames(300);
        var racing = rig.Runtime.ActiveScene;
        float travelled = PlayerController.Instance!.Transform.Position.Z;
        // A copy, since Values is the live dictionary and would otherwise be compared with itself.
        var before = new Dictionary<string, int>(rig.Settings.Values);

        rig.Menus.Open(rig.Menus.Pause);
        rig.Choose(HostMenus.RestartLabel);
        Assert.Equal(FlowChoice.Restart, rig.Menus.Chosen);
        Assert.True(rig.Menus.ResumeChosen);
        rig.App.Restart();
        rig.Frames(3);

        Assert.NotSame(racing, rig.Runtime.ActiveScene);
        Assert.True(GameHandler.Instance!.StartGame, "the race starts again without the start screen");
        // The launch option was 2 and LevelNo reads 3, one higher.
        Assert.Equal(3, GameHandler.Instance.LevelNo);
        // Three frames cover a twentieth of a second, so a player still more than 10 units behind
        // the old position must have been put back.
        Assert.True(PlayerController.Instance!.Transform.Position.Z < travelled - 10f);
        Assert.Equal(before, rig.Settings.Values);
    }

    [Fact]
    public void Start_screen_ends_a_practice_run_on_the_players_own_level()
    {
        var rig = new Rig(level: 0);
        // Two levels won: level 1 may be practised while level 3 is the player's own.
        WonLevels.StoreStars(rig.Settings, 0, 3);
        WonLevels.StoreStars(rig.Settings, 1, 2);
        rig.Settings.SetInt(StoredKeys.LevelCount, 2);
        // The request has to be in place before Restart, which brings up the practice run.
        PracticeRequest.Of(rig.Runtime).LevelNo = 1;
        rig.App.Restart();
        rig.Frames(3);
        Assert.True(PracticeRun.Instance!.Practice);
        Assert.True(GameHandler.Instance!.StartGame);

        rig.Menus.Open(rig.Menus.Pause);
        rig.Choose(HostMenus.StartScreenLabel);
        Assert.Equal(FlowChoice.StartScreen, rig.Menus.Chosen);
        rig.App.ToStartScreen();
        rig.Frames(3);

        Assert.False(PracticeRun.Instance!.Practice);
        Assert.False(GameHandler.Instance!.StartGame);
        Assert.True(UIHandle.instance!.MainPanel!.ActiveInHierarchy);
    }
}
