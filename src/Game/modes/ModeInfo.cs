using BiomeRush.Engine.Rendering;

/// <summary>
/// What one travel mode is, read in one place: its button colour and names, its model, the surface and
/// verge of its terrain with the fields beside it, the distant peaks over them, its roadside scenery,
/// its icon and terrain pattern, its sounds, the trails behind its model, and the pace and bob of its
/// model's motion. Its speeds are authored values and live in assets/balance.json
/// (<see cref="Balance.PlayerSpeedBase"/>, <see cref="Balance.PlayerSpeedStep"/>, the opponents' tables),
/// keyed by the mode.
/// </summary>
public sealed record ModeInfo
{
    public Mode Mode { get; }

    /// <summary>Background colour of the mode's button.</summary>
    public required Color ButtonColor { get; init; }

    /// <summary>The vehicle (or animal) model; its rider seat and pose come with it.</summary>
    public required VehicleModel Model { get; init; }

    /// <summary>The model's name, which also names its scene objects.</summary>
    public string Name => Model.Name;

    /// <summary>The name a player reads on the mode's upgrade card.</summary>
    public required string CardName { get; init; }

    /// <summary>The riding surface of the mode's terrain.</summary>
    public required TerrainSurface Surface { get; init; }

    /// <summary>The props along the verges of the mode's terrain.</summary>
    public required TerrainVerge Verge { get; init; }

    /// <summary>The main colour of the mode's surface.</summary>
    public Color SurfaceColor => Surface.Color;

    /// <summary>The fields beside the track along the mode's terrain.</summary>
    public required Color FieldColor { get; init; }

    /// <summary>The rock of the distant peaks beside the mode's terrain.</summary>
    public required Color PeakRock { get; init; }

    /// <summary>The peaks beside the mode's terrain wear snow caps; others are capped in a lighter rock.</summary>
    public bool SnowCappedPeaks { get; init; }

    /// <summary>One roadside prop beside a section of this mode, from a seed.</summary>
    public required Func<int, MeshData> Decor { get; init; }

    /// <summary>The white silhouette on the mode's button.</summary>
    public required IconArt Icon { get; init; }

    /// <summary>The pattern of the mode's terrain on the progress strip and at the foot of its button.</summary>
    public required TerrainPattern Pattern { get; init; }

    /// <summary>The looping running sound (a name in <see cref="SoundBank.Table"/>).</summary>
    public required string RunSound { get; init; }

    /// <summary>Played when the player's model of this mode appears (a name in <see cref="SoundBank.Table"/>), or none.</summary>
    public string? AppearSound { get; init; }

    /// <summary>The emitters behind the model while the mode runs on its own terrain.</summary>
    public required IReadOnlyList<ModeTrail> Trails { get; init; }

    /// <summary>Cycles per second of the model's gait.</summary>
    public required float Pace { get; init; }

    /// <summary>Metres the vehicle bobs up and down at that pace.</summary>
    public required float Bob { get; init; }

    /// <summary>Degrees the rider sways, at half the pace.</summary>
    public float Sway { get; init; } = 3f;

    /// <summary>
    /// How much of a chosen ground's terrain tint the mode's terrain takes, 0 to 1: enough for the theme
    /// to show, little enough that the terrains stay apart; snow keeps almost all its white.
    /// </summary>
    public float ThemeTint { get; init; } = DefaultThemeTint;

    /// <summary>The share of a ground's terrain tint a terrain takes, and every track piece that is no one terrain's.</summary>
    public const float DefaultThemeTint = 0.35f;

    /// <summary>Rides at water level on a water surface instead of on land.</summary>
    public bool OnWater => Surface.IsWater;

    /// <summary>Its model stands breathing at the start line instead of waiting still.</summary>
    public bool IdlesAtStart { get; init; }

    /// <summary>An opponent riding it where lanes merge is pulled into the lane it is accepted on.</summary>
    public bool PulledIntoMergeLane { get; init; }

    /// <summary>Its upgrade card is on offer from the first run; the others come with progress.</summary>
    public bool CardFromStart { get; init; }

    /// <summary>The stored key of the mode's upgrade level: the mode's member name.</summary>
    public string UpgradeKey { get; } = "";

    public ModeInfo(Mode mode)
    {
        Mode = mode;
        UpgradeKey = mode.ToString();
    }

    /// <summary>The button's icon sprite.</summary>
    public Sprite IconSprite => Sprites.Icon(Icon);

    /// <summary>One tile of the terrain's pattern, in the button's colour.</summary>
    public Sprite PatternTile => TerrainPatterns.Tile(Pattern, ButtonColor);

    /// <summary>Builds one straight section of the mode's terrain, verge props included.</summary>
    public MeshData Section(float length, float width, int seed, IReadOnlyList<VergeGap>? gaps = null, bool openEnd = false, bool openStart = false) =>
        TerrainMeshes.Section(Surface, Verge, length, width, seed, openEnd: openEnd, gaps: gaps, openStart: openStart);
}
