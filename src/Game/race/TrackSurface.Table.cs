// The track's shape worked out once per level: the chase camera asks for the height of the ground some
// fifty times a frame, and each ask looked at every section, and for every fast bend at every section after it.
public sealed partial class TrackSurface
{
    private sealed class SectionTable(LevelFile level, float[] ground, bool[] dropsIn)
    {
        public readonly LevelFile Level = level;
        /// <summary>Each section's <see cref="GroundHeight"/>.</summary>
        public readonly float[] Ground = ground;
        /// <summary>Each section index's <see cref="DropsIn"/>.</summary>
        public readonly bool[] DropsIn = dropsIn;
        public LiftingBend[] Bends = [];
        public float[] BendSpeeds = [];
        public bool HasBends;
    }

    private readonly struct LiftingBend(float z0, float z1, float tail, float speed)
    {
        public readonly float Z0 = z0, Z1 = z1, Tail = tail, Speed = speed;
    }

    private SectionTable? table;

    protected override void OnCloned() => table = null;

    private SectionTable Table(LevelFile level)
    {
        var t = table;
        if (t is not null && t.Level == level && t.Ground.Length == level.Sections.Count) return t;
        int n = level.Sections.Count;
        var ground = new float[n];
        var dropsIn = new bool[n];
        for (int i = 0; i < n; i++)
        {
            ground[i] = GroundHeight(level.Sections[i]);
            dropsIn[i] = DropsIn(level, i);
        }
        return table = new SectionTable(level, ground, dropsIn);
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
            found.Add(new LiftingBend(level.SectionStart(i) - SectionLead, level.SectionEnd(i) - SectionLead, TailEnd(level, i), v));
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
