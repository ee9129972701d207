using BiomeRush.Engine.Rendering;
using Trail = BiomeRush.Authoring.ModeEffects.Trail;

/// <summary>
/// What one travel mode is, read in one place: its button colour, the makers of its terrain surface,
/// its roadside decor, its model and its button icon, its running sound, the trails behind its model,
/// and the pace and bob of its model's motion. Its full speeds are authored values and live in
/// assets/balance.json (<see cref="Balance.PlayerSpeedBase"/>, <see cref="Balance.PlayerSpeedStep"/>,
/// the opponents' tables), indexed by the same mode number.
/// </summary>
public sealed record ModeInfo
{
    public Mode Mode { get; }

    /// <summary>Background colour of the mode's button.</summary>
    public required Color ButtonColor { get; init; }

    /// <summary>Builds one straight section of the mode's terrain, verge decor included: length, width, seed, stretches of verge left bare.</summary>
    public required Func<float, float, int, IReadOnlyList<VergeGap>?, MeshData> Surface { get; init; }

    /// <summary>The main colour of the mode's surface.</summary>
    public required Func<Color> SurfaceColor { get; init; }

    /// <summary>One roadside prop beside a section of this mode, from a seed.</summary>
    public required Func<int, MeshData> Decor { get; init; }

    /// <summary>The vehicle (or animal) model; its rider seat and pose come with it.</summary>
    public required Func<MeshData> Model { get; init; }

    /// <summary>The model's name, which also names its scene objects.</summary>
    public required Func<string> Name { get; init; }

    /// <summary>The white silhouette on the mode's button.</summary>
    public required Func<Sprite> Icon { get; init; }

    /// <summary>The looping running sound (a name in <see cref="SoundBank.Table"/>).</summary>
    public required string RunSound { get; init; }

    /// <summary>The emitters behind the model while the mode runs on its own terrain.</summary>
    public required IReadOnlyList<Trail> Trails { get; init; }

    /// <summary>Cycles per second of the model's gait.</summary>
    public required float Pace { get; init; }

    /// <summary>Metres the vehicle bobs up and down at that pace.</summary>
    public required float Bob { get; init; }

    /// <summary>Degrees the rider sways, at half the pace.</summary>
    public float Sway { get; init; } = 3f;

    /// <summary>Rides at water level on a water surface instead of on land.</summary>
    public bool OnWater { get; init; }

    /// <summary>Played when the player's model of this mode appears (a name in <see cref="SoundBank.Table"/>), or none.</summary>
    public string? AppearSound { get; init; }

    /// <summary>Its model stands breathing at the start line instead of waiting still.</summary>
    public bool IdlesAtStart { get; init; }

    /// <summary>The stored key of the mode's upgrade level: the mode's member name.</summary>
    public string UpgradeKey { get; } = "";

    public ModeInfo(Mode mode)
    {
        Mode = mode;
        UpgradeKey = mode.ToString();
    }
}

/// <summary>The seven travel modes, one entry each, in mode-number order.</summary>
public static class ModeCatalogue
{
    /// <summary>How many travel modes there are; every per-mode array has this length.</summary>
    public const int ModeCount = 7;

    public static ModeInfo Of(Mode mode) => All[(int)mode];

    /// <summary>True for a mode number that names a mode (0 to <see cref="ModeCount"/> − 1).</summary>
    public static bool IsMode(int mode) => (uint)mode < ModeCount;

    private static readonly Color RoadDust = new(0.86f, 0.83f, 0.76f, 0.4f);
    private static readonly Color HorseDust = new(0.56f, 0.41f, 0.26f, 0.7f);
    private static readonly Color Sand = new(0.94f, 0.81f, 0.56f, 0.8f);
    private static readonly Color Foam = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Powder = new(0.97f, 0.98f, 1f, 0.85f);
    private static readonly Color Spark = new(1f, 0.86f, 0.42f, 1f);
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.63f, 0.4f);
    private static readonly Color Mud = new(0.27f, 0.19f, 0.12f, 1f);
    private static readonly Color DirtDust = new(0.45f, 0.36f, 0.27f, 0.6f);

    private static MeshData TreeOrRock(int seed) => seed % 3 == 0 ? Scenery.Rock(seed) : Scenery.Tree(seed);

    // Racers run at 30 to 130 m/s and particles stay where they leave, so each trail lays a wake on the
    // track behind its racer; rates are high enough to keep that wake unbroken in front of the camera.
    public static readonly IReadOnlyList<ModeInfo> All =
    [
        new(Mode.BicycleMode)
        {
            ButtonColor = Color.FromBytes(70, 130, 230),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.Bicycle, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.Bicycle),
            Decor = TreeOrRock,
            Model = static () => ModeModels.Create(ModeModels.Bicycle),
            Name = static () => ModeModels.Name(ModeModels.Bicycle),
            Icon = static () => Sprites.ModeIcon(ModeModels.Bicycle),
            RunSound = SoundNames.RunBicycle,
            Pace = 2.2f,
            Bob = 0.03f,
            // A light haze of road dust off the back wheel and two thin speed streaks.
            Trails =
            [
                new Trail { Name = "Road Dust", Rate = 30f, Lifetime = 0.5f, StartSpeed = 1.5f, StartSize = 0.25f, EndSize = 0.8f,
                    StartColor = RoadDust, EndColor = RoadDust.WithAlpha(0f), Direction = new(0f, 0.4f, -1f), Spread = 0.5f, EmitBox = new(0.15f, 0.02f, 0.1f) },
                new Trail { Name = "Speed Streak Left", Across = -1.6f, Along = 0.3f, Up = 0.7f, Rate = 80f, Lifetime = 0.25f, StartSpeed = 6f, StartSize = 0.08f, EndSize = 0.02f,
                    StartColor = new(1f, 1f, 1f, 0.6f), EndColor = new(1f, 1f, 1f, 0f), Direction = new(0f, 0f, -1f), Spread = 0.02f },
                new Trail { Name = "Speed Streak Right", Across = 1.6f, Along = 0.3f, Up = 0.7f, Rate = 80f, Lifetime = 0.25f, StartSpeed = 6f, StartSize = 0.08f, EndSize = 0.02f,
                    StartColor = new(1f, 1f, 1f, 0.6f), EndColor = new(1f, 1f, 1f, 0f), Direction = new(0f, 0f, -1f), Spread = 0.02f },
            ],
        },
        new(Mode.HorseMode)
        {
            ButtonColor = Color.FromBytes(170, 110, 60),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.Horse, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.Horse),
            Decor = TreeOrRock,
            Model = static () => ModeModels.Create(ModeModels.Horse),
            Name = static () => ModeModels.Name(ModeModels.Horse),
            Icon = static () => Sprites.ModeIcon(ModeModels.Horse),
            RunSound = SoundNames.RunHorse,
            IdlesAtStart = true,
            Pace = 2.6f,
            Bob = 0.12f,
            // Brown dust clouds kicked up by the hind hooves, with a few clods.
            Trails =
            [
                new Trail { Name = "Hoof Dust", Along = 0.1f, Rate = 26f, Lifetime = 1f, StartSpeed = 3f, StartSize = 0.5f, EndSize = 1.7f,
                    StartColor = HorseDust, EndColor = new(0.62f, 0.5f, 0.36f, 0f), Direction = new(0f, 0.8f, -1f), Spread = 0.6f, Gravity = 0.5f, EmitBox = new(0.3f, 0.05f, 0.2f) },
                new Trail { Name = "Hoof Clods", Along = 0.1f, Rate = 12f, Lifetime = 0.6f, StartSpeed = 4f, StartSize = 0.12f, EndSize = 0.1f,
                    StartColor = new(0.36f, 0.26f, 0.16f, 1f), EndColor = new(0.36f, 0.26f, 0.16f, 0.5f), Direction = new(0f, 1f, -0.6f), Spread = 0.5f, Gravity = 9.8f, EmitBox = new(0.25f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.DesertMode)
        {
            ButtonColor = Color.FromBytes(230, 170, 60),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.Buggy, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.Buggy),
            Decor = Scenery.Rock,
            Model = static () => ModeModels.Create(ModeModels.Buggy),
            Name = static () => ModeModels.Name(ModeModels.Buggy),
            Icon = static () => Sprites.ModeIcon(ModeModels.Buggy),
            RunSound = SoundNames.RunDesert,
            Pace = 3.5f,
            Bob = 0.05f,
            // Big sand plumes rolling off the back of the buggy, and grit thrown by the rear wheels.
            Trails =
            [
                new Trail { Name = "Sand Plume Left", Across = -0.8f, Up = 0.2f, Rate = 22f, Lifetime = 1.2f, StartSpeed = 4f, StartSize = 0.6f, EndSize = 1.8f,
                    StartColor = Sand, EndColor = new(0.96f, 0.86f, 0.66f, 0f), Direction = new(-0.8f, 0.35f, -1f), Spread = 0.45f, Gravity = 0.3f, EmitBox = new(0.2f, 0.1f, 0.2f) },
                new Trail { Name = "Sand Plume Right", Across = 0.8f, Up = 0.2f, Rate = 22f, Lifetime = 1.2f, StartSpeed = 4f, StartSize = 0.6f, EndSize = 1.8f,
                    StartColor = Sand, EndColor = new(0.96f, 0.86f, 0.66f, 0f), Direction = new(0.8f, 0.35f, -1f), Spread = 0.45f, Gravity = 0.3f, EmitBox = new(0.2f, 0.1f, 0.2f) },
                new Trail { Name = "Sand Grit", Up = 0.1f, Rate = 30f, Lifetime = 0.7f, StartSpeed = 6f, StartSize = 0.15f, EndSize = 0.1f,
                    StartColor = new(0.85f, 0.7f, 0.45f, 1f), EndColor = new(0.85f, 0.7f, 0.45f, 0.3f), Direction = new(0f, 1f, -0.8f), Spread = 0.5f, Gravity = 9.8f, EmitBox = new(0.7f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.WaterMode)
        {
            ButtonColor = Color.FromBytes(40, 170, 220),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.JetSki, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.JetSki),
            Decor = Scenery.Rock,
            Model = static () => ModeModels.Create(ModeModels.JetSki),
            Name = static () => ModeModels.Name(ModeModels.JetSki),
            Icon = static () => Sprites.ModeIcon(ModeModels.JetSki),
            RunSound = SoundNames.RunWater,
            AppearSound = SoundNames.WaterSplash,
            OnWater = true,
            Pace = 1.4f,
            Bob = 0.06f,
            // A white rooster tail of spray behind the water craft and splashes off both sides of the hull.
            Trails =
            [
                new Trail { Name = "Wake Spray", Up = 0.1f, Rate = 50f, Lifetime = 0.7f, StartSpeed = 5f, StartSize = 0.3f, EndSize = 0.9f,
                    StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(0f, 1.2f, -1f), Spread = 0.35f, Gravity = 9.8f, EmitBox = new(0.2f, 0.02f, 0.1f) },
                new Trail { Name = "Side Splash Left", Across = -1f, Along = 0.45f, Rate = 30f, Lifetime = 0.6f, StartSpeed = 5f, StartSize = 0.25f, EndSize = 0.6f,
                    StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(-1f, 0.9f, -0.4f), Spread = 0.3f, Gravity = 9.8f, EmitBox = new(0.02f, 0.02f, 0.3f) },
                new Trail { Name = "Side Splash Right", Across = 1f, Along = 0.45f, Rate = 30f, Lifetime = 0.6f, StartSpeed = 5f, StartSize = 0.25f, EndSize = 0.6f,
                    StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(1f, 0.9f, -0.4f), Spread = 0.3f, Gravity = 9.8f, EmitBox = new(0.02f, 0.02f, 0.3f) },
            ],
        },
        new(Mode.SnowSkiMode)
        {
            ButtonColor = Color.FromBytes(140, 180, 230),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.Skis, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.Skis),
            Decor = TreeOrRock,
            Model = static () => ModeModels.Create(ModeModels.Skis),
            Name = static () => ModeModels.Name(ModeModels.Skis),
            Icon = static () => Sprites.ModeIcon(ModeModels.Skis),
            RunSound = SoundNames.RunSnowSki,
            Pace = 1.1f,
            Bob = 0.02f,
            Sway = 6f,
            // A spray of powder snow off the tails of the skis.
            Trails =
            [
                new Trail { Name = "Powder Spray", Up = 0.02f, Rate = 45f, Lifetime = 1f, StartSpeed = 3.5f, StartSize = 0.3f, EndSize = 1.2f,
                    StartColor = Powder, EndColor = new(0.9f, 0.95f, 1f, 0f), Direction = new(0f, 0.9f, -1f), Spread = 0.8f, Gravity = 1.5f, EmitBox = new(0.35f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.SkateMode)
        {
            ButtonColor = Color.FromBytes(230, 90, 140),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.Skateboard, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.Skateboard),
            Decor = Scenery.Rock,
            Model = static () => ModeModels.Create(ModeModels.Skateboard),
            Name = static () => ModeModels.Name(ModeModels.Skateboard),
            Icon = static () => Sprites.ModeIcon(ModeModels.Skateboard),
            RunSound = SoundNames.RunSkate,
            Pace = 1.0f,
            Bob = 0.02f,
            // Small sparks off the skateboard's trucks and a thin grey dust.
            Trails =
            [
                new Trail { Name = "Wheel Sparks", Rate = 18f, Lifetime = 0.35f, StartSpeed = 4f, StartSize = 0.07f, EndSize = 0.02f,
                    StartColor = Spark, EndColor = new(1f, 0.45f, 0.1f, 0f), Direction = new(0f, 0.6f, -1f), Spread = 0.9f, Gravity = 9.8f, EmitBox = new(0.12f, 0.01f, 0.05f) },
                new Trail { Name = "Grey Dust", Rate = 20f, Lifetime = 0.6f, StartSpeed = 1.2f, StartSize = 0.2f, EndSize = 0.55f,
                    StartColor = Concrete, EndColor = Concrete.WithAlpha(0f), Direction = new(0f, 0.3f, -1f), Spread = 0.6f, EmitBox = new(0.15f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.DirtBikeMode)
        {
            ButtonColor = Color.FromBytes(120, 90, 60),
            Surface = static (length, width, seed, gaps) => TerrainMeshes.Section(ModeModels.DirtBike, length, width, seed, gaps: gaps),
            SurfaceColor = static () => TerrainMeshes.SurfaceColor(ModeModels.DirtBike),
            Decor = Scenery.Rock,
            Model = static () => ModeModels.Create(ModeModels.DirtBike),
            Name = static () => ModeModels.Name(ModeModels.DirtBike),
            Icon = static () => Sprites.ModeIcon(ModeModels.DirtBike),
            RunSound = SoundNames.RunDirtBike,
            Pace = 4f,
            Bob = 0.06f,
            // Dark clods flung from the dirt bike's back wheel inside a cloud of dust.
            Trails =
            [
                new Trail { Name = "Dirt Clods", Up = 0.1f, Rate = 30f, Lifetime = 0.8f, StartSpeed = 7f, StartSize = 0.2f, EndSize = 0.16f,
                    StartColor = Mud, EndColor = Mud.WithAlpha(0.6f), Direction = new(0f, 1f, -1f), Spread = 0.45f, Gravity = 12f, EmitBox = new(0.1f, 0.02f, 0.1f) },
                new Trail { Name = "Dirt Dust", Up = 0.15f, Rate = 30f, Lifetime = 1f, StartSpeed = 2.5f, StartSize = 0.5f, EndSize = 1.5f,
                    StartColor = DirtDust, EndColor = new(0.5f, 0.42f, 0.33f, 0f), Direction = new(0f, 0.35f, -1f), Spread = 0.7f, Gravity = 0.3f, EmitBox = new(0.2f, 0.05f, 0.15f) },
            ],
        },
    ];
}
