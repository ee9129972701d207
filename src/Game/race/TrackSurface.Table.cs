// The track's shape worked out once per level: the chase camera asks for the height of the ground some
// fifty times a frame and every racer asks for its lift each step, and each ask looked through the level's
// sections, its falls, and for every fast bend at every section after it.
public sealed partial class TrackSurface
{
    private sealed class SectionTable
    {
        public LevelFile Level = null!;
        /// <summary>Where each section starts, and the end of the last one.</summary>
        public float[] Starts = [];
        /// <summary>Each section's road, as an index into <see cref="LaneX"/>.</summary>
        public int[] Road = [];
        /// <summary>Each section's <see cref="GroundHeight"/>.</summary>
        public float[] Ground = [];
        /// <summary>Each section index's <see cref="DropsIn"/>.</summary>
        public bool[] DropsIn = [];
        public float[] FallStart = [], FallEnd = [];
        /// <summary>The highest of the land, the water, the chasm floor and every section's ground.</summary>
        public float HighestGround;
        public LiftingBend[] Bends = [];
        public float[] BendSpeeds = [];
        public bool HasBends;

        public int Count => Road.Length;

        /// <summary>As <see cref="LevelFile.SectionAt"/>: the section owning z, the first before it, the last past it.</summary>
        public int SectionAt(float z)
        {
            var starts = Starts;
            // Asks come in runs along the same stretch: the section of the last answer is tried first.
            int last = hint, n = Road.Length;
            if (last < n && (last == 0 || starts[last] <= z) && (last == n - 1 || z < starts[last + 1])) return last;
            int low = 0, high = n - 1;
            while (low < high)
            {
                var mid = (low + high + 1) / 2;
                if (starts[mid] <= z) low = mid;
                else high = mid - 1;
            }
            return hint = low;
        }

        private int hint;

        public int FallAt(float z)
        {
            for (int i = 0; i < FallStart.Length; i++)
                if (z >= FallStart[i] && z < FallEnd[i]) return i;
            return -1;
        }
    }

    /// <summary>A fast bend: where its lift rises and tops, where it is cut before water, and where it has sunk for good.</summary>
    private readonly struct LiftingBend(float z0, float z1, float tail, float gone, float speed)
    {
        public readonly float Z0 = z0, Z1 = z1, Tail = tail, Gone = gone, Speed = speed;
    }

    /// <summary>
    /// A height no ground at z reaches, whatever the x: the highest ground of the level, and a full lift of
    /// the player's line over it where a fast bend may still lift there. A point above it needs no
    /// <see cref="FloorAt"/> to know it is clear of the ground.
    /// </summary>
    public float FloorCeilingAt(float z) => FloorCeilingAlong(z, z);

    /// <summary>A height no ground reaches anywhere from <paramref name="z0"/> to <paramref name="z1"/> (see <see cref="FloorCeilingAt"/>).</summary>
    public float FloorCeilingAlong(float z0, float z1)
    {
        var level = Level;
        if (level is null) return PlayerController.LandHeight;
        var t = Table(level);
        var bends = LiftingBends(level, t);
        float from = MathF.Min(z0, z1), to = MathF.Max(z0, z1);
        for (int i = 0; i < bends.Length; i++)
        {
            ref readonly var b = ref bends[i];
            // A lift's share is at most 1 and its profile at most the player's height; a hair over for rounding.
            if (to >= b.Z0 && from <= b.Tail && from <= b.Gone) return t.HighestGround + PlayerLift + 0.01f;
        }
        // Not a number in, no promise out.
        return float.IsNaN(from) || float.IsNaN(to) ? float.PositiveInfinity : t.HighestGround;
    }

    private SectionTable? table;

    protected override void OnCloned() => table = null;

    private SectionTable Table(LevelFile level)
    {
        var t = table;
        if (t is not null && t.Level == level && t.Count == level.Sections.Count) return t;
        int n = level.Sections.Count;
        t = new SectionTable
        {
            Level = level,
            Starts = new float[n + 1],
            Road = new int[n],
            Ground = new float[n],
            DropsIn = new bool[n],
            FallStart = new float[level.Falls.Count],
            FallEnd = new float[level.Falls.Count],
        };
        for (int i = 0; i < n; i++)
        {
            t.Starts[i] = level.SectionStart(i);
            t.Road[i] = (int)level.Sections[i].Road;
            t.Ground[i] = GroundHeight(level.Sections[i]);
            t.DropsIn[i] = DropsIn(level, i);
        }
        if (n > 0) t.Starts[n] = level.SectionEnd(n - 1);
        t.HighestGround = MathF.Max(MathF.Max(PlayerController.LandHeight, PlayerController.WaterHeight), ChasmFloor);
        for (int i = 0; i < n; i++) t.HighestGround = MathF.Max(t.HighestGround, t.Ground[i]);
        for (int i = 0; i < level.Falls.Count; i++)
        {
            t.FallStart[i] = level.Falls[i].Start;
            t.FallEnd[i] = level.Falls[i].End;
        }
        return table = t;
    }

    /// <summary>The bends fast enough to lift the models, at the speeds set now.</summary>
    private LiftingBend[] LiftingBends(LevelFile level, SectionTable t)
    {
        if (t.HasBends && SameSpeeds(t.BendSpeeds)) return t.Bends;
        var found = new List<LiftingBend>();
        for (int i = 0; i < level.Sections.Count; i++)
        {
            var section = level.Sections[i];
            if (!section.Bend) continue;
            float v = SpeedOf(section.Mode);
            if (v <= FastBendSpeed) continue;
            float z1 = level.SectionEnd(i) - SectionLead;
            // Past here the sinking lift is below LiftEnd by a wide margin (a metre's more sinking): the
            // bend can no longer be the one that lifts, so it is not worked out.
            float gone = z1 + v / LiftSink * MathF.Log(1f / LiftEnd) + 1f;
            found.Add(new LiftingBend(level.SectionStart(i) - SectionLead, z1, TailEnd(level, i), gone, v));
        }
        t.Bends = found.ToArray();
        t.BendSpeeds = (float[])BaseSpeed.Clone();
        t.HasBends = true;
        return t.Bends;
    }

    private bool SameSpeeds(float[] taken)
    {
        var now = BaseSpeed;
        if (now.Length != taken.Length) return false;
        for (int i = 0; i < now.Length; i++)
            if (now[i] != taken[i]) return false;
        return true;
    }
}
