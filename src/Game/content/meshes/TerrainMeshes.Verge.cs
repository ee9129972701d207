/*
 * Places props on the two verges of a section. AddVerge seeds a random sequence, packs length,
 * lanes, height function and bare stretches into a VergeSite, and hands both to the verge's
 * dressing method. Each of those steps along z, skips spots that Bare reports, and adds shapes to
 * the same mesh builder as the slab. Sizes are capped by the verge width so that narrow tracks get
 * smaller props. Random draws come from one shared sequence, so adding, dropping or reordering a
 * draw changes the props that follow it.
 */
using System.Numerics;

namespace BiomeRush.Content;

// Props along the verges: kerbs, fences, cacti, snow poles, ramps and the like, one kind of verge each.
public static partial class TerrainMeshes
{
    /// <summary>
    /// The number is the verge's salt, which AddVerge mixes into the seed; a new verge needs one of
    /// its own.
    /// </summary>
    public static readonly TerrainVerge RoadVerge = new("road", 0, DressRoad);
    public static readonly TerrainVerge TrailVerge = new("trail", 1, DressTrail);
    public static readonly TerrainVerge DuneVerge = new("dunes", 2, DressDunes);
    public static readonly TerrainVerge ReedVerge = new("reeds", 3, DressReeds);
    public static readonly TerrainVerge PineVerge = new("pines", 4, DressPines);
    public static readonly TerrainVerge SkateVerge = new("skate", 5, DressSkatePark);
    public static readonly TerrainVerge RockVerge = new("rocks", 6, DressRocks);

    /// <summary>Where a verge's props go: the section's length, lanes and surface height, and the stretches left bare.</summary>
    internal readonly struct VergeSite(float length, Layout layout, Func<float, float, float> height, IReadOnlyList<VergeGap> gaps)
    {
        public float Length => length;
        public Layout Layout => layout;
        public Func<float, float, float> Height => height;

        /// <summary>The middle of the verge, across x.</summary>
        public float Mid => layout.Half - layout.Verge * 0.5f;

        /// <summary>How far a prop may reach from the verge's middle across the track.</summary>
        public float Room => layout.Verge * 0.45f;

        /// <summary>
        /// Whether a point on one side falls in a gap. Only the sign of side counts, and both ends
        /// of the gap are included: a gap from 10 to 14 on the + side covers (1, 10) but not (−1,
        /// 10). It tests a single z, so long props ask once for each end.
        /// </summary>
        public bool Bare(float side, float z)
        {
            foreach (var g in gaps)
                if (MathF.Sign(g.Side) == MathF.Sign(side) && z >= g.From && z <= g.To) return true;
            return false;
        }
    }

    /// <summary>
    /// The height function is the one the slab was built from, end fade included, so props that use
    /// it meet the ground as drawn.
    /// </summary>
    private static void AddVerge(MeshBuilder b, TerrainVerge verge, float length, Layout l, int seed, Func<float, float, float> height, IReadOnlyList<VergeGap> gaps)
    {
        // Multiplying by 31 keeps the sequences of neighbouring seeds apart as long as salts stay
        // from 0 to 30.
        var rng = new Noise.Sequence(seed * 31 + verge.Salt);
        verge.Dress(b, new VergeSite(length, l, height, gaps), ref rng);
    }

    /// <summary>Reflector posts on the grass.</summary>
    private static void DressRoad(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var l = site.Layout;
        var height = site.Height;
        // Posts stand at 6, 18, 30 and so on, without random draws, so the seed does not move
        // them. A section of length 20 gets two on each side.
        for (float z = 6f; z < length - 0.5f; z += 12f)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                if (site.Bare(s, z)) continue;
                var at = new Vector3((l.Half - l.Verge * 0.2f) * s, height((l.Half - l.Verge * 0.2f) * s, z), z);
                // The box is 0.7 tall around a centre at 0.3, so its foot is 0.05 under the
                // surface and no gap shows on uneven ground.
                b.AddBox(at + new Vector3(0f, 0.3f, 0f), new Vector3(0.08f, 0.7f, 0.08f), Palette.White);
                // The post's face is at −0.04 and the plate reaches −0.046, so it stands just
                // proud of the face instead of flickering within it.
                b.AddBox(at + new Vector3(0f, 0.58f, -0.041f), new Vector3(0.06f, 0.1f, 0.01f), Color.FromBytes(255, 120, 20));
            }
        }
    }

    /// <summary>A post-and-rail fence down each side, a few grass tufts outside it.</summary>
    private static void DressTrail(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var l = site.Layout;
        var height = site.Height;
        var post = Color.FromBytes(120, 82, 50);
        float fenceX = l.Half - l.Verge * 0.5f;
        // Worked out once for both sides, so the posts face each other. Length 10 gives 1.5, 4.5
        // and 7.5.
        var posts = new List<float>();
        for (float z = 1.5f; z <= length - 0.2f; z += 3f) posts.Add(z);
        foreach (float s in new[] { -1f, 1f })
        {
            float x = fenceX * s;
            foreach (var z in posts)
                if (!site.Bare(s, z)) b.AddBox(new Vector3(x, 0.45f, z), new Vector3(0.12f, 1.1f, 0.12f), post);
            for (int i = 0; i + 1 < posts.Count; i++)
            {
                // A rail needs both its posts, so the rails leading into a gap go as well.
                if (site.Bare(s, posts[i]) || site.Bare(s, posts[i + 1])) continue;
                float zc = 0.5f * (posts[i] + posts[i + 1]);
                float len = posts[i + 1] - posts[i];
                // Shifted to the post's outer face: the rail spans 0.055 to 0.085 from the post's
                // middle and so overlaps its 0.06 half-width slightly. Rail heights are fixed, not
                // taken from the ground, which keeps the fence level.
                b.AddBox(new Vector3(x + 0.07f * s, 0.45f, zc), new Vector3(0.03f, 0.1f, len), Palette.White);
                b.AddBox(new Vector3(x + 0.07f * s, 0.82f, zc), new Vector3(0.03f, 0.1f, len), Palette.White);
            }
            for (float z = rng.Range(1f, 4f); z < length - 0.5f; z += rng.Range(2f, 5f))
            {
                float tx = (l.Half - l.Verge * 0.18f) * s;
                // The step to the next tuft is drawn in the loop header even after a skip, so a
                // gap removes tufts without moving the others.
                if (site.Bare(s, z)) continue;
                Scenery.AddTuft(b, new Vector3(tx, height(tx, z) - 0.02f, z), Math.Min(0.28f, l.Verge * 0.3f), Palette.GrassLight);
            }
        }
    }

    /// <summary>Cacti and the odd rock on the dune banks.</summary>
    private static void DressDunes(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var height = site.Height;
        float mid = site.Mid;
        float room = site.Room;
        for (float z = rng.Range(3f, 8f); z < length - 1f; z += rng.Range(7f, 14f))
        {
            float s = rng.Next() < 0.5f ? -1f : 1f;
            float x = mid * s;
            float h = rng.Range(1.3f, 2.2f);
            // Shrinks the cactus where h × 0.075 would come too near the room available. At width
            // 10 the room is 0.45 and nothing changes; at width 1 it is 0.09, and a 2.2 cactus
            // drops to about 1.08.
            float scale = Math.Min(1f, room / (h * 0.075f) * 0.9f);
            int shape = rng.Range(0, 100000);
            if (!site.Bare(s, z)) Scenery.AddCactus(b, new Vector3(x, height(x, z), z), h * Math.Min(1f, scale), shape);
            if (rng.Next() < 0.6f)
            {
                // Keeps the rock half a metre inside both ends. The loop runs only when length
                // exceeds z + 1, so the limits cannot cross.
                float rz = Math.Clamp(z + rng.Range(-3f, 3f), 0.5f, length - 0.5f);
                // The rock goes on the verge opposite the cactus, which is why the gap test below
                // uses −s.
                float rx = -x;
                // The cap leaves a quarter of the radius spare within the room.
                float r = Math.Min(room / 1.25f, rng.Range(0.15f, 0.3f));
                if (site.Bare(-s, rz)) continue;
                Scenery.AddRock(b, new Vector3(rx, height(rx, rz) + r * 0.2f, rz), new Vector3(r, r * 0.7f, r * 1.2f), rng.Range(0, 100000), Color.FromBytes(196, 150, 104));
            }
        }
    }

    /// <summary>Reeds along both banks.</summary>
    private static void DressReeds(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var l = site.Layout;
        float room = site.Room;
        foreach (float s in new[] { -1f, 1f })
        {
            for (float z = rng.Range(1f, 4f); z < length - 0.5f; z += rng.Range(3f, 7f))
            {
                if (site.Bare(s, z)) continue;
                float x = (l.Half - l.Verge * 0.3f) * s;
                for (int k = 0; k < 3; k++)
                {
                    // Three stems in a short diagonal row around the spot, drawn closer together
                    // on a narrow verge. The base is at land level, which suits the water bed's
                    // banks: this x lies beyond the wall, where the relief is 0.
                    var at = new Vector3(x + (k - 1) * Math.Min(0.08f, room * 0.3f), 0f, z + (k - 1) * 0.1f);
                    float h = rng.Range(0.6f, 1.1f);
                    b.AddCylinderBetween(at - new Vector3(0f, 0.05f, 0f), at + new Vector3(0f, h, 0f), 0.015f, 4, Palette.Reed);
                    b.AddCylinder(at + new Vector3(0f, h - 0.1f, 0f), 0.035f, 0.16f, 5, Color.FromBytes(120, 78, 44));
                }
            }
        }
    }

    /// <summary>Little snowy pines.</summary>
    private static void DressPines(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var height = site.Height;
        float mid = site.Mid;
        float room = site.Room;
        foreach (float s in new[] { -1f, 1f })
        {
            for (float z = rng.Range(2f, 5f); z < length - 1f; z += rng.Range(4f, 8f))
            {
                float x = mid * s;
                // The radius is capped first and the height then scales from it, so a pine on a
                // narrow verge is smaller but keeps its proportions. At width 10, 0.6 becomes 0.45
                // and the tree stands about 1.4 to 2 tall.
                float r = Math.Min(room, rng.Range(0.4f, 0.6f));
                if (site.Bare(s, z)) continue;
                Scenery.AddPine(b, new Vector3(x, height(x, z) - 0.05f, z), r * rng.Range(3.2f, 4.4f), r, rng.Range(0, 100000), snowy: true);
            }
        }
    }

    /// <summary>Ramps and grind rails take turns along each side.</summary>
    private static void DressSkatePark(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var l = site.Layout;
        float mid = site.Mid;
        foreach (float s in new[] { -1f, 1f })
        {
            // The sides start one apart, so a ramp on one side faces a rail on the other.
            int k = s > 0 ? 1 : 0;
            // Each prop has a 4 m bay in every 8 m, and the bay must end over 0.5 before the
            // section does: length 20 fits bays at 2 and 10. k advances even when a bay is
            // skipped, so a gap does not upset the alternation.
            for (float z = 2f; z + 4f < length - 0.5f; z += 8f, k++)
            {
                if (site.Bare(s, z) || site.Bare(s, z + 4f)) continue;
                if (k % 2 == 0)
                {
                    // Wedge rising towards the outside edge.
                    float inner = (l.Half - l.Verge * 0.95f) * s;
                    float outer = (l.Half - l.Verge * 0.05f) * s;
                    // A right triangle across the verge, at ground level on the lane side and
                    // tallest on the outside. Its ends stay 0.05 of the verge clear of the lane
                    // and of the outer edge.
                    Vector2[] profile = [new(inner, 0f), new(outer, 0f), new(outer, Math.Min(0.7f, l.Verge * 0.6f))];
                    b.AddPrism(profile, new Vector3(0f, -0.01f, z), Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, 3.5f), k % 4 == 0 ? Palette.Cyan : Palette.Magenta);
                }
                else
                {
                    float x = mid * s;
                    // Rails fall on odd k, so k % 4 is 1 or 3 here and the two colours alternate;
                    // the ramps do the same with 0 and 2.
                    var rail = k % 4 == 1 ? Palette.Sun : Color.FromBytes(255, 80, 60);
                    b.AddCylinderBetween(new Vector3(x, 0.45f, z), new Vector3(x, 0.45f, z + 4f), 0.04f, 8, rail);
                    for (int p = 0; p < 3; p++)
                        b.AddCylinderBetween(new Vector3(x, -0.02f, z + 0.3f + p * 1.7f), new Vector3(x, 0.45f, z + 0.3f + p * 1.7f), 0.03f, 6, Palette.Steel);
                }
            }
        }
    }

    /// <summary>Rocks, grass tufts and the occasional log.</summary>
    private static void DressRocks(MeshBuilder b, in VergeSite site, ref Noise.Sequence rng)
    {
        float length = site.Length;
        var height = site.Height;
        float mid = site.Mid;
        float room = site.Room;
        foreach (float s in new[] { -1f, 1f })
        {
            for (float z = rng.Range(1f, 5f); z < length - 1f; z += rng.Range(3f, 8f))
            {
                float x = mid * s;
                float y = height(x, z);
                // One draw picks the prop: below 0.55 a rock, below 0.85 a tuft, otherwise a log.
                float roll = rng.Next();
                if (site.Bare(s, z)) continue;
                if (roll < 0.55f)
                {
                    float r = Math.Min(room / 1.25f, rng.Range(0.2f, 0.42f));
                    // One random brightness with less green and still less blue gives a warm grey.
                    float g = rng.Range(0.42f, 0.56f);
                    Scenery.AddRock(b, new Vector3(x, y + r * 0.25f, z), new Vector3(r, r * 0.75f, r * 1.3f), rng.Range(0, 100000), new Color(g, g * 0.9f, g * 0.8f));
                }
                else if (roll < 0.85f)
                {
                    Scenery.AddTuft(b, new Vector3(x, y - 0.02f, z), Math.Min(0.35f, room), Palette.DryGrass);
                }
                else if (z + 2f < length - 0.5f)
                {
                    float r = Math.Min(room * 0.8f, 0.16f);
                    // The axis sits 0.7 of the radius above the ground, so the log is bedded in by
                    // the remaining 0.3. Both ends use the height at z, which keeps it level.
                    b.AddCylinderBetween(new Vector3(x, y + r * 0.7f, z), new Vector3(x, y + r * 0.7f, z + 1.8f), r, 7, Color.FromBytes(110, 74, 44));
                }
            }
        }
    }
}
