/*
 * Builds the seven ModeInfo records once, when the class is first initialised, and serves them by
 * enum number through Of. Static initialisers run from top to bottom, so the colours must stay
 * declared above All; moved below it, they would be read at their unset default value while the
 * entries are built. DistantRock runs during that build and fixes each PeakRock there, whereas
 * Decor only stores a method, called later with a seed for each prop. Trail settings are likewise
 * plain values until ParticlePreset.ApplyTo copies them onto an effect.
 */
using BiomeRush.Engine.Rendering;

/// <summary>
/// The travel modes, one entry each, in the order of <see cref="Mode"/>: the only table of per-mode
/// facts. Everything else asks a mode's entry for its part.
/// </summary>
public static class ModeCatalogue
{
    /// <summary>How many travel modes there are; every per-mode array has this length.</summary>
    public const int ModeCount = 7;

    /// <summary>
    /// Indexes All by the enum's number, so the list must keep the order of Mode: nothing compares
    /// an entry's own Mode with its position, and two swapped entries would silently trade looks
    /// and sounds. A number outside 0 to 6 throws, so check a stored or computed number with IsMode
    /// first; its cast to uint turns -1 into 4294967295, which lets one comparison reject both
    /// ends. A new mode needs the enum member, ModeCount and the list entry changed together.
    /// </summary>
    public static ModeInfo Of(Mode mode) => All[(int)mode];

    /// <summary>True for a mode number that names a mode (0 to <see cref="ModeCount"/> − 1).</summary>
    public static bool IsMode(int mode) => (uint)mode < ModeCount;

    /// <summary>
    /// Start colour of the bicycle's dust. The end colour is derived from it with alpha 0, so a
    /// puff keeps its hue while it fades from 0.4, and a change here carries through to both ends.
    /// </summary>
    private static readonly Color RoadDust = new(0.86f, 0.83f, 0.76f, 0.4f);
    /// <summary>
    /// Only the start of the hoof dust. The end colour is written out in the horse entry as a paler
    /// brown with alpha 0, so a new hue here needs that literal changed too, or the puffs drift
    /// between unrelated colours.
    /// </summary>
    private static readonly Color HorseDust = new(0.56f, 0.41f, 0.26f, 0.7f);
    /// <summary>
    /// Shared by the left and right plumes, which keeps the pair matched. The sand grit has its own
    /// darker colour in the desert entry and does not follow a change made here.
    /// </summary>
    private static readonly Color Sand = new(0.94f, 0.81f, 0.56f, 0.8f);
    /// <summary>
    /// Start colour of all three water emitters: the wake and both side splashes. Each ends in the
    /// same pale blue with alpha 0, so the spray turns from white towards the water's tone as it
    /// thins out.
    /// </summary>
    private static readonly Color Foam = new(1f, 1f, 1f, 0.9f);
    /// <summary>
    /// Start of the ski spray. Its red falls from 0.97 to 0.9 and its green from 0.98 to 0.95 by
    /// the end while blue stays at 1, so the cloud cools slightly as it fades.
    /// </summary>
    private static readonly Color Powder = new(0.97f, 0.98f, 1f, 0.85f);
    /// <summary>
    /// Starts opaque, because a spark is only 0.07 in size and lives 0.35 s. Green drops from 0.86
    /// to 0.45 and blue from 0.42 to 0.1 on the way to alpha 0, which takes it from yellow to
    /// orange.
    /// </summary>
    private static readonly Color Spark = new(1f, 0.86f, 0.42f, 1f);
    /// <summary>
    /// Both ends of the skateboard's dust come from this value, the end with alpha 0, so one edit
    /// here recolours the whole puff.
    /// </summary>
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.63f, 0.4f);
    /// <summary>
    /// Opaque at the start and still at alpha 0.6 at the end, unlike the dust colours, which fade
    /// to 0: clods read as solid lumps that drop out of sight rather than dissolve.
    /// </summary>
    private static readonly Color Mud = new(0.27f, 0.19f, 0.12f, 1f);
    /// <summary>
    /// Starts at alpha 0.6 so that the opaque clods show through the cloud around them. The end
    /// colour is a separate, lighter literal in the dirt bike entry.
    /// </summary>
    private static readonly Color DirtDust = new(0.45f, 0.36f, 0.27f, 0.6f);

    /// <summary>
    /// Shared by five modes: bicycle, horse, water, skate and dirt bike. To recolour the fields of
    /// just one of them, give its entry a colour of its own instead of editing this value.
    /// </summary>
    private static readonly Color GrassField = Color.FromBytes(100, 172, 74);
    /// <summary>
    /// Used by the desert entry alone, in place of grass, so that the land beside the track
    /// continues the sand.
    /// </summary>
    private static readonly Color DuneField = Color.FromBytes(232, 200, 130);
    /// <summary>
    /// Used by the ski entry alone; it colours the fields, while the riding surface takes its
    /// colour from TerrainMeshes.Snow.
    /// </summary>
    private static readonly Color SnowField = Color.FromBytes(236, 242, 250);
    /// <summary>
    /// Peak rock of the ski entry, given directly. The other six entries call DistantRock, which
    /// moves a base grey 35% of the way to the surface colour, so their peaks follow a change of
    /// surface and this one does not.
    /// </summary>
    private static readonly Color SnowRock = Color.FromBytes(150, 160, 178);

    /// <summary>
    /// Picks the prop from the seed alone, so the same seed gives the same kind each time. Seeds 0,
    /// 3 and 6 give rocks and 1, 2, 4 and 5 give trees: one rock to two trees over consecutive
    /// seeds. Negative seeds work too, since -3 % 3 is 0 and -4 % 3 is -1. Scenery.Rock therefore
    /// receives only multiples of three from here, while entries that name it directly pass it
    /// every seed.
    /// </summary>
    private static MeshData TreeOrRock(int seed) => seed % 3 == 0 ? Scenery.Rock(seed) : Scenery.Tree(seed);

    /// <summary>Grey rock with a share of the terrain's own colour.</summary>
    private static Color DistantRock(TerrainSurface surface) => Color.Lerp(Color.FromBytes(118, 112, 108), surface.Color, 0.35f);

    // Racers run at 30 to 130 m/s and particles stay where they leave, so each trail lays a wake on the
    // track behind its racer; rates are high enough to keep that wake unbroken in front of the camera.
    public static readonly IReadOnlyList<ModeInfo> All =
    [
        new(Mode.BicycleMode)
        {
            // Also tints the mode's pattern tile, so changing it alters more than the button.
            // Properties an entry leaves out take ModeInfo's defaults: here Sway is 3, ThemeTint
            // is 0.35 and AppearSound is null. In the trails below, Rate and Lifetime also set the
            // particle store: Road Dust needs 30 × 0.5 × 1.25 = 18.75, rounded up to 19, plus 4
            // spare, making 23. At 30 m/s its puffs lie 1 m apart, and at 130 m/s about 4.3 m.
            ButtonColor = Color.FromBytes(70, 130, 230),
            Model = ModeModels.Bicycle,
            CardName = "BICYCLE",
            CardFromStart = true,
            Surface = TerrainMeshes.Road,
            Verge = TerrainMeshes.RoadVerge,
            FieldColor = GrassField,
            PeakRock = DistantRock(TerrainMeshes.Road),
            SnowCappedPeaks = true,
            Decor = TreeOrRock,
            Icon = Sprites.BicycleIcon,
            Pattern = TerrainPatterns.Bars,
            RunSound = SoundNames.RunBicycle,
            Pace = 2.2f,
            Bob = 0.03f,
            // A light haze of road dust off the back wheel and two thin speed streaks.
            Trails =
            [
                new ModeTrail { Name = "Road Dust", Rate = 30f, Lifetime = 0.5f, StartSpeed = 1.5f, StartSize = 0.25f, EndSize = 0.8f,
                    StartColor = RoadDust, EndColor = RoadDust.WithAlpha(0f), Direction = new(0f, 0.4f, -1f), Spread = 0.5f, EmitBox = new(0.15f, 0.02f, 0.1f) },
                new ModeTrail { Name = "Speed Streak Left", Across = -1.6f, Along = 0.3f, Up = 0.7f, Rate = 80f, Lifetime = 0.25f, StartSpeed = 6f, StartSize = 0.08f, EndSize = 0.02f,
                    StartColor = new(1f, 1f, 1f, 0.6f), EndColor = new(1f, 1f, 1f, 0f), Direction = new(0f, 0f, -1f), Spread = 0.02f },
                new ModeTrail { Name = "Speed Streak Right", Across = 1.6f, Along = 0.3f, Up = 0.7f, Rate = 80f, Lifetime = 0.25f, StartSpeed = 6f, StartSize = 0.08f, EndSize = 0.02f,
                    StartColor = new(1f, 1f, 1f, 0.6f), EndColor = new(1f, 1f, 1f, 0f), Direction = new(0f, 0f, -1f), Spread = 0.02f },
            ],
        },
        new(Mode.HorseMode)
        {
            ButtonColor = Color.FromBytes(170, 110, 60),
            Model = ModeModels.Horse,
            CardName = "HORSE",
            CardFromStart = true,
            Surface = TerrainMeshes.Trail,
            Verge = TerrainMeshes.TrailVerge,
            FieldColor = GrassField,
            PeakRock = DistantRock(TerrainMeshes.Trail),
            SnowCappedPeaks = true,
            Decor = TreeOrRock,
            Icon = Sprites.HorseIcon,
            Pattern = TerrainPatterns.Dots,
            RunSound = SoundNames.RunHorse,
            IdlesAtStart = true,
            Pace = 2.6f,
            Bob = 0.12f,
            // Brown dust clouds kicked up by the hind hooves, with a few clods.
            Trails =
            [
                new ModeTrail { Name = "Hoof Dust", Along = 0.1f, Rate = 26f, Lifetime = 1f, StartSpeed = 3f, StartSize = 0.5f, EndSize = 1.7f,
                    StartColor = HorseDust, EndColor = new(0.62f, 0.5f, 0.36f, 0f), Direction = new(0f, 0.8f, -1f), Spread = 0.6f, Gravity = 0.5f, EmitBox = new(0.3f, 0.05f, 0.2f) },
                new ModeTrail { Name = "Hoof Clods", Along = 0.1f, Rate = 12f, Lifetime = 0.6f, StartSpeed = 4f, StartSize = 0.12f, EndSize = 0.1f,
                    StartColor = new(0.36f, 0.26f, 0.16f, 1f), EndColor = new(0.36f, 0.26f, 0.16f, 0.5f), Direction = new(0f, 1f, -0.6f), Spread = 0.5f, Gravity = 9.8f, EmitBox = new(0.25f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.DesertMode)
        {
            ButtonColor = Color.FromBytes(230, 170, 60),
            Model = ModeModels.Buggy,
            CardName = "BUGGY",
            Surface = TerrainMeshes.Desert,
            Verge = TerrainMeshes.DuneVerge,
            FieldColor = DuneField,
            PeakRock = DistantRock(TerrainMeshes.Desert),
            Decor = Scenery.Rock,
            Icon = Sprites.BuggyIcon,
            Pattern = TerrainPatterns.Stripes,
            RunSound = SoundNames.RunDesert,
            Pace = 3.5f,
            Bob = 0.05f,
            // Big sand plumes rolling off the back of the buggy, and grit thrown by the rear wheels.
            Trails =
            [
                new ModeTrail { Name = "Sand Plume Left", Across = -0.8f, Up = 0.2f, Rate = 22f, Lifetime = 1.2f, StartSpeed = 4f, StartSize = 0.6f, EndSize = 1.8f,
                    StartColor = Sand, EndColor = new(0.96f, 0.86f, 0.66f, 0f), Direction = new(-0.8f, 0.35f, -1f), Spread = 0.45f, Gravity = 0.3f, EmitBox = new(0.2f, 0.1f, 0.2f) },
                new ModeTrail { Name = "Sand Plume Right", Across = 0.8f, Up = 0.2f, Rate = 22f, Lifetime = 1.2f, StartSpeed = 4f, StartSize = 0.6f, EndSize = 1.8f,
                    StartColor = Sand, EndColor = new(0.96f, 0.86f, 0.66f, 0f), Direction = new(0.8f, 0.35f, -1f), Spread = 0.45f, Gravity = 0.3f, EmitBox = new(0.2f, 0.1f, 0.2f) },
                new ModeTrail { Name = "Sand Grit", Up = 0.1f, Rate = 30f, Lifetime = 0.7f, StartSpeed = 6f, StartSize = 0.15f, EndSize = 0.1f,
                    StartColor = new(0.85f, 0.7f, 0.45f, 1f), EndColor = new(0.85f, 0.7f, 0.45f, 0.3f), Direction = new(0f, 1f, -0.8f), Spread = 0.5f, Gravity = 9.8f, EmitBox = new(0.7f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.WaterMode)
        {
            ButtonColor = Color.FromBytes(40, 170, 220),
            Model = ModeModels.JetSki,
            CardName = "JET SKI",
            Surface = TerrainMeshes.WaterBed,
            // Water shows the theme in the sky it mirrors; a full share of tint on top would darken it into the road.
            ThemeTint = 0.15f,
            Verge = TerrainMeshes.ReedVerge,
            FieldColor = GrassField,
            PeakRock = DistantRock(TerrainMeshes.WaterBed),
            Decor = Scenery.Rock,
            Icon = Sprites.JetSkiIcon,
            Pattern = TerrainPatterns.Waves,
            RunSound = SoundNames.RunWater,
            AppearSound = SoundNames.WaterSplash,
            Pace = 1.4f,
            Bob = 0.06f,
            // A white rooster tail of spray behind the water craft and splashes off both sides of the hull.
            Trails =
            [
                new ModeTrail { Name = "Wake Spray", Up = 0.1f, Rate = 50f, Lifetime = 0.7f, StartSpeed = 5f, StartSize = 0.3f, EndSize = 0.9f,
                    StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(0f, 1.2f, -1f), Spread = 0.35f, Gravity = 9.8f, EmitBox = new(0.2f, 0.02f, 0.1f) },
                new ModeTrail { Name = "Side Splash Left", Across = -1f, Along = 0.45f, Rate = 30f, Lifetime = 0.6f, StartSpeed = 5f, StartSize = 0.25f, EndSize = 0.6f,
                    StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(-1f, 0.9f, -0.4f), Spread = 0.3f, Gravity = 9.8f, EmitBox = new(0.02f, 0.02f, 0.3f) },
                new ModeTrail { Name = "Side Splash Right", Across = 1f, Along = 0.45f, Rate = 30f, Lifetime = 0.6f, StartSpeed = 5f, StartSize = 0.25f, EndSize = 0.6f,
                    StartColor = Foam, EndColor = new(0.85f, 0.95f, 1f, 0f), Direction = new(1f, 0.9f, -0.4f), Spread = 0.3f, Gravity = 9.8f, EmitBox = new(0.02f, 0.02f, 0.3f) },
            ],
        },
        new(Mode.SnowSkiMode)
        {
            ButtonColor = Color.FromBytes(140, 180, 230),
            Model = ModeModels.Skis,
            CardName = "SKIS",
            Surface = TerrainMeshes.Snow,
            ThemeTint = 0.1f,
            Verge = TerrainMeshes.PineVerge,
            FieldColor = SnowField,
            PeakRock = SnowRock,
            SnowCappedPeaks = true,
            Decor = TreeOrRock,
            Icon = Sprites.SkisIcon,
            Pattern = TerrainPatterns.Checks,
            RunSound = SoundNames.RunSnowSki,
            Pace = 1.1f,
            Bob = 0.02f,
            Sway = 6f,
            // A spray of powder snow off the tails of the skis.
            Trails =
            [
                new ModeTrail { Name = "Powder Spray", Up = 0.02f, Rate = 45f, Lifetime = 1f, StartSpeed = 3.5f, StartSize = 0.3f, EndSize = 1.2f,
                    StartColor = Powder, EndColor = new(0.9f, 0.95f, 1f, 0f), Direction = new(0f, 0.9f, -1f), Spread = 0.8f, Gravity = 1.5f, EmitBox = new(0.35f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.SkateMode)
        {
            ButtonColor = Color.FromBytes(230, 90, 140),
            Model = ModeModels.Skateboard,
            CardName = "SKATEBOARD",
            Surface = TerrainMeshes.Skate,
            Verge = TerrainMeshes.SkateVerge,
            FieldColor = GrassField,
            PeakRock = DistantRock(TerrainMeshes.Skate),
            Decor = Scenery.Rock,
            Icon = Sprites.SkateboardIcon,
            Pattern = TerrainPatterns.Crosses,
            RunSound = SoundNames.RunSkate,
            Pace = 1.0f,
            Bob = 0.02f,
            // Small sparks off the skateboard's trucks and a thin grey dust.
            Trails =
            [
                new ModeTrail { Name = "Wheel Sparks", Rate = 18f, Lifetime = 0.35f, StartSpeed = 4f, StartSize = 0.07f, EndSize = 0.02f,
                    StartColor = Spark, EndColor = new(1f, 0.45f, 0.1f, 0f), Direction = new(0f, 0.6f, -1f), Spread = 0.9f, Gravity = 9.8f, EmitBox = new(0.12f, 0.01f, 0.05f) },
                new ModeTrail { Name = "Grey Dust", Rate = 20f, Lifetime = 0.6f, StartSpeed = 1.2f, StartSize = 0.2f, EndSize = 0.55f,
                    StartColor = Concrete, EndColor = Concrete.WithAlpha(0f), Direction = new(0f, 0.3f, -1f), Spread = 0.6f, EmitBox = new(0.15f, 0.02f, 0.1f) },
            ],
        },
        new(Mode.DirtBikeMode)
        {
            ButtonColor = Color.FromBytes(120, 90, 60),
            Model = ModeModels.DirtBike,
            CardName = "DIRT BIKE",
            Surface = TerrainMeshes.Dirt,
            Verge = TerrainMeshes.RockVerge,
            FieldColor = GrassField,
            PeakRock = DistantRock(TerrainMeshes.Dirt),
            Decor = Scenery.Rock,
            Icon = Sprites.DirtBikeIcon,
            Pattern = TerrainPatterns.Chevrons,
            RunSound = SoundNames.RunDirtBike,
            PulledIntoMergeLane = true,
            Pace = 4f,
            Bob = 0.06f,
            // Dark clods flung from the dirt bike's back wheel inside a cloud of dust.
            Trails =
            [
                new ModeTrail { Name = "Dirt Clods", Up = 0.1f, Rate = 30f, Lifetime = 0.8f, StartSpeed = 7f, StartSize = 0.2f, EndSize = 0.16f,
                    StartColor = Mud, EndColor = Mud.WithAlpha(0.6f), Direction = new(0f, 1f, -1f), Spread = 0.45f, Gravity = 12f, EmitBox = new(0.1f, 0.02f, 0.1f) },
                new ModeTrail { Name = "Dirt Dust", Up = 0.15f, Rate = 30f, Lifetime = 1f, StartSpeed = 2.5f, StartSize = 0.5f, EndSize = 1.5f,
                    StartColor = DirtDust, EndColor = new(0.5f, 0.42f, 0.33f, 0f), Direction = new(0f, 0.35f, -1f), Spread = 0.7f, Gravity = 0.3f, EmitBox = new(0.2f, 0.05f, 0.15f) },
            ],
        },
    ];
}
