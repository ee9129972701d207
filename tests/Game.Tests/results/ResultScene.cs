using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>Plays nothing and notes every sound started, with the scaled time it started at.</summary>
public sealed class SoundLog : IAudioBackend
{
    private readonly List<AudioClip> voices = new();
    public readonly List<(string Name, float At)> Played = new();
    public GameClock? Clock;

    public bool HasDevice => false;
    public float ListenerVolume { get; set; } = 1f;

    public int CreateVoice(AudioClip clip)
    {
        voices.Add(clip);
        return voices.Count - 1;
    }

    public void Play(int voice, float volume, float pitch, bool loop) => Played.Add((voices[voice].Name, Clock?.Time ?? 0f));

    public float[] TimesOf(string name) => Played.Where(p => p.Name == name).Select(p => p.At).ToArray();

    public void ReleaseVoice(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Tick(float realSeconds) { }
}

/// <summary>
/// A level scene cut down to its end: the game flow controller on a chosen level (of twelve), the
/// named sounds, and the race's canvas with its HUD and the result panel the scene author builds.
/// The race itself is left out; a test reports the win or the loss directly.
/// </summary>
public sealed class ResultScene
{
    public const int AuthoredLevels = 12;

    /// <summary>Half of what each star earns, from the shipped balance values.</summary>
    public static int GoldPerStar => ShippedAssets.Balance.GoldPerStar;

    /// <summary>The scene's named sounds: every effect of the sound table, as the level scene has them.</summary>
    private static readonly string[] SceneSounds = [.. SoundBank.Table.Where(s => s.Effect).Select(s => s.Name)];

    public readonly Runtime Runtime;
    public readonly MemorySettingsStore Settings = new();
    public readonly SoundLog Sounds = new();
    public readonly CapturingLogSink LogLines;
    public readonly float Step;
    public GameHandler Handler = null!;
    public UIHandle Ui = null!;
    public HudBuilder Hud = null!;
    /// <summary>How many times the scene was built: a restart builds it again.</summary>
    public int Builds;
    public float EndedAt;

    public ResultScene(int levelNo = 1, float step = 1f / 60f, Action<UIHandle>? configure = null, Action<Scene, GameHandler>? extras = null, Action<MemorySettingsStore>? stored = null, Action<ResultScene, Scene>? author = null)
    {
        Step = step;
        stored?.Invoke(Settings);
        Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Log = Log.CreateForTests(out LogLines), Seed = 5, AudioBackend = Sounds });
        Sounds.Clock = Runtime.Clock;
        Runtime.RegisterScene(0, "result", scene =>
        {
            Builds++;
            Handler = scene.CreateObject("Game Flow").AddComponent<GameHandler>();
            Handler.useStoredSettings = false;
            Handler.LevelCount = levelNo - 1;
            Handler.ReplayStartIndex = ShippedAssets.Balance.ReplayStartIndex;
            Handler.Owner.AddComponent<AdHandler>();
            scene.CreateObject("Event Analytics").AddComponent<EventAnalytics>();
            AdPanelBuilder.Build(scene);
            var tracks = scene.CreateObject("Tracks");
            for (int i = 0; i < AuthoredLevels; i++) Handler.Levels.Add(new SceneObject(tracks, $"Track {i}"));
            for (int i = 0; i < Sprites.AnimalPictureCount; i++) Handler.LevelSprite.Add(Sprites.AnimalPicture(i));

            var audio = scene.CreateObject("Audio").AddComponent<AudioManager>();
            audio.sounds = SceneSounds.Select(n => new Sound { name = n, clip = new AudioClip(n, new float[64], 8000) }).ToArray();

            Hud = new HudBuilder(scene);
            Hud.Build(Enum.GetValues<Mode>());
            Ui = Hud.Canvas.AddComponent<UIHandle>();
            Ui.MainPanel = Hud.MainPanel;
            Ui.ControlPanel = Hud.ControlPanel;
            Ui.StatePanel = Hud.StatePanel;
            Ui.RestartPanel = Hud.RestartPanel;
            Ui.StateText = Hud.StateText;
            Ui.OverlayColor = Hud.Overlay;
            Ui.LoadingText = Hud.LoadingText;
            ResultPanelBuilder.Build(Hud.Canvas, Ui, Hud);
            Ui.coinAddPerStar = GoldPerStar;
            Handler.goldText = Hud.GoldText;
            Handler.LevelControls = Hud.ControlPanel;
            configure?.Invoke(Ui);
            extras?.Invoke(scene, Handler);
            author?.Invoke(this, scene);
        });
        Runtime.LoadSceneNow(0);
        Frame();
        Handler.OnStart();
        Frame();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Step);
    }

    /// <summary>Runs whole frames for at least this many seconds.</summary>
    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds / Step - 1e-3f));

    /// <summary>Scaled seconds since the level ended.</summary>
    public float Since => Runtime.Clock.Time - EndedAt;

    public void Win()
    {
        EndedAt = Runtime.Clock.Time;
        Handler.OnLevelCompleted();
    }

    public void Lose()
    {
        EndedAt = Runtime.Clock.Time;
        Handler.OnGameOver();
    }

    /// <summary>Runs frames until the condition holds; returns the seconds since the end of the level then.</summary>
    public float Until(Func<bool> condition, float maxSeconds = 20f)
    {
        int frames = (int)(maxSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (condition()) return Since;
        }
        throw new Xunit.Sdk.XunitException($"still waiting {maxSeconds} s after the end of the level");
    }

    /// <summary>The copies of the coin picture that bursts have made (the template left out).</summary>
    public SceneObject[] Coins()
    {
        var canvas = Hud.Canvas;
        var list = new List<SceneObject>();
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            var c = canvas.GetChild(i);
            if (c.Name == "CoinImage" && c != Ui.Burst._coinImage) list.Add(c);
        }
        return list.ToArray();
    }

    public RectTransform ProgressFrame => Ui.TargetUI!.GetChild(1).GetChild(1).Rect;

    public Button ButtonOf(SceneObject? o) => o?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"{o} is no button");
}
