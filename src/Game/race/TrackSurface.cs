/// <summary>
/// Knows the shape of one built track: the height of the visible ground at any point, where the
/// racers ride and where the fall chasms open. The chase camera keeps above it; checks measure
/// racers against it. Sits on the track's root object.
/// </summary>
public sealed partial class TrackSurface : Behaviour
{
    /// <summary>Half the width of a fall chasm across the track; the land either side stays whole.</summary>
    public const float ChasmHalfWidth = 30f;

    /// <summary>How far below the land a chasm's floor lies: deeper than a racer falls before its respawn.</summary>
    public const float ChasmDepth = 60f;

    /// <summary>Length of the ramp that leads out of the water back up to land.</summary>
    public const float WaterExitRamp = 16f;

    /// <summary>How far the start platform reaches behind the start line.</summary>
    public const float PlatformLength = 24f;

    /// <summary>A bend whose mode runs faster than this (metres per second) lifts the models, so its road is raised.</summary>
    public const float FastBendSpeed = 40f;

    /// <summary>Rates, per second, at which a racer's model rises on a fast bend and sinks back after it.</summary>
    public const float LiftRise = 5f, LiftSink = 1.5f;

    /// <summary>Model heights on a fast bend: the player's racer's, and an opponent's.</summary>
    public const float PlayerLift = 3f, OpponentLift = 1.25f;

    /// <summary>Below this share of the full lift a bend's raised road has come back down to the land.</summary>
    public const float LiftEnd = 0.03f;

    /// <summary>Length over which a bend's raised road comes down to the land before a water channel.</summary>
    public const float TailSlope = 24f;

    /// <summary>Section volumes reach back this far, so a racer learns the next terrain just before it.</summary>
    public const float SectionLead = 6f;

    /// <summary>The height of a section's ground: the water's for a water channel, the land's for everything else.</summary>
    public static float GroundHeight(LevelSection section) =>
        ModeCatalogue.Of(section.Mode).OnWater && !section.Bend ? PlayerController.WaterHeight : PlayerController.LandHeight;

    public LevelFile? Level;
    /// <summary>Lane centres and width, from the balance values (set by the scene author).</summary>
    public float[] LaneX = [];
    public float LaneWidth;
    /// <summary>Each mode's full speed with no upgrade, in metres per second: the pace the models lift and slide at.</summary>
    public float[] BaseSpeed = new float[ModeCatalogue.ModeCount];

    private float SpeedOf(Mode mode) => BaseSpeed[(int)mode];

    public static float ChasmFloor => PlayerController.LandHeight - ChasmDepth;

    /// <summary>The fall at z, or −1.</summary>
    public int FallAt(float z)
    {
        var level = Level;
        return level is null ? -1 : Table(level).FallAt(z);
    }

    /// <summary>
    /// The height a racer rides at on the ground at z: land, water, a bend's banked road at land level,
    /// and on the ramp out of the water the ramp's height.
    /// </summary>
    public float RideHeightAt(float z)
    {
        var level = Level;
        if (level is null) return PlayerController.LandHeight;
        var t = Table(level);
        return RideHeightAt(t, t.SectionAt(z), z);
    }

    private static float RideHeightAt(SectionTable table, int i, float z)
    {
        var ground = table.Ground;
        // The ramp out of the water begins a marker's lead before the higher ground it climbs to.
        if (i + 1 < ground.Length && z >= table.Starts[i + 1] - SectionLead && ground[i] < ground[i + 1]) i++;
        float y = ground[i];
        float z0 = table.Starts[i];
        if (i > 0 && ground[i - 1] < y && z < z0 + WaterExitRamp)
        {
            float t = Mathf.Clamp01((z - (z0 - SectionLead)) / (WaterExitRamp + SectionLead));
            return Mathf.Lerp(PlayerController.WaterHeight, y, t);
        }
        return y;
    }

    /// <summary>
    /// Whether section <paramref name="index"/> is a water channel reached from higher ground: its racers
    /// start down into it a marker's lead before it, so its water begins there, at the land's edge.
    /// </summary>
    public static bool DropsIn(LevelFile level, int index) =>
        index > 0 && index < level.Sections.Count
        && GroundHeight(level.Sections[index]) < GroundHeight(level.Sections[index - 1])
        && level.Sections[index - 1].Length > 2f * SectionLead;

    /// <summary>Whether z lies where the ground steps between land and water, racers sinking or rising between the two.</summary>
    public bool AtWaterEdge(float z)
    {
        var level = Level;
        if (level is null) return false;
        for (int i = 1; i < level.Sections.Count; i++)
        {
            float z0 = level.SectionStart(i);
            if (GroundHeight(level.Sections[i]) != GroundHeight(level.Sections[i - 1])
                && z > z0 - SectionLead - 2f && z < z0 + WaterExitRamp + 2f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The share (0 to 1) of the full lift a racer's model has at z along a fast bend, ridden at the
    /// bend's own mode speed: rising from the moment the racer learns of the bend, sinking back after it,
    /// as the models do. 0 away from bends and on bends too slow to lift.
    /// </summary>
    public float LiftAt(float z)
    {
        var level = Level;
        return level is null ? 0f : LiftAt(LiftingBends(level, Table(level)), z);
    }

    private static float LiftAt(LiftingBend[] bends, float z)
    {
        float share = 0f;
        for (int i = 0; i < bends.Length; i++)
        {
            ref readonly var b = ref bends[i];
            if (z < b.Z0 || z > b.Tail || z > b.Gone) continue;
            float v = b.Speed, z0 = b.Z0, z1 = b.Z1, tail = b.Tail;
            float top = 1f - MathF.Exp(-LiftRise * (MathF.Min(z, z1) - z0) / v);
            float f = z <= z1 ? top : top * MathF.Exp(-LiftSink * (z - z1) / v);
            // Before a water channel the road slopes down to the land, so it stands as no step in front of a racer going down into the water.
            f *= Mathf.Clamp01((tail - z) / TailSlope);
            if (f > share) share = f;
        }
        return share < LiftEnd ? 0f : share;
    }

    /// <summary>
    /// The x a racer rides at along z: from the moment it learns of a section (a marker's lead before it)
    /// it slides from the last section's lane to the new one, as the lane correction pulls it, at the
    /// section's mode speed.
    /// </summary>
    public float RacerLaneAt(float z)
    {
        var level = Level;
        if (level is null) return 0f;
        int i = level.SectionAt(z + SectionLead);
        float x = LaneX[(int)level.Sections[i].Road];
        if (i == 0) return x;
        float previous = LaneX[(int)level.Sections[i - 1].Road];
        float since = z - (level.SectionStart(i) - SectionLead);
        float v = SpeedOf(level.Sections[i].Mode);
        return x + (previous - x) * MathF.Exp(-PlayerController.LaneRate * MathF.Max(0f, since) / v);
    }

    /// <summary>
    /// A bend's raised road comes down no later than where the racers start sinking to the next water
    /// channel, so it never stands as a bank between the camera and a racer in the water.
    /// </summary>
    private static float TailEnd(LevelFile level, int bend)
    {
        for (int k = bend + 1; k < level.Sections.Count; k++)
            if (GroundHeight(level.Sections[k]) < PlayerController.LandHeight) return level.SectionStart(k) - SectionLead;
        return float.PositiveInfinity;
    }

    /// <summary>Where the raised road of the bend at section index ends: its lift has sunk below <see cref="LiftEnd"/>.</summary>
    public float LiftEndZ(LevelFile level, int index)
    {
        var section = level.Sections[index];
        float v = SpeedOf(section.Mode);
        return level.SectionEnd(index) - SectionLead + v / LiftSink * MathF.Log(1f / LiftEnd);
    }

    /// <summary>
    /// Height of a bend's raised road above the land across it, for a full lift: the player's line (the
    /// lane's centre) at the player's model height, the opponents' lines three units and more to either
    /// side at theirs, a smooth crown between.
    /// </summary>
    public static float LiftProfile(float xFromLane)
    {
        float t = Mathf.Clamp01(1f - MathF.Abs(xFromLane) / 3f);
        t = t * t * (3f - 2f * t);
        return OpponentLift + (PlayerLift - OpponentLift) * t;
    }

    /// <summary>
    /// The height of the visible ground at (x, z): the chasm floor inside a fall, the water surface in a
    /// water channel, the land everywhere else.
    /// </summary>
    public float FloorAt(float x, float z)
    {
        var level = Level;
        if (level is null) return PlayerController.LandHeight;
        var table = Table(level);
        int i = table.SectionAt(z);
        float laneX = LaneX[table.Road[i]];
        if (table.FallAt(z) >= 0 && MathF.Abs(x - laneX) < ChasmHalfWidth) return ChasmFloor;
        float ground = MathF.Abs(x - laneX) < LaneWidth * 0.5f ? RideHeightAt(table, i, z) : PlayerController.LandHeight;
        // The last stretch before a channel dropped into is already its water.
        if (i + 1 < table.DropsIn.Length && table.DropsIn[i + 1] && z >= table.Starts[i + 1] - SectionLead)
        {
            float channelX = LaneX[table.Road[i + 1]];
            if (MathF.Abs(x - channelX) < LaneWidth * 0.5f) ground = PlayerController.WaterHeight;
        }
        float lift = LiftAt(LiftingBends(level, table), z);
        if (!(lift > 0f)) return ground;
        float racerLane = RacerLaneAt(z);
        if (MathF.Abs(x - racerLane) < LaneWidth * 0.5f)
            return MathF.Max(ground, RideHeightAt(table, i, z) + lift * LiftProfile(x - racerLane));
        return ground;
    }
}

