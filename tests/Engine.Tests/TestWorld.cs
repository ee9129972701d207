namespace BiomeRush.Engine.Tests;

/// <summary>
/// A headless host for engine tests: one runtime, a scene built by the test, and a shared log that
/// every <see cref="Probe"/> writes its hooks into as "object.hook".
/// </summary>
internal sealed class TestWorld
{
    public const float Dt = 1f / 60f;

    public TestWorld(Action<TestWorld, Scene>? build = null, float physicsStep = 0f)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.Clock.PhysicsStep = physicsStep;
        Runtime.RegisterScene(0, "test", s => build?.Invoke(this, s));
        Runtime.LoadSceneNow(0);
    }

    public Runtime Runtime { get; }
    public List<string> Log { get; } = new();
    public Scene Scene => Runtime.ActiveScene;
    public GameClock Clock => Runtime.Clock;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>An object with a probe logging into this world.</summary>
    public Probe Make(Scene scene, string name, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        var p = new Probe { Journal = Log.Add }; // logging before AddComponent, which may create it at once
        o.AddComponent(p);
        return p;
    }

    public Probe Make(string name, SceneObject? parent = null) => Make(Scene, name, parent);

    /// <summary>The hooks one object logged, in order, without its name.</summary>
    public string[] HooksOf(string name) =>
        Log.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]).ToArray();

    public void Note(string entry) => Log.Add(entry);
}

/// <summary>Logs every hook it gets and runs optional actions from them.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>Where hook names go; a delegate, so copies made by Instantiate share it.</summary>
    public Action<string>? Journal;
    /// <summary>Set by the scene author after AddComponent; OnCreate copies what it sees.</summary>
    public int Value;
    public int ValueSeenAtCreate = -1;
    public int PhysicsSteps;
    public int Frames;
    public Action<Probe>? CreateDo, FirstFrameDo, PhysicsDo, FrameDo, LateDo;

    private void Note(string hook) => Journal?.Invoke($"{Owner.Name}.{hook}");

    protected override void OnCreate()
    {
        ValueSeenAtCreate = Value;
        Note("create");
        CreateDo?.Invoke(this);
    }

    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");

    protected override void OnFirstFrame()
    {
        Note("first");
        FirstFrameDo?.Invoke(this);
    }

    protected override void OnPhysicsStep()
    {
        PhysicsSteps++;
        Note("physics");
        PhysicsDo?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Frames++;
        Note("frame");
        FrameDo?.Invoke(this);
    }

    protected override void OnLateFrame()
    {
        Note("late");
        LateDo?.Invoke(this);
    }
}

/// <summary>A plain data component for lookups.</summary>
internal sealed class Tagged : Component
{
    public string Id = "";
}
