using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

public class RacePositionTests
{
    /// <summary>A player and three opponents on a straight 100 m to the finish, moved by the script.</summary>
    private sealed class Track
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1 });
        public SceneObject Player = null!, Finish = null!;
        public SceneObject[] Opponents = new SceneObject[3];
        public RacePosition Position = null!;
        public TextLabel Badge = null!;
        public RectTransform[] Heads = new RectTransform[3];

        public Track()
        {
            Runtime.RegisterScene(0, "track", scene =>
            {
                Player = scene.CreateObject("Player");
                Finish = scene.CreateObject("Finish");
                Finish.Transform.Position = new Vector3(0f, 0f, 100f);
                var canvas = Ui.Canvas(scene, "Canvas");
                Badge = Ui.Text(canvas, "Place", Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f), "", 40f, Color.White);
                Position = canvas.AddComponent<RacePosition>();
                Position.Player = Player.Transform;
                Position.Finish = Finish.Transform;
                Position.Badge = Badge;
                Position.Opponents = new Transform?[3];
                Position.Heads = new RectTransform?[3];
                for (int i = 0; i < 3; i++)
                {
                    Opponents[i] = scene.CreateObject($"AI {i}");
                    Opponents[i].Transform.Position = new Vector3(i + 1, 0f, 2f + i);
                    Position.Opponents[i] = Opponents[i].Transform;
                    Heads[i] = Ui.Node(canvas, $"Head {i}", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f)).Rect;
                    Position.Heads[i] = Heads[i];
                }
            });
            Runtime.LoadSceneNow(0);
            Runtime.Frame(0.02f);
        }

        public void At(float playerZ, float a, float b, float c)
        {
            Player.Transform.Position = new Vector3(0f, 0f, playerZ);
            float[] z = [a, b, c];
            for (int i = 0; i < 3; i++) Opponents[i].Transform.Position = new Vector3(i + 1, 0f, z[i]);
            Runtime.Frame(0.02f);
        }
    }

    [Fact]
    public void The_badge_follows_a_scripted_overtaking_and_a_racer_past_the_finish_stays_ahead()
    {
        var t = new Track();
        Assert.Equal("4th", t.Badge.Text); // everyone starts ahead of the player

        t.At(10f, 5f, 12f, 14f);
        Assert.Equal("3rd", t.Badge.Text);
        t.At(30f, 20f, 25f, 31f);
        Assert.Equal("2nd", t.Badge.Text);
        t.At(50f, 40f, 45f, 49f);
        Assert.Equal("1st", t.Badge.Text);
        // Heads ride the bar in step with the distance covered: 0 at the start distance, the bar's end at the finish.
        Assert.True(t.Heads[0].AnchoredPosition.X < t.Heads[1].AnchoredPosition.X && t.Heads[1].AnchoredPosition.X < t.Heads[2].AnchoredPosition.X);

        // Opponent 2 overtakes and crosses; past the line it is farther from the finish, but still ahead.
        t.At(90f, 80f, 85f, 99f);
        Assert.Equal("2nd", t.Badge.Text);
        t.Position.Crossed(t.Opponents[2].Transform);
        t.At(95f, 80f, 85f, 120f);
        Assert.Equal("2nd", t.Badge.Text);
        Assert.Equal(t.Position.BarWidth / 2f, t.Heads[2].AnchoredPosition.X);

        // The player crosses next: second, whatever the others do after.
        t.Position.Crossed(t.Player.Transform);
        t.At(105f, 99.5f, 99.9f, 130f);
        Assert.Equal("2nd", t.Badge.Text);
        Assert.Equal(2, t.Position.Place);
    }
}
