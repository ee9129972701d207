namespace BiomeRush.Game.Tests;

public class TrackSurfaceTests
{
    private static TrackSurface SurfaceOn(LevelFile level, float speedScale = 1f)
    {
        var balance = ShippedAssets.Balance;
        var surface = new TrackSurface { Level = level, LaneX = balance.LaneX.ToArray(), LaneWidth = balance.LaneWidth };
        for (int m = 0; m < ModeCatalogue.ModeCount; m++) surface.BaseSpeed[m] = balance.PlayerSpeedOf((Mode)m, 0) * speedScale;
        return surface;
    }

    /// <summary>Every answer the surface gives along the whole track, across the lanes and the land beside them.</summary>
    private static List<float> Answers(TrackSurface s, LevelFile level)
    {
        var answers = new List<float>();
        for (float z = -30f; z < level.TotalLength + 30f; z += 1.7f)
        {
            answers.Add(s.RideHeightAt(z));
            answers.Add(s.LiftAt(z));
            answers.Add(s.FallAt(z));
            for (float x = -40f; x <= 40f; x += 2.5f) answers.Add(s.FloorAt(x, z));
        }
        return answers;
    }

    public static TheoryData<string> Changes => new() { "another level", "faster modes" };

    // The surface works the track's shape out once and keeps it: a surface given another level, or other
    // mode speeds, must answer as one made for them.
    [Theory]
    [MemberData(nameof(Changes))]
    public void ASurfaceGivenOtherTrackAnswersAsOneMadeForIt(string change)
    {
        var levels = ShippedAssets.Content.Value.Levels;
        var first = levels[levels.Count - 1];
        var second = change == "another level" ? levels[levels.Count / 2] : first;
        float scale = change == "faster modes" ? 1.4f : 1f;
        var surface = SurfaceOn(first);
        Assert.NotEmpty(Answers(surface, first));

        surface.Level = second;
        if (scale != 1f)
            for (int m = 0; m < surface.BaseSpeed.Length; m++) surface.BaseSpeed[m] *= scale;

        var expected = Answers(SurfaceOn(second, scale), second);
        Assert.Equal(expected, Answers(surface, second));
        Assert.NotEqual(Answers(SurfaceOn(first), first), expected);
    }

    public static TheoryData<int, float> LevelsAndSpeeds()
    {
        var data = new TheoryData<int, float>();
        for (int i = 0; i < ShippedAssets.LevelFileNames().Count; i++)
        {
            data.Add(i, 1f);
            data.Add(i, 1.6f);
        }
        return data;
    }

    // The camera skips the exact floor over the ceiling: no ground anywhere may rise above it.
    [Theory]
    [MemberData(nameof(LevelsAndSpeeds))]
    public void NoGroundRisesOverTheCeiling(int index, float speedScale)
    {
        var level = ShippedAssets.Content.Value.Levels[index];
        var surface = SurfaceOn(level, speedScale);
        for (float z = -30f; z < level.TotalLength + 30f; z += 0.9f)
        {
            float ceiling = surface.FloorCeilingAt(z);
            for (float x = -45f; x <= 45f; x += 1.5f)
            {
                float floor = surface.FloorAt(x, z);
                Assert.True(floor <= ceiling, $"{level.FileName}: the ground at ({x}, {z}) stands at {floor}, over the ceiling {ceiling}");
            }
        }
    }
}
