using System.Numerics;

namespace BiomeRush.Game.Tests;

public class WrongModeFeedbackTests
{
    private static (RaceFixture F, WrongModeFeedback Feedback) WaterAhead()
    {
        WrongModeFeedback feedback = null!;
        var f = new RaceFixture().WithSection(Mode.WaterMode, 0, 5000);
        f.Start();
        feedback = WrongModeFeedback.Attach(f.Player, f.Player.Button);
        f.Race();
        return (f, feedback);
    }

    private static float Scale(SceneObject o) => o.Transform.LocalScale.X;

    [Fact]
    public void After_half_a_second_in_the_wrong_mode_the_right_button_pulses_the_racer_wobbles_and_dust_rises()
    {
        var (f, feedback) = WaterAhead();
        var water = f.Player.Button[(int)Mode.WaterMode];
        var model = f.Player.ObjectMode[(int)Mode.BicycleMode]!;
        f.Seconds(0.4f);
        Assert.False(feedback.Struggling);
        Assert.Equal(1f, Scale(water), 3);
        Assert.False(feedback.Dust!.IsEmitting);

        float biggest = 1f, widestRoll = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            biggest = MathF.Max(biggest, Scale(water));
            var roll = Vector3.Transform(Vector3.UnitX, model.Transform.LocalRotation).Y;
            widestRoll = MathF.Max(widestRoll, MathF.Abs(roll));
        }
        Assert.True(feedback.Struggling);
        Assert.True(biggest > 1.1f, $"the water button peaked at {biggest}");
        Assert.True(widestRoll > 0.05f, "the bicycle never wobbled");
        Assert.True(feedback.Dust.IsEmitting);
        // the other buttons stay still
        Assert.Equal(1f, Scale(f.Player.Button[(int)Mode.HorseMode]), 3);
    }

    [Fact]
    public void The_feedback_ends_as_soon_as_the_racer_is_right()
    {
        var (f, feedback) = WaterAhead();
        f.Seconds(1f);
        Assert.True(feedback.Struggling);
        var bicycle = f.Player.ObjectMode[(int)Mode.BicycleMode]!;
        f.Player.SetMode(Mode.WaterMode);
        f.Frame();
        Assert.False(feedback.Struggling);
        Assert.False(feedback.Dust!.IsEmitting);
        Assert.Equal(Quaternion.Identity, bicycle.Transform.LocalRotation);
        f.Seconds(1f);
        Assert.False(feedback.Struggling);
    }

    [Fact]
    public void Before_the_start_and_while_a_prompt_holds_the_race_nothing_pulses()
    {
        var f = new RaceFixture().WithSection(Mode.WaterMode, 0, 5000).WithTutorial(20, Mode.WaterMode);
        f.Start();
        var feedback = WrongModeFeedback.Attach(f.Player, f.Player.Button);
        f.Seconds(1f);
        Assert.False(feedback.Struggling);
        f.Race();
        Assert.True(f.Until(() => f.Tutorial.TutorialOn) > 0);
        f.Seconds(1f);
        Assert.False(feedback.Struggling);
    }
}
