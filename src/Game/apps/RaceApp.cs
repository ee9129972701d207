using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Apps;

/// <summary>The race as the host runs it: loads the content, registers the level scene, maps shortcut keys.</summary>
public sealed partial class RaceApp : IGameApp
{
    private Runtime? runtime;
    private bool headless;
    private RaceContent? content;

    private readonly Func<DateTime>? wallClock;

    /// <summary>The next level scene starts its race at once (a restart from the pause menu).</summary>
    private bool startOnLoad;

    public RaceApp(RaceContent? preloaded = null, Func<DateTime>? wallClock = null)
    {
        content = preloaded;
        this.wallClock = wallClock;
    }

    public bool RaceRunning => GameHandler.Instance is { StartGame: true, LevelCompleted: false, GameOver: false };

    /// <summary>The scene reloads as after a loss and the race starts again straight away; the stored settings stay as they are.</summary>
    public void Restart()
    {
        if (runtime is null) return;
        startOnLoad = true;
        Reload();
    }

    /// <summary>A practice run ends too: the start screen is the player's own level's.</summary>
    public void ToStartScreen()
    {
        if (runtime is null) return;
        PracticeRequest.Of(runtime).LevelNo = null;
        TrackRequest.Of(runtime).Track = null;
        Reload();
    }

    private void Reload()
    {
        if (UIHandle.instance is { } ui) ui.RestartGame();
        else runtime!.LoadScene(LevelSceneBuilder.BuildIndex);
    }

    public void Start(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        headless = options.Headless;
        ServiceSwitches.ApplyAnalytics(runtime, options.NoAnalytics);
        content ??= RaceContent.Load(RaceContent.FindAssets());
        content.DiskCache ??= runtime.ContentCache;
        // Only a device plays the samples; a silent run keeps the sounds' time without making them.
        if (runtime.Audio.Backend.HasDevice) content.PrepareSounds();
        if (options.Level is { } n && (n < 0 || n >= content.Levels.Count))
            throw new ContentException($"--level {n}: there are {content.Levels.Count} levels, numbered 0 to {content.Levels.Count - 1}");
        StoredRepair.NegativeCounters(runtime.Settings, runtime.Log);
        new PlayerOptions(runtime.Settings).Apply(runtime);
        if (options.DataDir is { } data) RecordBook.Of(runtime).Open(data, runtime.Log, wallClock ?? (() => default));
        TrackShelf.Of(runtime).Scan(options.DataDir, runtime.Log);
        // --level-file: a track of the player's own, checked like the game's levels (a fault stops the run in one line).
        if (options.LevelFile is { } file) TrackRequest.Of(runtime).Track = LevelLoader.Load(file);
        if (options.Record is { } record) runtime.Services.GetOrAdd<ReplayRequest>().RecordPath = Path.GetFullPath(record);
        if (options.Practice is { } practised) PractiseAtStart(runtime, practised);
        ConfettiTemplates.Register(runtime.Resources);
        var raceOptions = new RaceOptions { Level = options.Level, Autoplay = options.Autoplay, AutoplayRaceOnly = options.AutoplayRaceOnly };
        bool replay = options.Replay is not null;
        if (options.Replay is { } replayPath) raceOptions = PlaybackOf(runtime, replayPath);
        var builder = new LevelSceneBuilder(content, raceOptions);
        runtime.RegisterScene(LevelSceneBuilder.BuildIndex, "Level", scene =>
        {
            builder.Build(scene);
            // The bot plays the scene the author built: it sits with the flow controller.
            if (raceOptions.Autoplay) scene.FindFirst<GameHandler>(includeInactive: true)!.Owner.AddComponent<AutoPlayer>().RaceOnly = raceOptions.AutoplayRaceOnly;
            // Without a window nobody taps the start control, so the race starts itself; so does a restart from the
            // pause menu. A replay starts by its record.
            if (((headless && !options.Autoplay) || startOnLoad) && !replay) scene.CreateObject("Headless Start").AddComponent<AutoStart>();
            startOnLoad = false;
        });
        runtime.LoadSceneNow(LevelSceneBuilder.BuildIndex);
    }

    /// <summary>
    /// --replay FILE: the replay is read and checked against the level it names (one clear line when it cannot
    /// be played), and the scene plays it back; nothing of the run is stored.
    /// </summary>
    private RaceOptions PlaybackOf(Runtime runtime, string path)
    {
        var name = Path.GetFileName(path);
        var replay = ReplayJson.Load(path);
        RecordBook.Of(runtime).ReadOnly = true;
        string? otherVersion = null;
        for (int i = 0; i < content!.Levels.Count; i++)
        {
            var level = content.Levels[i];
            if (level.FileName != replay.LevelFile) continue;
            if (level.Hash == replay.LevelHash) return new RaceOptions { Level = i, Replay = replay, ReplayName = name };
            otherVersion = level.Hash;
        }
        // A track of the player's own, by its file name in the tracks folder (never a path from the file).
        if (TrackShelf.Of(runtime).Find(replay.LevelFile, replay.LevelHash) is { } track)
            return new RaceOptions { Level = 0, Replay = replay, ReplayName = name, Track = track };
        foreach (var t in TrackShelf.Of(runtime).Tracks)
            if (t.Level is { } level && level.FileName == replay.LevelFile) otherVersion = level.Hash;
        if (otherVersion is not null)
            throw new ReplayFileException(name, $"it was ridden on another version of level {replay.LevelFile} (content {replay.LevelHash}; this game's is {otherVersion})");
        throw new ReplayFileException(name, $"it was ridden on level {replay.LevelFile}, which this game does not have");
    }

    /// <summary>A practice run asked on the command line: only a level already won can be played again.</summary>
    private void PractiseAtStart(Runtime runtime, int index)
    {
        var levels = content!.Counts;
        if (!WonLevels.IsWonIndex(runtime.Settings, index, levels))
            throw new ContentException($"--practice {index}: level index {index} is not won yet (won so far: {WonLevels.WonCount(runtime.Settings, levels)})");
        PracticeRequest.Of(runtime).LevelNo = index + 1;
    }

    public void OnKey(HostKey key)
    {
        if (runtime is null) return;
        var scene = runtime.ActiveScene;
        var focus = runtime.Ui.Focus;
        if (key is >= HostKey.FocusUp and <= HostKey.FocusPrevious)
        {
            Navigate(scene, focus, key);
            return;
        }
        bool press = key is HostKey.Enter or HostKey.Space or HostKey.HighlightPress;
        // A full-screen ad takes no shortcuts: its own controls end it, the keys reach them through the focus.
        var ads = runtime.Facilities.Ads;
        if (ads.Showing != BiomeRush.Engine.Facilities.AdKind.None)
        {
            if (press && !focus.Submit(scene) && ads.CanClose) ads.Close();
            return;
        }
        if (key == HostKey.F3)
        {
            scene.FindFirst<DeveloperPanel>()?.ToggleCounters();
            return;
        }
        if (key is >= HostKey.Digit1 and <= HostKey.Digit7)
        {
            // Keys count the buttons on screen from the left, whatever modes they stand for.
            if (PlayerController.Instance is { } player) ModeKeys.Press(player.Button, key - HostKey.Digit1);
            return;
        }
        if (key is HostKey.HighlightLeft or HostKey.HighlightRight)
        {
            scene.FindFirst<PadHighlight>()?.Move(key == HostKey.HighlightLeft ? -1 : 1);
            return;
        }
        // Pad A presses the highlighted mode button while the race shows them, else the big control.
        if (key == HostKey.HighlightPress && GameHandler.Instance is { StartGame: true, LevelCompleted: false, GameOver: false }
            && scene.FindFirst<PadHighlight>() is { } highlight && highlight.Press())
        {
            return;
        }
        // Enter, Space and pad A press the control the focus ring is on, else whichever big control is on screen.
        if (press && focus.Submit(scene)) return;
        foreach (var name in PrimaryControls)
        {
            var o = scene.FindObject(name);
            if (o?.GetComponent<Button>() is { } b && b.Click()) return;
        }
    }

    private static void Navigate(Scene scene, UiFocus focus, HostKey key)
    {
        switch (key)
        {
            case HostKey.FocusNext: focus.Step(scene, +1); break;
            case HostKey.FocusPrevious: focus.Step(scene, -1); break;
            case HostKey.FocusUp: focus.Move(scene, FocusDirection.Up); break;
            case HostKey.FocusDown: focus.Move(scene, FocusDirection.Down); break;
            case HostKey.FocusLeft: focus.Move(scene, FocusDirection.Left); break;
            default: focus.Move(scene, FocusDirection.Right); break;
        }
    }

    /// <summary>The controls that leave a panel, the one laid over the others first.</summary>
    private static readonly string[] BackControls = ["Close Debugger", "Cancel", "Ground Continue", "Close"];

    public bool OnBack()
    {
        if (runtime is null) return false;
        // Back closes an interstitial once its countdown has run out; before that it pauses, as anywhere.
        var ads = runtime.Facilities.Ads;
        if (ads.Showing != BiomeRush.Engine.Facilities.AdKind.None)
        {
            if (!ads.CanClose) return false;
            ads.Close();
            return true;
        }
        var buttons = runtime.ActiveScene.FindAll<Button>();
        foreach (var name in BackControls)
        {
            foreach (var b in buttons)
                if (b.Owner.Name == name && b.Owner.ActiveInHierarchy && b.Click()) return true;
        }

        return false;
    }

    // The chest, upgrade and ground screens' own continue controls first: they stand over the result panel's.
    private static readonly string[] PrimaryControls = ["Start", "Chest Continue", "Upgrade Continue", "Ground Continue", "Practice Continue", "Continue", "Restart"];

    /// <summary>
    /// The level has ended and its screen has played out: after a win the result screen has credited
    /// its gold and shows the continue control; after a loss the loss screen shows.
    /// </summary>
    public bool IsFinished
    {
        get
        {
            if (ReplayRun.Instance is { } replay) return replay.Ended;
            if (GameHandler.Instance is not { } h || !(h.LevelCompleted || h.GameOver)) return false;
            if (UIHandle.instance is not { } ui) return true;
            if (ui.StatePanel is { ActiveInHierarchy: true } && ui.StateText?.Text == UIHandle.LostText) return true;
            if (PracticeRun.Instance is { Practice: true }) return LevelComplete.Instance?.continueButton is { ActiveInHierarchy: true };
            // The bot plays the screens after a win before the run counts as finished.
            return (ui.continueButton is { ActiveInHierarchy: true } || ui.LedOn)
                && runtime?.ActiveScene.Shared.Find<AutoPlayer>() is not { Done: false }
                && (GroundUnlocks.Instance?.Settled ?? true);
        }
    }

    public void WriteResult(Utf8JsonWriter json)
    {
        var h = GameHandler.Instance;
        json.WriteNumber("levelNo", h?.LevelNo ?? 0);
        json.WriteString("result", h is null ? "none" : h.LevelCompleted ? "won" : h.GameOver ? "lost" : "none");
        WriteTimes(json);
        WritePlayback(json);
        if (PracticeRun.Instance is { Track: true } && RaceRecorder.Instance?.Level is { } track) json.WriteString("track", track.FileName);
        json.WriteNumber("gold", h?.gold ?? runtime?.Settings.GetInt(StoredKeys.Gold) ?? 0);
        json.WriteNumber("keys", runtime?.Settings.GetInt(StoredKeys.KeyCollect) ?? 0);
        if (runtime is not null)
        {
            json.WriteStartObject("ads");
            json.WriteNumber("rewarded", runtime.Facilities.Ads.RewardedCompleted);
            json.WriteNumber("interstitials", runtime.Facilities.Ads.InterstitialsShown);
            json.WriteEndObject();
        }
        if (runtime?.ActiveScene.FindFirst<AutoPlayer>() is { } bot)
        {
            if (bot.Chest is { } chest) json.WriteString("chest", chest);
            if (bot.Upgraded is { } up)
            {
                json.WriteStartObject("upgrade");
                json.WriteString("mode", up.Mode.ToString());
                json.WriteNumber("level", up.Level);
                json.WriteEndObject();
            }
        }
        json.WriteNumber("falls", runtime is not null && runtime.Services.TryGet<RunFalls>(out var falls) ? falls.Count : 0);
        json.WriteBoolean("practice", PracticeRun.Instance?.Practice ?? false);
        // The ground that wins fill now: after the win that unlocked one, the next.
        var ground = GroundUnlocks.Instance?.Filling;
        if (ground is null) json.WriteNull("ground");
        else json.WriteString("ground", ground.Name);
        json.WriteNumber("groundProgress", ground is null ? content?.Grounds.FullMark ?? 0 : runtime is null ? 0 : GroundThemes.Progress(runtime.Settings, ground));
    }
}

public sealed partial class RaceApp
{
    /// <summary>"time": the race's seconds to the finish (3 decimals, null before it); "best": the level's best (null while none).</summary>
    private static void WriteTimes(Utf8JsonWriter json)
    {
        var recorder = RaceRecorder.Instance;
        if (RaceClock.Instance is { PlayerFinishStep: > 0 } clock) json.WriteNumber("time", Seconds(clock.PlayerFinishStep * RaceClock.StepMilliseconds));
        else json.WriteNull("time");
        int best = recorder?.BestMs ?? 0;
        if (best > 0) json.WriteNumber("best", Seconds(best));
        else json.WriteNull("best");
    }

    /// <summary>"replay": the file played back, what it recorded and whether the playback came out the same.</summary>
    private static void WritePlayback(Utf8JsonWriter json)
    {
        if (ReplayRun.Instance is not { Replay: { } replay } run) return;
        json.WriteStartObject("replay");
        json.WriteString("file", run.FileName);
        json.WriteNumber("time", Seconds(replay.Milliseconds));
        json.WriteString("result", replay.ResultText);
        json.WriteBoolean("same", run.Ended && run.Fault is null);
        json.WriteEndObject();
    }

    /// <summary>1 when a replay could not be played to its end or came out otherwise than recorded.</summary>
    public int ExitCode => ReplayRun.Instance is { } run && (!run.Ended || run.Fault is not null) ? 1 : 0;

    // A decimal of scale 3 writes as "14.320": always three decimals.
    private static decimal Seconds(int ms) => new(ms, 0, 0, false, 3);
}

/// <summary>Starts the race on the first frame (runs without a window have nobody to tap start).</summary>
public sealed class AutoStart : Behaviour
{
    protected override void OnFrame()
    {
        if (GameHandler.Instance is { StartGame: false } h) h.OnStart();
        Enabled = false;
    }
}
