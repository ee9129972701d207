using BiomeRush.Engine;

/// <summary>
/// Knows the shape of one built track: the height of the visible ground at any point, where the
/// racers ride and where the fall chasms open. The chase camera keeps above it; checks measure
/// racers against it. Sits on the track's root object.
/// </summary>
public sealed class TrackSurface : Behaviour
{
    /// <summary>Half the width of a fall chasm across the track; the land either side stays whole.</summary>
    public const float ChasmHalfWidth = 30f;

    /// <summary>How far below the land a chasm's floor lies: deeper than a racer falls before its respawn.</summary>
    public const float ChasmDepth = 60f;

    /// <summary>Length of the ramp that leads out of the water back up to land.</summary>
    public const float WaterExitRamp = 16f;

    /// <summary>How far the start platform reaches behind the start line.</summary>
    public const float PlatformLength = 24f;

    public LevelFile? Level;
    public float[] LaneX = [0f, -6f, 6f, 12f];
    public float LaneWidth = 10f;

    public static float ChasmFloor => PlayerController.LandHeight - ChasmDepth;

    /// <summary>The fall at z, or −1.</summary>
    public int FallAt(float z)
    {
        var level = Level;
        if (level is null) return -1;
        for (int i = 0; i < level.Falls.Count; i++)
        {
            var f = level.Falls[i];
            if (z >= f.Start && z < f.End) return i;
        }
        return -1;
    }

    /// <summary>
    /// The height a racer rides at on the ground at z: land, water, a bend's banked road at land level,
    /// and on the ramp out of the water the ramp's height.
    /// </summary>
    public float RideHeightAt(float z)
    {
        var level = Level;
        if (level is null) return PlayerController.LandHeight;
        int i = level.SectionAt(z);
        float y = TrackBuilder.GroundHeight(level.Sections[i]);
        float z0 = level.SectionStart(i);
        if (i > 0 && TrackBuilder.GroundHeight(level.Sections[i - 1]) < y && z < z0 + WaterExitRamp)
        {
            float t = Mathf.Clamp01((z - (z0 - TrackBuilder.SectionLead)) / (WaterExitRamp + TrackBuilder.SectionLead));
            return Mathf.Lerp(PlayerController.WaterHeight, y, t);
        }
        return y;
    }

    /// <summary>Whether z lies where the ground steps between land and water, racers sinking or rising between the two.</summary>
    public bool AtWaterEdge(float z)
    {
        var level = Level;
        if (level is null) return false;
        for (int i = 1; i < level.Sections.Count; i++)
        {
            float z0 = level.SectionStart(i);
            if (TrackBuilder.GroundHeight(level.Sections[i]) != TrackBuilder.GroundHeight(level.Sections[i - 1])
                && z > z0 - TrackBuilder.SectionLead - 2f && z < z0 + WaterExitRamp + 2f) return true;
        }
        return false;
    }

    /// <summary>
    /// The height of the visible ground at (x, z): the chasm floor inside a fall, the water surface in a
    /// water channel, the land everywhere else.
    /// </summary>
    public float FloorAt(float x, float z)
    {
        var level = Level;
        if (level is null) return PlayerController.LandHeight;
        int i = level.SectionAt(z);
        var section = level.Sections[i];
        float laneX = LaneX[(int)section.Road];
        if (FallAt(z) >= 0 && MathF.Abs(x - laneX) < ChasmHalfWidth) return ChasmFloor;
        if (MathF.Abs(x - laneX) < LaneWidth * 0.5f) return RideHeightAt(z);
        return PlayerController.LandHeight;
    }
}
