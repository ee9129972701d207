using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;

/// <summary>
/// What each travel mode sounds and looks like while it runs: a looping running sound per mode and
/// trail effects behind each mode's model, with the switches that tie both to the racer's mode and
/// terrain.
/// </summary>
public static class ModeEffects
{
    public const float PlayerVolume = 0.5f;
    public const float OpponentVolume = 0.15f;
    /// <summary>Share of the volume, and of the pitch, a mode keeps on terrain that is not its own.</summary>
    public const float LowVolumeShare = 0.55f;
    public const float LowPitchShare = 0.85f;

    /// <summary>Share of the model's height a trail may rise to.</summary>
    public const float TrailCeilingShare = 0.6f;
    /// <summary>Metres from the camera over which a trail thins out to nothing.</summary>
    public const float TrailCameraFade = 16f;
    /// <summary>Largest drawn puff as a share of its distance to the camera.</summary>
    public const float TrailSizePerDistance = 0.12f;

    /// <summary>Pitch per racer, so the field does not drone in unison.</summary>
    private static readonly float[] RacerPitch = [1f, 0.94f, 1.06f, 0.97f];

    /// <summary>One emitter of a trail: its particle settings, placed relative to its model's bounds.</summary>
    private sealed record Trail : ParticlePreset
    {
        public required string Name { get; init; }
        /// <summary>Across: −1 left side, 0 centre, 1 right side. Along: 0 the tail, 1 the nose. Up in model metres.</summary>
        public float Across { get; init; }
        public float Along { get; init; }
        public float Up { get; init; } = 0.05f;
    }

    private static readonly Color RoadDust = new(0.86f, 0.83f, 0.76f, 0.4f);
    private static readonly Color HorseDust = new(0.56f, 0.41f, 0.26f, 0.7f);
    private static readonly Color Sand = new(0.94f, 0.81f, 0.56f, 0.8f);
    private static readonly Color Foam = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Powder = new(0.97f, 0.98f, 1f, 0.85f);
    private static readonly Color Spark = new(1f, 0.86f, 0.42f, 1f);
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.63f, 0.4f);
    private static readonly Color Mud = new(0.27f, 0.19f, 0.12f, 1f);
    private static readonly Color DirtDust = new(0.45f, 0.36f, 0.27f, 0.6f);

    // Racers run at 30 to 130 m/s and particles stay where they leave, so each trail lays a wake on the
    // track behind its racer; rates are high enough to keep that wake unbroken in front of the camera.
    private static readonly Trail[][] Trails =
    [
        // Bicycle: a light haze of road dust off the back wheel and two thin speed streaks.
        [
            new Trail { Name = "Road Dust", Rate = 30f, Lifetime = 0.5f, StartSpeed = 1.5f, StartSize = 0.25f, EndSize = 0.8f,
                StartColor = RoadDust, EndColor = RoadDust.WithAlpha(0f), Direction = new(0f, 0.4f, -1f), Spread = 0.5f, EmitBox = new(0.15f, 0.02f, 0.1f) },
            new Trail { Name = "Speed Streak Left", Across = -1.6f, Along = 0.3f, Up = 0.7f, Rate = 80f, Lifetime = 0.25f, StartSpeed = 6f, StartSize = 0.08f, EndSize = 0.02f,
                StartColor = new(1f, 1f, 1f, 0.6f), EndColor = new(1f, 1f, 1f, 0f), Direction = new(0f, 0f, -1f), Spread = 0.02f },
            new Trail { Name = "Speed Streak Right", Across = 1.6f, Along = 0.3f, Up = 0.7f, Rate = 80f, Lifetime = 0.25f, StartSpeed = 6f, StartSize = 0.08f, EndSize = 0.02f,
                StartColor = new(1f, 1f, 1f, 0.6f), EndColor = new(1f, 1f, 1f, 0f), Direction = new(0f, 0f, -1f), Spread = 0.02f },
        ],
        // Horse: brown dust clouds kicked up by the hind hooves, with a few clods.
        [
            new Trail { Name = "Hoof Dust", Along = 0.1f, Rate = 26f, Lifetime = 1f, StartSpeed = 3f, StartSize = 0.5f, EndSize = 1.7f,
                StartColor = HorseDust, EndColor = new(0.62f, 0.5f, 0.36f, 0f), Direction = new(0f, 0.8f, -1f), Spread = 0.6f, Gravity = 0.5f, EmitBox = new(0.3f, 0.05f, 0.2f) },
            new Trail { Name = "Hoof Clods", Along = 0.1f, Rate = 12f, Lifetime = 0.6f, StartSpeed = 4f, StartSize = 0.12f, EndSize = 0.1f,
                StartColor = new(0.36f, 0.26f, 0.16f, 1f), EndColor = new(0.36f, 0.26f, 0.16f, 0.5f), Direction = new(0f, 1f, -0.6f), Spread = 0.5f, Gravity = 9.8f, EmitBox = new(0.25f, 0.02f, 0.1f) },
        ],
        // Desert buggy: sand plumes rolling off both rear wheels and out to the sides, low, so the buggy
        // stays in clear view between them, and grit thrown by the rear wheels.
        [
            new Trail { Name = "Sand Plume Left", Across = -0.8f, Up = 0.2f, Rate = 22f, Lifetime = 1.2f, StartSpeed = 4f, StartSize = 0.6f, EndSize = 1.8f,
                StartColor = Sand, EndColor = new(0.96f, 0.86f, 0.66f, 0f), Direction = new(-0.8f, 0.35f, -1f), Spread = 0.45f, Gravity = 0.3f, EmitBox = new(0.2f, 0.1f, 0.2f) },
            new Trail { Name = "Sand Plume Right", Across = 0.8f, Up = 0.2f, Rate = 22f, Lifetime = 1.2f, StartSpeed = 4f, StartSize = 0.6f, EndSize = 1.8f,
                StartColor = Sand, EndColor = new(0.96f, 0.86f, 0.66f, 0f), Direction = new(0.8f, 0.35f, -1f), Spread = 0.45f, Gravity = 0.3f, EmitBox = new(0.2f, 0.1f, 0.2f) },
            new Trail { Name = "Sand Grit", Up = 0.1f, Rate = 30f, Lifetime = 0.7f, StartSpeed = 6f, StartSize = 0.15f, EndSize = 0.1f,
                StartColor = new(0.85f, 0.7f, 0.45f, 1f), EndColor = new(0.85f, 0.7f, 0.45f, 0.3f), Direction = new(0f, 1f, -0.8f), Spread = 0.5f, Gravity = 9.8f, EmitBox = new(0.7f, 0.02f, 0.1f) },
        ],
        // Water craft: a white rooster tail of spray behind and splashes off both sides of the hull.
        [
            new Trail { Name = "Wake Spray", Up = 0.1f, Rate = 50f, Lifetime = 0.7f, StartSpeed = 5f, StartSize = 0.3f, EndSize = 0.9f,
                StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(0f, 1.2f, -1f), Spread = 0.35f, Gravity = 9.8f, EmitBox = new(0.2f, 0.02f, 0.1f) },
            new Trail { Name = "Side Splash Left", Across = -1f, Along = 0.45f, Rate = 30f, Lifetime = 0.6f, StartSpeed = 5f, StartSize = 0.25f, EndSize = 0.6f,
                StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(-1f, 0.9f, -0.4f), Spread = 0.3f, Gravity = 9.8f, EmitBox = new(0.02f, 0.02f, 0.3f) },
            new Trail { Name = "Side Splash Right", Across = 1f, Along = 0.45f, Rate = 30f, Lifetime = 0.6f, StartSpeed = 5f, StartSize = 0.25f, EndSize = 0.6f,
                StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(1f, 0.9f, -0.4f), Spread = 0.3f, Gravity = 9.8f, EmitBox = new(0.02f, 0.02f, 0.3f) },
        ],
        // Skis: a spray of powder snow off the tails.
        [
            new Trail { Name = "Powder Spray", Up = 0.02f, Rate = 45f, Lifetime = 1f, StartSpeed = 3.5f, StartSize = 0.3f, EndSize = 1.2f,
                StartColor = Powder, EndColor = new(0.9f, 0.95f, 1f, 0f), Direction = new(0f, 0.9f, -1f), Spread = 0.8f, Gravity = 1.5f, EmitBox = new(0.35f, 0.02f, 0.1f) },
        ],
        // Skateboard: small sparks off the trucks and a thin grey dust.
        [
            new Trail { Name = "Wheel Sparks", Rate = 18f, Lifetime = 0.35f, StartSpeed = 4f, StartSize = 0.07f, EndSize = 0.02f,
                StartColor = Spark, EndColor = new(1f, 0.45f, 0.1f, 0f), Direction = new(0f, 0.6f, -1f), Spread = 0.9f, Gravity = 9.8f, EmitBox = new(0.12f, 0.01f, 0.05f) },
            new Trail { Name = "Grey Dust", Rate = 20f, Lifetime = 0.6f, StartSpeed = 1.2f, StartSize = 0.2f, EndSize = 0.55f,
                StartColor = Concrete, EndColor = Concrete.WithAlpha(0f), Direction = new(0f, 0.3f, -1f), Spread = 0.6f, EmitBox = new(0.15f, 0.02f, 0.1f) },
        ],
        // Dirt bike: dark clods flung from the back wheel inside a cloud of dust.
        [
            new Trail { Name = "Dirt Clods", Up = 0.1f, Rate = 30f, Lifetime = 0.8f, StartSpeed = 7f, StartSize = 0.2f, EndSize = 0.16f,
                StartColor = Mud, EndColor = Mud.WithAlpha(0.6f), Direction = new(0f, 1f, -1f), Spread = 0.45f, Gravity = 12f, EmitBox = new(0.1f, 0.02f, 0.1f) },
            new Trail { Name = "Dirt Dust", Up = 0.15f, Rate = 30f, Lifetime = 1f, StartSpeed = 2.5f, StartSize = 0.5f, EndSize = 1.5f,
                StartColor = DirtDust, EndColor = new(0.5f, 0.42f, 0.33f, 0f), Direction = new(0f, 0.35f, -1f), Spread = 0.7f, Gravity = 0.3f, EmitBox = new(0.2f, 0.05f, 0.15f) },
        ],
    ];

    /// <summary>
    /// Gives each of the racer's seven modes its running sound and its trails: the trails hang behind
    /// the mode's model, and an always-active "run" object below the racer carries the sound and the
    /// switches. The switches stay outside the model on purpose: a hidden model gets no frames, so
    /// anything on it could not silence or stop itself when the racer changes mode.
    /// </summary>
    public static void Attach(PlayerController racer, int racerIndex, Func<string, AudioClip> clip, Func<int, MeshData> modelMesh)
    {
        bool player = racer.PlayerType == SelectPlayer.Player;
        float volume = player ? PlayerVolume : OpponentVolume;
        float pitch = RacerPitch[racerIndex % RacerPitch.Length];
        for (int m = 0; m < 7; m++)
        {
            var mode = (Mode)m;
            var run = new SceneObject(racer.Owner, ModeModels.Name(m) + " Run");

            var source = run.AddComponent<AudioSource>();
            source.Clip = clip(SoundBank.ModeRunNames[m]);
            source.Loop = true;
            source.Volume = volume;
            source.Pitch = pitch;
            var sound = run.AddComponent<AudioHandle>();
            sound.Player = racer;
            sound.GetAudioSource = source;
            sound.SelectedMode = mode;
            sound.TargetMode = mode;
            sound.Volume = volume;
            sound.Pitch = pitch;
            sound.LowVolume = volume * LowVolumeShare;
            sound.LowPitch = pitch * LowPitchShare;

            if (racer.ObjectMode[m] is not { } model) continue;
            foreach (var fx in BuildTrails(model, m, modelMesh(m)))
            {
                var trail = run.AddComponent<ParticleValidation>();
                trail.Player = racer;
                trail.Particle = fx;
                trail.SelectedMode = mode;
                trail.TargetMode = mode;
            }
        }
    }

    /// <summary>Builds the mode's trail emitters behind (and, for the water craft, beside) its model, not emitting.</summary>
    public static ParticleEffect[] BuildTrails(SceneObject model, int mode, MeshData mesh)
    {
        var (min, max) = mesh.Bounds();
        float halfWidth = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
        var trails = Trails[mode];
        var effects = new ParticleEffect[trails.Length];
        for (int i = 0; i < trails.Length; i++)
        {
            var t = trails[i];
            var o = new SceneObject(model, t.Name);
            // Just off the model's surface: behind its tail, or outside its side.
            float z = min.Z + (max.Z - min.Z) * t.Along - (t.Along == 0f ? 0.1f : 0f);
            o.Transform.LocalPosition = new Vector3(t.Across * (halfWidth + 0.05f), t.Up, z);
            // A trail stays below the model's top, thins out towards the chase camera and keeps each puff
            // small against its distance, so no wake is drawn over its racer.
            var fx = (t with
            {
                Looping = true,
                Ceiling = MathF.Max(0.2f, (max.Y - t.Up) * TrailCeilingShare),
                CameraFade = TrailCameraFade,
                MaxSizePerDistance = TrailSizePerDistance,
            }).AddTo(o);
            fx.Direction = Vector3.Normalize(t.Direction);
            effects[i] = fx;
        }
        return effects;
    }
}
