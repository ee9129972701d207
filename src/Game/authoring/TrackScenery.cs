using System.Numerics;

namespace BiomeRush.Authoring;

/// <summary>Dresses the sides of a track with trees, rocks and clouds, seeded by the level so it never changes.</summary>
public static class TrackScenery
{
    public static void Dress(RaceContent content, LevelFile level, SceneObject track)
    {
        var root = new SceneObject(track, "Scenery");
        var rng = new GameRandom(level.Name.Length * 7919 + level.Sections.Count);
        float width = content.Balance.LaneWidth;
        for (int i = 0; i < level.Sections.Count; i++)
        {
            var section = level.Sections[i];
            float z0 = level.SectionStart(i);
            float x = content.Balance.LaneX[(int)section.Road];
            float y = TrackBuilder.RideHeight(section.Mode);
            int count = Math.Max(2, (int)(section.Length / 45f));
            for (int n = 0; n < count; n++)
            {
                float z = z0 + rng.Range(0f, section.Length);
                if (InFall(level, z)) continue;
                float side = rng.Value < 0.5f ? -1f : 1f;
                float dx = width / 2f + 10f + rng.Range(0f, 40f);
                // Beside every lane the racers ride here or slide over from, and along the stretch behind them where the camera rides.
                var (left, right) = LanesAround(content, level, z - 5f, z + content.Balance.Camera.Distance + 5f);
                var prop = new SceneObject(root, "Prop");
                prop.Transform.Position = new Vector3((side < 0f ? left : right) + side * dx, y - 0.3f, z);
                prop.Transform.Rotation = Mathf.Euler(0f, rng.Range(0f, 360f), 0f);
                float s = rng.Range(1.6f, 3.2f);
                prop.Transform.LocalScale = new Vector3(s);
                var mesh = content.TrackMesh(("decor", section.Mode, rng.Range(0, 1000)), k => ModeCatalogue.Of(k.Item2).Decor(k.Item3));
                TrackBuilder.Draw(prop, mesh, content.Lit);
            }
        }
        for (int n = 0; n < 14; n++)
        {
            var cloud = new SceneObject(root, "Cloud");
            cloud.Transform.Position = new Vector3(rng.Range(-260f, 260f), rng.Range(130f, 190f), rng.Range(0f, level.TotalLength + 400f));
            cloud.Transform.LocalScale = new Vector3(rng.Range(6f, 12f));
            TrackBuilder.Draw(cloud, content.TrackMesh(("cloud", n), k => Scenery.Cloud(k.Item2)), content.Unlit);
        }
    }

    /// <summary>
    /// The leftmost and rightmost lane centre a racer rides between z0 and z1: the lanes of the sections
    /// there and of the sections before them, whose lanes the racers are still sliding over from.
    /// </summary>
    public static (float Left, float Right) LanesAround(RaceContent content, LevelFile level, float z0, float z1)
    {
        int first = Math.Max(0, level.SectionAt(z0) - 1), last = level.SectionAt(MathF.Min(z1, level.TotalLength - 0.01f) + TrackSurface.SectionLead);
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (int i = first; i <= last; i++)
        {
            float x = content.Balance.LaneX[(int)level.Sections[i].Road];
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return (left, right);
    }

    private static bool InFall(LevelFile level, float z)
    {
        foreach (var f in level.Falls)
            if (z >= f.Start - 5f && z <= f.Start + f.Length + 5f) return true;
        return false;
    }
}
