namespace BiomeRush.Authoring;

public sealed partial class TrackBuilder
{
    /// <summary>Lateral distance from a lane's centre within which a sliding racer counts as arrived.</summary>
    private const float Arrived = 1f;

    /// <summary>The widest offset of an opponent's line from the lane it rides.</summary>
    private float WidestOffset
    {
        get
        {
            float widest = 0f;
            foreach (var o in balance.Opponents) widest = MathF.Max(widest, MathF.Abs(o.AIID));
            return widest;
        }
    }

    /// <summary>
    /// The stretches of a section's verges, in the local z of its piece from <paramref name="a"/> to
    /// <paramref name="b"/>, that stay bare: where the racers slide across that side to the next lane
    /// (with the camera's distance behind them) or over from the last one, and where a merge takes them
    /// into a lane beside the section's.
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
                Add(MathF.Sign(last - x), z0, z0 - TrackSurface.SectionLead + SlideLength(section.Mode, dx));
            }
        }
        foreach (var merge in level.Merges)
        {
            if (merge.End <= z0 || merge.Start >= z1) continue;
            // Through a merge the racers ride the lanes either side: the section's verge on each such side
            // stays bare from the merge's start until they are back in the section's lane after it.
            for (int k = 0; k < merge.Targetx.Count; k++)
            {
                float dx = merge.Targetx[k] - x;
                // The opponents ride up to the widest lane offset further out than the lane itself.
                if (MathF.Abs(dx) > 0.5f) Add(MathF.Sign(dx), merge.Start - TrackSurface.SectionLead, merge.End + SlideLength(section.Mode, MathF.Abs(dx) + WidestOffset));
            }
        }
        return gaps;
    }

    /// <summary>How far along z the fastest racer of the mode slides to cover <paramref name="dx"/> sideways, with a margin.</summary>
    private float SlideLength(Mode mode, float dx)
    {
        float v = balance.PlayerSpeedOf(mode, 2);
        return v / PlayerController.LaneRate * MathF.Log(MathF.Max(dx / Arrived, 1f)) * 1.5f + 3f;
    }
}
