using System.Text.Json;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Apps;

/// <summary>The race as the host runs it: loads the content, registers the level scene, maps shortcut keys.</summary>
public sealed class RaceApp : IGameApp
{
    private Runtime? runtime;
    private bool headless;
    private RaceContent? content;

    /// <summary>The next level scene starts its race at once (a restart from the pause menu).</summary>
    private bool startOnLoad;

    public RaceApp(RaceContent? preloaded = null) => content = preloaded;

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
        if (options.Practice is { } practised) PractiseAtStart(runtime, practised);
        ConfettiTemplates.Register(runtime.Resources);
        var builder = new LevelSceneBuilder(content, new RaceOptions { Level = options.Level, Autoplay = options.Autoplay, AutoplayRaceOnly = options.AutoplayRaceOnly });
        runtime.RegisterScene(LevelSceneBuilder.BuildIndex, "Level", scene =>
        {
            builder.Build(scene);
            // Without a window nobody taps the start control, so the race starts itself; so does a restart from the pause menu.
            if ((headless && !options.Autoplay) || startOnLoad) scene.CreateObject("Headless Start").AddComponent<AutoStart>();
            startOnLoad = false;
        });
        runtime.LoadSceneNow(LevelSceneBuilder.BuildIndex);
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
            if (GameHandler.Instance is not { } h || !(h.LevelCompleted || h.GameOver)) return false;
            if (UIHandle.instance is not { } ui) return true;
            if (ui.StatePanel is { ActiveInHierarchy: true } && ui.StateText?.Text == UIHandle.LostText) return true;
            if (PracticeRun.Instance is { Practice: true }) return LevelComplete.Instance?.continueButton is { ActiveInHierarchy: true };
            // The bot plays the screens after a win before the run counts as finished.
            return (ui.continueButton is { ActiveInHierarchy: true } || ui.LedOn)
                && runtime?.ActiveScene.FindFirst<AutoPlayer>() is not { Done: false }
                && (GroundUnlocks.Instance?.Settled ?? true);
        }
    }

    public void WriteResult(Utf8JsonWriter json)
    {
        var h = GameHandler.Instance;
        json.WriteNumber("levelNo", h?.LevelNo ?? 0);
        json.WriteString("result", h is null ? "none" : h.LevelCompleted ? "won" : h.GameOver ? "lost" : "none");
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

/// <summary>Starts the race on the first frame (runs without a window have nobody to tap start).</summary>
public sealed class AutoStart : Behaviour
{
    protected override void OnFrame()
    {
        if (GameHandler.Instance is { StartGame: false } h) h.OnStart();
        Enabled = false;
    }
}
