/*
 * Gives each terrain its shape and colour as functions of position. A TerrainSurface field ties a
 * name and colour to a maker, which takes the lane layout and a seed and returns a Surface: column
 * lines, relief, paint and soil. AddSlab then samples the relief at grid corners and the paint
 * once per cell, at the cell's centre and mean height, so an edge in either stays sharp only where
 * a column line runs along it. The makers keep no state between calls; variation comes from the
 * position and the seed.
 */
namespace BiomeRush.Content;

// Each terrain's surface: its relief, paint and soil.
public static partial class TerrainMeshes
{
    public static readonly TerrainSurface Road = new("road", Palette.Asphalt, false, RoadSurface);
    public static readonly TerrainSurface Trail = new("trail", Palette.Earth, false, TrailSurface);
    public static readonly TerrainSurface Desert = new("desert", Palette.Sand, false, DesertSurface);
    public static readonly TerrainSurface WaterBed = new("water", Palette.Water, true, WaterBedSurface);
    public static readonly TerrainSurface Snow = new("snow", Palette.Snow, false, SnowSurface);
    public static readonly TerrainSurface Skate = new("skate", Palette.SkatePark, false, SkateSurface);
    public static readonly TerrainSurface Dirt = new("dirt", Palette.Dirt, false, DirtSurface);

    /// <summary>The surface's look on a plain shaped piece: no relief, water shown as a blue sheet.</summary>
    private static Surface VariantSurface(TerrainSurface terrain, Layout l)
    {
        // The copy keeps the terrain's columns, paint and soil and drops only the relief, since
        // the hump or bank supplies the height. That height still reaches the paint as y, so sand
        // on a hump pales as it rises.
        if (!terrain.IsWater) return terrain.Make(l, 1) with { Relief = static (_, _) => 0f };
        var cols = Columns(l.Half, 0.8f, [l.Inner]);
        return new Surface(cols, static (_, _) => 0f, (x, z, _) =>
            MathF.Abs(x) > l.Inner
                ? Grass(x, z, 3)
                : Color.Lerp(Palette.Water, Palette.WaterLight, 0.35f * Noise.Value(x * 0.5f, z * 0.3f, 5)), Palette.Soil);
    }

    /// <summary>
    /// z is scaled by less than x, so the patches of light and dark stretch along the track.
    /// </summary>
    private static Color Grass(float x, float z, int seed) =>
        Color.Lerp(Palette.Grass, Palette.GrassLight, Noise.Value(x * 1.3f, z * 0.7f, seed));

    /// <summary>
    /// Held at 0 below the range, so a relief term built on |x| − l.Inner vanishes across the
    /// lanes.
    /// </summary>
    private static float Ramp01(float v) => Math.Clamp(v, 0f, 1f);

    private static Surface RoadSurface(Layout l, int seed)
    {
        const float kerbRise = 0.06f;
        const float bevel = 0.04f;
        const float lineHalf = 0.07f;
        float grassStart = l.Half - l.Verge * 0.45f;
        // A line at each place where paint or slope changes. Columns mirrors them to both sides,
        // so positive values are enough here.
        var breaks = new List<float> { l.Inner, l.Inner + bevel, grassStart, l.Inner - 0.25f, l.Inner - 0.1f };
        foreach (var d in l.Dividers())
        {
            breaks.Add(d - lineHalf);
            breaks.Add(d + lineHalf);
        }
        var cols = Columns(l.Half, 0.8f, breaks);
        // The kerb face climbs from 0 at l.Inner to 0.06 at l.Inner + bevel. Both ends are column
        // lines, so the rise fits in one narrow strip of cells.
        float Relief(float x, float z) => kerbRise * Ramp01((MathF.Abs(x) - l.Inner) / bevel);
        // The tests run from the outer edge inwards and the first match wins, so their order
        // matters. With width 10 and three lanes the verge is 1 and l.Inner is 4: grass lies
        // beyond 4.55, kerb from 4 to 4.55, the edge line from 3.75 to 3.9, and dashes around
        // ±1.33.
        Color Paint(float x, float z, float y)
        {
            float ax = MathF.Abs(x);
            if (ax > grassStart) return Grass(x, z, seed);
            if (ax > l.Inner) return ((int)MathF.Floor(z)) % 2 == 0 ? Palette.KerbRed : Palette.White;
            if (ax > l.Inner - 0.25f && ax < l.Inner - 0.1f) return Palette.White;
            var (d, _) = l.NearestDivider(x);
            // Two metres painted, two bare: z = 1 gives 0 and is white, z = 3 gives 1 and is not.
            // A single lane has an infinite divider distance, so it gets no dashes.
            if (d < lineHalf && ((int)MathF.Floor(z * 0.5f)) % 2 == 0) return Palette.White;
            float n = Noise.Value(x * 0.7f, z * 0.45f, seed);
            var c = Palette.Asphalt.Shade(0.95f + 0.15f * n);
            // The odd darker repair patch.
            if (Noise.Hash((int)MathF.Floor(x * 0.5f), (int)MathF.Floor(z / 3f), seed + 1) < 0.06f) c = c.Shade(0.82f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.Soil);
    }

    private static Surface TrailSurface(Layout l, int seed)
    {
        var breaks = new List<float> { l.Inner, l.Inner + 0.1f };
        for (int k = 0; k < l.Lanes; k++)
        {
            breaks.Add(l.LaneCenter(k) - 0.3f);
            breaks.Add(l.LaneCenter(k) + 0.3f);
        }
        var cols = Columns(l.Half, 0.7f, breaks);
        float Relief(float x, float z)
        {
            float grass = 0.05f * Ramp01((MathF.Abs(x) - l.Inner) / 0.1f);
            return grass + 0.05f * (Noise.Value(x * 0.9f, z * 0.5f, seed) - 0.5f);
        }
        Color Paint(float x, float z, float y)
        {
            if (MathF.Abs(x) > l.Inner)
            {
                var g = Grass(x, z, seed);
                return Noise.Hash((int)MathF.Floor(x * 3f), (int)MathF.Floor(z * 2f), seed + 2) < 0.05f ? Palette.Daisy : g;
            }
            var c = Palette.Earth.Shade(0.9f + 0.2f * Noise.Value(x * 1.1f, z * 0.6f, seed + 3));
            if (MathF.Abs(l.FromLaneCenter(x)) < 0.3f) c = c.Shade(0.88f);
            // The hash is constant within a block 0.4 m by 1 m, so a dark spot covers a whole
            // block instead of flickering from point to point.
            if (Noise.Hash((int)MathF.Floor(x * 2.5f), (int)MathF.Floor(z), seed + 4) < 0.07f) c = c.Shade(0.8f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.Soil);
    }

    private static Surface DesertSurface(Layout l, int seed)
    {
        var cols = Columns(l.Half, 0.7f, [l.Inner]);
        // The phases are drawn once per surface, so the dunes differ by seed while Relief gives
        // one fixed height for each point.
        float p1 = Noise.Hash(1, 2, seed) * MathF.Tau;
        float p2 = Noise.Hash(3, 4, seed) * MathF.Tau;
        float Relief(float x, float z)
        {
            // Rolling dunes, kept within about ±0.25 m where the lanes are, rising into banks on the verges.
            float dunes = 0.16f * MathF.Sin(z * 0.35f + p1 + 0.4f * MathF.Sin(x * 0.4f)) + 0.07f * MathF.Sin(z * 1.1f + x * 0.6f + p2);
            // The bank starts from 0 at l.Inner and reaches its full 0.6 at the outer edge of the
            // verge.
            float bank = 0.6f * Mathf.SmoothStep01((MathF.Abs(x) - l.Inner) / l.Verge);
            return dunes + bank;
        }
        Color Paint(float x, float z, float y)
        {
            // Colour follows height: −0.25 or lower is the dark sand, 0.65 or higher the light.
            // Where the relief has faded to 0 at a section's end, t is 0.25 / 0.9, about 0.28.
            float t = Ramp01((y + 0.25f) / 0.9f);
            var c = Color.Lerp(Palette.SandDark, Palette.Sand, t);
            return c.Shade(0.95f + 0.1f * Noise.Value(x * 2f, z * 0.8f, seed));
        }
        return new Surface(cols, Relief, Paint, Palette.SandDark.Shade(0.85f));
    }

    /// <summary>
    /// Heights are measured from land level, with the bed at −2.6 − 0.8 = −3.4 and the bank tops at
    /// exactly 0. Section multiplies them by its end fade, which lifts the bed into a slipway but
    /// leaves the banks level, so the land here must stay at 0.
    /// </summary>
    private static Surface WaterBedSurface(Layout l, int seed)
    {
        float bed = WaterLevel - WaterDepth;
        float wallTop = l.Inner + l.Verge * 0.3f;
        float edge = wallTop + l.Verge * 0.18f;
        // The two lines at a tenth and a fifth of the verge cut the wall into three strips, which
        // lets the stone tone change with height.
        var cols = Columns(l.Half, 0.8f, [l.Inner, l.Inner + l.Verge * 0.1f, l.Inner + l.Verge * 0.2f, wallTop, edge]);
        float Relief(float x, float z)
        {
            float ax = MathF.Abs(x);
            if (ax <= l.Inner) return bed + 0.1f * (Noise.Value(x * 0.8f, z * 0.4f, seed) - 0.5f);
            // A straight slope from the bed at l.Inner to 0 at wallTop. With a verge of 1 the wall
            // is 0.3 wide, and halfway up it stands at −1.7.
            if (ax < wallTop) return bed + (0f - bed) * (ax - l.Inner) / (wallTop - l.Inner);
            return 0f;
        }
        Color Paint(float x, float z, float y)
        {
            float ax = MathF.Abs(x);
            if (ax > edge) return Grass(x, z, seed);
            if (ax > wallTop) return ((int)MathF.Floor(z * 0.8f)) % 2 == 0 ? Palette.Stone : Palette.Stone.Shade(0.88f);
            // One tone per metre of length and half metre of height, which reads as separate
            // stones.
            if (ax > l.Inner) return Palette.Stone.Shade(0.55f + 0.25f * Noise.Hash((int)MathF.Floor(z), (int)MathF.Floor(y * 2f), seed));
            return Palette.RiverBed.Shade(0.9f + 0.2f * Noise.Value(x, z * 0.5f, seed + 1));
        }
        return new Surface(cols, Relief, Paint, Palette.Soil);
    }

    private static Surface SnowSurface(Layout l, int seed)
    {
        var breaks = new List<float> { l.Inner };
        for (int k = 0; k < l.Lanes; k++)
        {
            float c = l.LaneCenter(k);
            // Each ski track needs three lines: its middle at 0.16 from the lane centre and its
            // rims at 0.12 and 0.2.
            foreach (float o in new[] { 0.12f, 0.16f, 0.2f })
            {
                breaks.Add(c - o);
                breaks.Add(c + o);
            }
        }
        var cols = Columns(l.Half, 0.7f, breaks);
        float Relief(float x, float z)
        {
            // Distance from the nearer of the lane's two tracks; the inner Abs folds left and
            // right together.
            float off = MathF.Abs(MathF.Abs(l.FromLaneCenter(x)) - 0.16f);
            // Only the column line at 0.16 passes this test, as the rims are 0.04 away. The groove
            // is therefore a V, 0.08 wide and 0.025 deep, and the tolerance absorbs rounding in
            // the column positions.
            float groove = MathF.Abs(x) < l.Inner && off < 0.01f ? -0.025f : 0f;
            float bank = 0.35f * Mathf.SmoothStep01((MathF.Abs(x) - l.Inner) / l.Verge);
            return groove + bank + 0.04f * (Noise.Value(x * 0.8f, z * 0.4f, seed) - 0.5f);
        }
        Color Paint(float x, float z, float y)
        {
            float n = Noise.Value(x * 0.9f, z * 0.5f, seed + 1);
            var c = Color.Lerp(Palette.Snow, Palette.SnowShade, n * n);
            float off = MathF.Abs(MathF.Abs(l.FromLaneCenter(x)) - 0.16f);
            // Wider than the groove test because paint is sampled at cell centres. Those lie at
            // 0.14 and 0.18, each 0.02 from the track's middle.
            if (MathF.Abs(x) < l.Inner && off < 0.045f) c = Color.Lerp(c, Palette.SnowShade.Shade(0.95f), 0.7f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.SnowShade.Shade(0.9f));
    }

    private static Surface SkateSurface(Layout l, int seed)
    {
        const float lineHalf = 0.06f;
        var breaks = new List<float> { l.Inner, l.Inner - 0.12f };
        foreach (var d in l.Dividers())
        {
            breaks.Add(d - lineHalf);
            breaks.Add(d + lineHalf);
        }
        var cols = Columns(l.Half, 0.8f, breaks);
        Color[] paints = [Palette.Magenta, Palette.Cyan, Palette.Sun];
        Color Paint(float x, float z, float y)
        {
            float ax = MathF.Abs(x);
            if (ax > l.Inner) return Palette.SkatePark.Shade(0.8f + 0.06f * Noise.Hash((int)MathF.Floor(z / 2f), x > 0 ? 1 : 0, seed));
            if (ax > l.Inner - 0.12f) return Palette.Sun;
            var (d, k) = l.NearestDivider(x);
            // Divider indices start at 1, hence k − 1. With a single lane k is −1, but the
            // infinite distance stops the test before the array is read.
            if (d < lineHalf && ((int)MathF.Floor(z * 0.5f)) % 2 == 0) return paints[(k - 1) % paints.Length];
            // Cast slabs 2.5 m × 3 m in two tones, plus a painted square now and then.
            int sx = (int)MathF.Floor((x + l.Half) / 2.5f);
            int sz = (int)MathF.Floor(z / 3f);
            var c = Palette.SkatePark.Shade(((sx + sz) & 1) == 0 ? 1f : 0.94f).Shade(0.97f + 0.06f * Noise.Value(x * 1.5f, z * 0.7f, seed));
            int zi = (int)MathF.Floor(z);
            // True for one metre in every 14, first at z from 7 to 8, then from 21 to 22.
            if (zi % 14 == 7 && MathF.Abs(l.FromLaneCenter(x)) < 0.45f)
                c = paints[(zi / 14 + (int)MathF.Floor((x + l.Inner) / l.LaneWidth)) % paints.Length];
            return c;
        }
        return new Surface(cols, static (_, _) => 0f, Paint, Palette.SkatePark.Shade(0.7f));
    }

    private static Surface DirtSurface(Layout l, int seed)
    {
        var cols = Columns(l.Half, 0.3f, [l.Inner, l.Inner + 0.15f]);
        // Height of the two wheel ruts in each lane, used by both Relief and Paint so colour and
        // shape agree. It is a bell curve 0.3 from the lane centre, −0.07 at its deepest and cut
        // to 0 on the verge.
        float Rut(float x)
        {
            if (MathF.Abs(x) > l.Inner) return 0f;
            float off = MathF.Abs(MathF.Abs(l.FromLaneCenter(x)) - 0.3f) / 0.13f;
            return -0.07f * MathF.Exp(-off * off);
        }
        float Relief(float x, float z)
        {
            float verge = 0.12f * Ramp01((MathF.Abs(x) - l.Inner) / 0.15f);
            return Rut(x) + verge + 0.08f * (Noise.Value(x * 0.6f, z * 0.35f, seed) - 0.5f);
        }
        Color Paint(float x, float z, float y)
        {
            if (MathF.Abs(x) > l.Inner)
                return Color.Lerp(Palette.DryGrass, Palette.Grass, Noise.Value(x * 1.2f, z * 0.6f, seed + 5));
            var c = Palette.Dirt.Shade(0.9f + 0.22f * Noise.Value(x * 1.4f, z * 0.6f, seed + 6));
            float rut = Rut(x);
            // Half the full depth or more, within about 0.11 of a rut's middle, is darkened.
            // Ground more than about 0.18 away, the lane centre included, is lightened, and the
            // band between keeps its tone.
            if (rut < -0.035f) c = c.Shade(0.75f);
            else if (rut > -0.01f) c = c.Shade(1.08f);
            return c;
        }
        return new Surface(cols, Relief, Paint, Palette.Dirt.Shade(0.7f));
    }
}
