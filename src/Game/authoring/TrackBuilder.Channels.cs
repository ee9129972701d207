using System.Numerics;

namespace BiomeRush.Authoring;

// Water channels the racers leave sideways: the channel widens over to the lane they slide to.
public sealed partial class TrackBuilder
{
    /// <summary>How far before the racers start sliding out sideways their channel already widens, beyond the camera's distance behind them.</summary>
    public const float ShiftLead = 4f;

    /// <summary>
    /// Where the racers leave water channel <paramref name="index"/> sideways while still down in it:
    /// from before the slide (or the next section's lane) pulls them over, far enough for the chase camera
    /// <paramref name="cameraDistance"/> behind them to follow them over too, to the x they go to.
    /// Null for a channel ridden straight out and for every other section.
    /// </summary>
    public static (float From, float ToX)? ChannelShift(LevelFile level, int index, IReadOnlyList<float> laneX, float cameraDistance)
    {
        var section = level.Sections[index];
        if (!ModeCatalogue.Of(section.Mode).OnWater || section.Bend) return null;
        float x = laneX[(int)section.Road];
        float z0 = level.SectionStart(index), wetEnd = level.SectionEnd(index) - TrackSurface.SectionLead;
        foreach (var slide in level.Slides)
        {
            if (slide.Start >= z0 && slide.Start < wetEnd && MathF.Abs(slide.Targetx - x) > 0.5f)
                return (MathF.Max(z0, slide.Start - cameraDistance - ShiftLead), slide.Targetx);
        }
        if (index + 1 < level.Sections.Count)
        {
            float next = laneX[(int)level.Sections[index + 1].Road];
            if (MathF.Abs(next - x) > 0.5f) return (MathF.Max(z0, wetEnd - cameraDistance - ShiftLead), next);
        }
        return null;
    }

    /// <summary>The x of the middle of a widened channel and its whole width, lane edge to lane edge.</summary>
    private (float X, float Width) Widened(float x, float toX) => ((x + toX) / 2f, balance.LaneWidth + MathF.Abs(toX - x));

    /// <summary>
    /// A channel's piece [a, b] where its racers slide out sideways: the water on from its own lane's
    /// stretch before, the bed and banks wide enough for both lanes, so no bank stands across their way.
    /// </summary>
    private void DrawWidenedChannel(SceneObject visuals, Mode mode, int index, float x, float toX, float a, float b, float channelEnd, bool openEnd)
    {
        var (mid, width) = Widened(x, toX);
        var strip = TerrainOf.Mark(new SceneObject(visuals, $"Section {index} WaterMode Widened"), mode);
        strip.Transform.Position = new Vector3(mid, PlayerController.LandHeight, a);
        Draw(strip, content.TrackMesh(("widened channel", mode, channelEnd - a, width, index, openEnd),
            k => ModeCatalogue.Of(k.Item2).Section(k.Item3, k.Item4, k.Item5, openEnd: k.Item6, openStart: true)), content.Lit);
        var sheet = new SceneObject(strip, "Water Surface");
        sheet.Transform.LocalPosition = new Vector3(0f, TerrainMeshes.WaterLevel, 0f);
        Draw(sheet, content.TrackMesh(("water", b - a, width), k => TerrainMeshes.WaterSurface(k.Item2, k.Item3)), content.Water);
    }
}
