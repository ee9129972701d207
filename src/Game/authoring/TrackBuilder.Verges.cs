namespace BiomeRush.Authoring;

public sealed partial class TrackBuilder
{
    /// <summary>Lateral distance from a lane's centre within which a sliding racer counts as arrived.</summary>
    private const float Arrived = 1f;

    /// <summary>
    /// The stretches of a section's verges, in the local z of its piece from <paramref name="a"/> to
    /// <paramref name="b"/>, that stay bare: where the racers slide across that side to the next lane
    /// (with the camera's distance behind them) or over from the last one.
    /// </summary>
    private List<VergeGap>? VergeGaps(LevelFile level, int index, float a, float b)
    {
        List<VergeGap>? gaps = null;
        var section = level.Sections[index];
        float x = LaneX(section.Road);
        float z0 = level.SectionStart(index), z1 = level.SectionEnd(index);
        void Add(float side, float from, float to)
        {
            from = MathF.Max(from, a) - a;
            to = MathF.Min(to, b) - a;
            if (to > from) (gaps ??= []).Add(new VergeGap(side, from, to));
        }
        if (index + 1 < level.Sections.Count)
        {
            float next = LaneX(level.Sections[index + 1].Road);
            if (MathF.Abs(next - x) > 0.5f) Add(MathF.Sign(next - x), z1 - TrackSurface.SectionLead - balance.Camera.Distance - 3f, z1);
        }
        if (index > 0)
        {
            float last = LaneX(level.Sections[index - 1].Road);
            float dx = MathF.Abs(last - x);
            if (dx > 0.5f)
            {
                // The lane correction closes the gap exponentially; the fastest upgrade of the mode slides furthest.
                float v = balance.PlayerSpeedOf(section.Mode, 2);
                float slide = v / PlayerController.LaneRate * MathF.Log(MathF.Max(dx / Arrived, 1f));
                Add(MathF.Sign(last - x), z0, z0 - TrackSurface.SectionLead + slide * 1.5f + 3f);
            }
        }
        return gaps;
    }
}
