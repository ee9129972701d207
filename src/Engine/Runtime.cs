namespace BiomeRush.Engine;

/// <summary>Everything one run of the game needs to start: where settings live, the seed, the log.</summary>
public sealed class RuntimeOptions
{
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public Audio.IAudioBackend? AudioBackend { get; init; }
    /// <summary>The services' private values (services.json); fresh random ones when not given.</summary>
    public ServiceSettings? Services { get; init; }
    /// <summary>Folder of the analytics files; null keeps analytics lines in memory.</summary>
    public string? AnalyticsDirectory { get; init; }
    /// <summary>Where generated content is kept between runs; null makes it afresh every run.</summary>
    public Files.ContentCache? ContentCache { get; init; }
    /// <summary>
    /// Whether generated pictures are drawn on the thread pool as soon as they are asked for (a window
    /// shows them); off, each is drawn when its texture is first read, so a run without a window draws none.
    /// </summary>
    public bool DrawPicturesAhead { get; init; } = true;
}

/// <summary>
/// The engine's context for one run: clock, settings, log, random, audio, facilities and the active
/// scene, stepped one frame at a time by a host (the window, the headless runner or a test).
/// </summary>
public sealed partial class Runtime
{
    // The one context-free lookup left: the design's static names (GameHandler.Instance, Camera.Main)
    // carry no owner to ask, so they ask the runtime of the calling flow. It flows with the execution
    // context, not the thread: tests side by side and async test code each see their own runtime,
    // and one test's runtime never lingers on a pooled thread into the next test.
    private static readonly AsyncLocal<Runtime?> Ambient = new();
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
    private int pendingLoad = -1;
    private float physicsAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? new MemorySettingsStore();
        Random = new GameRandom(options.Seed);
        DrawPicturesAhead = options.DrawPicturesAhead;
        Audio = new Audio.AudioSystem(options.AudioBackend ?? new Audio.SilentAudioBackend());
        Physics = new PhysicsWorld(this);
        ServiceSettings = options.Services ?? ServiceSettings.Generate();
        // The ad service draws its own random numbers: ad loads must not shift the race's draws.
        Facilities = new Facilities.FacilitySet(ServiceSettings, options.AnalyticsDirectory, Log, new System.Random(options.Seed ^ 0x5a17).NextDouble);
        Resources = new Resources();
        ContentCache = options.ContentCache;
        ActiveScene = new Scene(this, -1, "empty");
        ActiveScene.Awaken();
        MakeCurrent();
    }

    /// <summary>
    /// The runtime that was last made, stepped, loaded or quit in the calling flow; the static
    /// forwards of shared instances go through it. A component need not ask: it reaches its own scene
    /// and runtime through its owner object.
    /// </summary>
    public static Runtime Current => Ambient.Value ?? throw new InvalidOperationException("no runtime is running in this flow");
    public static Runtime? CurrentOrNull => Ambient.Value;

    /// <summary>Makes this the runtime that static lookups in the calling flow answer from.</summary>
    public void MakeCurrent()
    {
        // Writing the same value again would still cost a new execution context: compare first.
        if (!ReferenceEquals(Ambient.Value, this)) Ambient.Value = this;
    }

    /// <summary>
    /// Changes whenever an object's activity, a behaviour's enabled flag or creation changes in this
    /// runtime's scenes, or a behaviour joins one: while it stands still, behaviours waiting for their
    /// first frame (on inactive objects, say) still wait, and the frame loop need not look at them again.
    /// Each runtime keeps its own, so runtimes side by side (tests in parallel) never wake each other.
    /// </summary>
    internal int ActivityStamp { get; private set; }

    internal void ActivityChanged() => ActivityStamp++;

    /// <summary>Changes whenever a transform in this runtime's scenes gets a new parent; the physics world's caches follow it.</summary>
    internal int HierarchyStamp { get; private set; }

    internal void HierarchyChanged() => HierarchyStamp++;

    /// <summary>Changes whenever a component joins an object in this runtime's scenes.</summary>
    internal int ComponentStamp { get; private set; }

    internal void ComponentAdded() => ComponentStamp++;

    /// <summary>See <see cref="RuntimeOptions.DrawPicturesAhead"/>.</summary>
    public bool DrawPicturesAhead { get; }

    /// <summary>The run-wide services (one of each class, made on first ask, kept for the whole run).</summary>
    public SharedInstances Services { get; } = new(null);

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
    /// <summary>The services' private values: read by the ad controller and the developer login, never logged.</summary>
    public ServiceSettings ServiceSettings { get; }
    public Resources Resources { get; }
    /// <summary>Where generated content is kept between runs, or null.</summary>
    public Files.ContentCache? ContentCache { get; }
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
        MakeCurrent();
        pendingLoad = -1;
        var (name, build) = builders.TryGetValue(buildIndex, out var b) ? b : throw new ArgumentOutOfRangeException(nameof(buildIndex));
        var old = ActiveScene;
        var survivors = old.Unload();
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
        scene.Shared.TakeSurvivorsFrom(old.Shared);
        build(scene);
        // Every collider, body and joint the scene holds, active or not yet: the physics world's lists
        // and index get their room once, so a rider shown for the first time in the race grows none.
        Physics.Reserve(scene.FindAll<Collider>(includeInactive: true).Length, scene.FindAll<PhysicsBody>(includeInactive: true).Length,
            scene.FindAll<CharacterJoint>(includeInactive: true).Length);
        scene.Awaken();
        return scene;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Calls every quit hook and writes the settings.</summary>
    public void Quit()
    {
        MakeCurrent();
        var list = ActiveScene.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsGone && list[i].Created) list[i].CallQuit();
        Settings.FlushIfDirty();
        QuitRequested = true;
    }
}
