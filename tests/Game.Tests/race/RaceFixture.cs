/*
 * Builds a small race in code so that a test can drive the game's controllers without a shipped
 * level. The With methods only queue work or set flags; Start registers a scene whose builder
 * creates the flow objects and the player, then runs the queued steps, links opponents and finish
 * line to the player and lays the ground. Handler, Player and Tutorial are therefore null until
 * Start has run. After that a test calls Race to begin, and advances time with Frame, Seconds or
 * Until, reading the public fields between frames.
 */
using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Game.Tests;

/// <summary>
/// A small hand-built track: a game flow controller with empty level tracks up to the shipped replay start, a start set-up,
/// a tutorial controller, the player's racer and optional opponents, and marker volumes laid out
/// along +z as each test needs them.
/// </summary>
public sealed class RaceFixture
{
    /// <summary>
    /// Seconds of game time per frame, so 50 frames make one second and a racer at speed 100 covers
    /// 2 units a frame.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>The shipped replay start; the fixture has one track more, so every replay adds one level.</summary>
    public static int ReplayStart => ShippedAssets.Balance.ReplayStartIndex;

    /// <summary>How many empty level tracks the game flow controller holds.</summary>
    public static int TrackCount => ReplayStart + 1;

    /// <summary>
    /// Made in the constructor, so it exists before Start, and settings that a scene reads while
    /// loading can be stored first.
    /// </summary>
    public readonly Runtime Runtime;
    public readonly MemorySettingsStore Settings = new();
    public readonly CapturingLogSink LogLines;
    public GameHandler Handler = null!;
    public PlayerController Player = null!;
    public TutorialHandle Tutorial = null!;
    public FinishLine? Finish;
    public readonly List<PlayerController> Opponents = new();
    public readonly List<AIController> FixedOpponents = new();

    /// <summary>
    /// Scene steps in the order the With methods were called. They run inside the builder in Start,
    /// so a With call made after Start changes nothing in the scene already loaded.
    /// </summary>
    private readonly List<Action<Scene>> extras = new();
    /// <summary>
    /// Read only after the queued steps have run, so WithRiders and WithModeEffects also reach
    /// opponents added by later With calls.
    /// </summary>
    private bool modeEffects, riders;

    public RaceFixture(int seed = 7)
    {
        var log = Log.CreateForTests(out LogLines);
        Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Log = log, Seed = seed });
    }

    /// <summary>Speeds every racer gets, by mode.</summary>
    public static readonly float[] AiSpeeds = [90f, 45f, 27f, 40f, 45f, 55f, 110f];

    /// <summary>
    /// As in the other With methods that take z0, it is the near edge and not the centre: z0 100
    /// with length 400 covers z 100 to 500.
    /// </summary>
    public RaceFixture WithSection(Mode mode, float z0, float length, Road lane = Road.Center, bool bend = false)
    {
        extras.Add(scene =>
        {
            var s = Volume(scene, "Section", z0, length).AddComponent<SensorMode>();
            s.TargetMode = mode;
            s.Position = lane;
            s.BendRoad = bend;
        });
        return this;
    }

    public RaceFixture WithMerge(float z0, float length, Mode[] modes, float[] targetx)
    {
        extras.Add(scene =>
        {
            var m = Volume(scene, "Merge", z0, length).AddComponent<SensorMerge>();
            m.TargetMode = modes.ToList();
            m.Targetx = targetx;
        });
        return this;
    }

    public RaceFixture WithSlide(float z0, float length, Mode mode, float targetx)
    {
        extras.Add(scene =>
        {
            var e = Volume(scene, "Slide", z0, length).AddComponent<SensorEnd>();
            e.TargetMode = mode;
            e.Targetx = targetx;
        });
        return this;
    }

    /// <summary>
    /// The racer comes back at respawnZ, which is independent of where the gap lies. The point's
    /// height of 64.6 is the top of the ground, so a respawned racer stands on it instead of
    /// dropping.
    /// </summary>
    public RaceFixture WithFall(float z0, float length, Mode respawnMode, float respawnZ)
    {
        extras.Add(scene =>
        {
            var zone = Volume(scene, "Fall", z0, length).AddComponent<Respawn>();
            zone.TargetMode = respawnMode;
            var point = scene.CreateObject("Respawn Point");
            point.Transform.Position = new Vector3(0f, 64.6f, respawnZ);
            zone.TargetPos = point.Transform;
        });
        return this;
    }

    public RaceFixture WithTutorial(float z0, Mode mode)
    {
        extras.Add(scene => Volume(scene, "Tutorial", z0, 4f).AddComponent<TutorialBox>().TargetMode = mode);
        return this;
    }

    /// <summary>
    /// Covers z to z + 6. Finish is set when the scene is built, and its Player is linked after all
    /// queued steps; a second finish would replace the first in the field, and only the last would
    /// be linked.
    /// </summary>
    public RaceFixture WithFinish(float z)
    {
        extras.Add(scene =>
        {
            var o = Volume(scene, "Finish", z, 6f);
            Finish = o.AddComponent<FinishLine>();
        });
        return this;
    }

    /// <summary>
    /// The id also sets the starting place, x = -aiid, so the default 3 starts at x = -3 beside the
    /// player at 0.
    /// </summary>
    public RaceFixture WithOpponent(int aiid = 3, float setRandom = 0f)
    {
        int id = aiid;
        extras.Add(scene =>
        {
            var ai = MakeRacer(scene, "Opponent", SelectPlayer.AI, new Vector3(-id, 64.6f, 0f));
            ai.AIID = id;
            ai.SetRandom = setRandom;
            // Cloned because AiSpeeds is one static array for all fixtures; a racer that changed
            // its speeds would otherwise change them for other tests too.
            ai.Speed = (float[])AiSpeeds.Clone();
            Opponents.Add(ai);
        });
        return this;
    }

    /// <summary>A fixed-mode opponent (<see cref="AIController"/>) in <paramref name="mode"/>, starting at x = <paramref name="x"/>.</summary>
    public RaceFixture WithFixedModeOpponent(Mode mode, float backForce = 0f, float x = -3f)
    {
        extras.Add(scene =>
        {
            var o = RacerBody(scene, "Fixed Opponent", new Vector3(x, 64.6f, 0f));
            var ai = o.AddComponent<AIController>();
            ai.SelectedMode = mode;
            ai.BackForce = backForce;
            ai.Speed = (float[])AiSpeeds.Clone();
            ai.Position = [0f, -6f, 6f, 12f];
            ai.WrongSpeed = ShippedAssets.Balance.OpponentWrongSpeed;
            for (int m = 0; m < ModeCatalogue.ModeCount; m++)
            {
                // Each model is a child of the racer, stored under the mode's enum value, and
                // starts hidden. This needs the values of Mode to run from 0 to ModeCount - 1.
                ai.ObjectMode[m] = new SceneObject(o, ((Mode)m).ToString());
                ai.ObjectMode[m].SetActive(false);
            }
            FixedOpponents.Add(ai);
        });
        return this;
    }

    /// <summary>Puts a boned rider, driven by its model's animation, on every mode model of every racer.</summary>
    public RaceFixture WithRiders()
    {
        riders = true;
        return this;
    }

    /// <summary>
    /// Needs the mode models that MakeRacer creates, as each rider hangs under its own model with
    /// the offset and pose of that mode. The animation controller starts disabled.
    /// </summary>
    private static void AddRiders(PlayerController racer)
    {
        var material = new Material("rider", Color.White);
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            var model = racer.ObjectMode[m];
            var anim = model.AddComponent<AnimationController>();
            anim.Enabled = false;
            var rider = new SceneObject(model, "Rider");
            rider.Transform.LocalPosition = ModeCatalogue.All[m].Model.RiderOffset;
            var bones = BiomeRush.Content.RiderBones.Build(Color.White, Color.Black, Color.White, Color.White, ModeCatalogue.All[m].Model.Pose);
            BiomeRush.Authoring.RiderRig.Build(new SceneObject(rider, BiomeRush.Authoring.RiderRig.BodyName), bones, material, anim, 2f);
        }
    }

    /// <summary>Gives every racer the running sounds and trails the level scene gives it.</summary>
    public RaceFixture WithModeEffects()
    {
        modeEffects = true;
        return this;
    }

    /// <summary>A twentieth of a second of silence under the asked name: a run sound that stops unless it loops.</summary>
    private static AudioClip ShortClip(string name) => new(name, new float[SoundBank.SampleRate / 20], SoundBank.SampleRate);

    /// <summary>
    /// Built on first use and then shared by every fixture, so the meshes are generated once per
    /// test run. The array keeps the catalogue's order, and ModelMesh looks it up by enum value, so
    /// the two orders must agree.
    /// </summary>
    private static readonly Lazy<MeshData[]> ModelMeshes = new(() => ModeCatalogue.All.Select(m => m.Model.Create()).ToArray());

    private static MeshData ModelMesh(Mode mode) => ModelMeshes.Value[(int)mode];

    /// <summary>
    /// Call it after all With methods. It loads the scene and runs one frame, so a test sees racers
    /// that have already been through their first update, but the race itself waits for Race.
    /// </summary>
    public RaceFixture Start(Mode startingMode = Mode.BicycleMode, int levelCount = 0, bool stored = false)
    {
        Runtime.RegisterScene(0, "fixture", scene =>
        {
            // The builder refills both lists, so they are emptied first; if the scene is built
            // again, racers of the earlier scene would otherwise stay in them.
            Opponents.Clear();
            FixedOpponents.Clear();
            var flow = scene.CreateObject("Flow");
            Handler = flow.AddComponent<GameHandler>();
            Handler.useStoredSettings = stored;
            Handler.LevelCount = levelCount;
            Handler.ReplayStartIndex = ShippedAssets.Balance.ReplayStartIndex;
            // TrackCount is ReplayStart + 1, so the last track has index ReplayStart and the
            // replay start is a valid index. The start set-up below gets the same number of
            // entries.
            for (int i = 0; i < TrackCount; i++) Handler.Levels.Add(scene.CreateObject($"Track {i}"));
            Handler.LevelSlider = scene.CreateObject("Progress", ui: true).AddComponent<BiomeRush.Engine.UI.Slider>();
            var start = flow.AddComponent<StartHandle>();
            start.Levels = Enumerable.Range(0, TrackCount).Select(_ => new LevelHandler { ModeAvailable = Enum.GetValues<Mode>(), StartingMode = startingMode }).ToArray();
            Tutorial = flow.AddComponent<TutorialHandle>();
            Tutorial.TutorialPanel = scene.CreateObject("Tutorial Panel");
            Tutorial.TutorialBtn = Enumerable.Range(0, ModeCatalogue.ModeCount).Select(i => scene.CreateObject($"Pointer {i}")).ToArray();
            Player = MakeRacer(scene, "Player", SelectPlayer.Player, new Vector3(0f, 64.6f, 0f));
            Player.Button = Enumerable.Range(0, ModeCatalogue.ModeCount).Select(i => scene.CreateObject($"Button {i}")).ToArray();
            foreach (var b in Player.Button) b.SetActive(false);
            start.Buttons = Player.Button;
            start.Player = Player;
            foreach (var e in extras) e(scene);
            // Has to follow the queued steps, because they are what fills Opponents.
            foreach (var ai in Opponents) ai.Player = Player;
            if (modeEffects)
            {
                // The player takes index 0 and the opponents 1 upwards, so no two racers share
                // one.
                ModeEffects.Attach(Player, 0, ShortClip, ModelMesh);
                for (int k = 0; k < Opponents.Count; k++) ModeEffects.Attach(Opponents[k], k + 1, ShortClip, ModelMesh);
            }
            if (riders)
            {
                BiomeRush.Authoring.RiderRig.SeparateLayers(scene.Runtime.Physics);
                AddRiders(Player);
                foreach (var ai in Opponents) AddRiders(ai);
            }
            if (Finish is not null) Finish.Player = Player;
            var ground = scene.CreateObject("Ground");
            // The box is 2 high, so its top is at 63.6 + 1 = 64.6, the height at which racers
            // start. Along z it runs from 2000 - 2100 = -100 to 4100, and markers or respawn
            // points beyond that have no ground under them.
            ground.Transform.Position = new Vector3(0f, 63.6f, 2000f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 2f, 4200f);
        });
        Runtime.LoadSceneNow(0);
        Frame();
        return this;
    }

    /// <summary>A racer's object: a physics body that falls straight (x, z and rotation frozen) and its box.</summary>
    private static SceneObject RacerBody(Scene scene, string name, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var body = o.AddComponent<PhysicsBody>();
        body.FreezeRotation = true;
        body.FreezePositionX = true;
        body.FreezePositionZ = true;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.2f, 2f, 3f);
        // Centre 1 and height 2 put the bottom of the box at the object's own origin, so a racer
        // placed at y = 64.6 rests exactly on the ground.
        c.Center = new Vector3(0f, 1f, 0f);
        return o;
    }

    /// <summary>
    /// Leaves Speed unset: WithOpponent fills it from AiSpeeds, while the player's table comes from
    /// SpeedBase, SpeedStep and the stored upgrade levels.
    /// </summary>
    private static PlayerController MakeRacer(Scene scene, string name, SelectPlayer type, Vector3 at)
    {
        var o = RacerBody(scene, name, at);
        var racer = o.AddComponent<PlayerController>();
        racer.PlayerType = type;
        racer.Position = [0f, -6f, 6f, 12f];
        racer.WrongSpeed = type == SelectPlayer.Player ? ShippedAssets.Balance.WrongSpeed : ShippedAssets.Balance.OpponentWrongSpeed;
        // The spread makes a new array for each racer, so the shared balance values stay
        // untouched.
        racer.SpeedBase = [.. ShippedAssets.Balance.PlayerSpeedBase];
        racer.SpeedStep = [.. ShippedAssets.Balance.PlayerSpeedStep];
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            racer.ObjectMode[m] = new SceneObject(o, ((Mode)m).ToString());
            racer.ObjectMode[m].SetActive(false);
        }
        return racer;
    }

    /// <summary>
    /// Placed by its middle, so z0 150 with length 20 is centred on 160 and spans 150 to 170. It
    /// reaches from x -27 to 33 and y 59 to 73, wide enough to catch a racer in any of the lanes
    /// used here, and as a trigger it reports contact without blocking.
    /// </summary>
    private static SceneObject Volume(Scene scene, string name, float z0, float length)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = new Vector3(3f, 66f, z0 + length / 2f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(60f, 14f, length);
        return o;
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Step);
    }

    /// <summary>
    /// Rounded and not cut off, so that float error in the division cannot lose a frame: 0.3 s
    /// gives 15 frames.
    /// </summary>
    public void Seconds(float seconds) => Frame((int)MathF.Round(seconds / Step));

    /// <summary>
    /// Includes one frame, so the racer already has its forward speed when this returns.
    /// </summary>
    public void Race()
    {
        Handler.OnStart();
        Frame();
    }

    /// <summary>Runs frames until the condition holds; returns the frames it took, or -1.</summary>
    public int Until(Func<bool> condition, int maxFrames = 20000)
    {
        // The frame comes before the check, so a condition that already holds still costs one
        // frame and returns 1. The default limit is 20000 x 0.02 = 400 s of game time.
        for (int i = 1; i <= maxFrames; i++)
        {
            Frame();
            if (condition()) return i;
        }
        return -1;
    }
}
