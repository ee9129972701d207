namespace BiomeRush.Engine;

/// <summary>Everything one run of the game needs to start: where settings live, the seed, the log.</summary>
public sealed class RuntimeOptions
{
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public Audio.IAudioBackend? AudioBackend { get; init; }
}

/// <summary>
/// The engine's context for one run: clock, settings, log, random, audio, facilities and the active
/// scene, stepped one frame at a time by a host (the window, the headless runner or a test).
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? current;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
    private int pendingLoad = -1;
    private float physicsAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        Random = new GameRandom(options.Seed);
        Audio = new Audio.AudioSystem(options.AudioBackend ?? new Audio.SilentAudioBackend());
        Physics = new PhysicsWorld(this);
        Facilities = new Facilities.FacilitySet();
        Resources = new Resources();
        ActiveScene = new Scene(this, -1, "empty");
        ActiveScene.Awaken();
        current = this;
    }

    /// <summary>The runtime stepping on this thread; static lookups of the game go through it.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running on this thread");
    public static Runtime? CurrentOrNull => current;

    public GameClock Clock { get; } = new();
    public Log Log { get; }
    public ISettingsStore Settings { get; }
    public GameRandom Random { get; }
    public RoutineRunner Routines { get; } = new();
    public Scheduler Scheduler { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public PhysicsWorld Physics { get; }
    public Audio.AudioSystem Audio { get; }
    public Facilities.FacilitySet Facilities { get; }
    public Resources Resources { get; }
    public Scene ActiveScene { get; private set; }
    public bool QuitRequested { get; private set; }
    public UI.UiSystem Ui { get; } = new();

    /// <summary>Size of the window in pixels, set by the host (the reference canvas size without one).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = UI.Canvas.ReferenceSize;

    /// <summary>Most physics steps one frame may run; after a stall the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Optional probe of each frame stage, for tests of the frame order.</summary>
    public Action<string>? StageProbe { get; set; }

    /// <summary>Registers the scene author of a build index.</summary>
    public void RegisterScene(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    /// <summary>Asks for a scene load; it takes effect at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        pendingLoad = buildIndex;
    }

    /// <summary>Reloads the scene that is showing.</summary>
    public void ReloadScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Loads a scene at once (the host's first scene, tests).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        current = this;
        pendingLoad = -1;
        var (name, build) = builders.TryGetValue(buildIndex, out var b) ? b : throw new ArgumentOutOfRangeException(nameof(buildIndex));
        var survivors = ActiveScene.Unload();
        // What the torn-down objects left pending goes with them; survivors carry on with theirs.
        Routines.DropGone();
        Scheduler.DropGone();
        Tweens.DropGone();
        Physics.Clear();
        Audio.StopSceneSources();
        physicsAccumulator = 0f;
        var scene = new Scene(this, buildIndex, name);
        ActiveScene = scene;
        foreach (var s in survivors) scene.Adopt(s);
        Physics.ReRegister(survivors);
        build(scene);
        scene.Awaken();
        return scene;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Calls every quit hook and writes the settings.</summary>
    public void Quit()
    {
        current = this;
        var list = ActiveScene.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsGone && list[i].Created) list[i].CallQuit();
        Settings.FlushIfDirty();
        QuitRequested = true;
    }
}
