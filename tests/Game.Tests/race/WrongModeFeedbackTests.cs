/*
 * Drives the feedback a racer gets while riding in the wrong mode and checks when it starts, what
 * it shows and when it ends. The first test runs the whole app through real frames and keys. The
 * others build a race with RaceFixture, mostly through WaterAhead, which leaves a bicycle rider on
 * water. RightMode links them: it is negative while nothing is wrong, otherwise it is an index
 * into the player's buttons.
 */
using System.Numerics;

namespace BiomeRush.Game.Tests;

public class WrongModeFeedbackTests
{
    /// <summary>
    /// The feedback is attached between Start and Race, so it is already watching when the racing
    /// begins.
    /// </summary>
    private static (RaceFixture F, WrongModeFeedback Feedback) WaterAhead()
    {
        WrongModeFeedback feedback = null!;
        var f = new RaceFixture().WithSection(Mode.WaterMode, 0, 5000);
        f.Start();
        feedback = WrongModeFeedback.Attach(f.Player, f.Player.Button);
        f.Race();
        return (f, feedback);
    }

    /// <summary>
    /// Reads the X axis alone; a button at rest gives 1.
    /// </summary>
    private static float Scale(SceneObject o) => o.Transform.LocalScale.X;

    [Fact]
    public void In_the_race_the_right_button_grows_and_flashes_the_wrong_one_dims_and_a_line_names_the_ride_and_its_key()
    {
        // Level 12: no prompt holds the race, so the racer is left in the wrong mode.
        var runtime = new BiomeRush.Engine.Runtime(new BiomeRush.Engine.RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(ShippedAssets.Content.Value);
        // Level counts from zero, so 11 is the level 12 named above.
        app.Start(runtime, new BiomeRush.Engine.Hosting.LaunchOptions { Level = 11 });
        runtime.Frame(1f / 60f);
        app.OnKey(BiomeRush.Engine.Hosting.HostKey.Space);
        var player = PlayerController.Instance!;
        var feedback = runtime.ActiveScene.FindFirst<WrongModeFeedback>()!;
        // Counts the unbroken time in the wrong mode: one right frame sets it back to 0. The loop
        // ends once the count passes Delay, or after 7200 frames, which is 120 s of race.
        float wrongFor = 0f;
        for (int i = 0; i < 60 * 120 && wrongFor <= WrongModeFeedback.Delay; i++)
        {
            runtime.Frame(1f / 60f);
            wrongFor = WrongModeFeedback.RightMode(player) >= 0 ? wrongFor + 1f / 60f : 0f;
        }
        int right = WrongModeFeedback.RightMode(player), wrong = (int)player.SelectedMode;
        // The loop can also end at its frame limit. A racer who is right by then gives a negative
        // number, which must not reach Button as an index.
        Assert.True(right >= 0, "the racer was never wrong for long");
        var rightButton = player.Button[right]!;
        var wrongButton = player.Button[wrong]!;
        var flash = rightButton.GetComponentsInChildren<BiomeRush.Engine.UI.Image>(true).Single(i => i.Owner.Name == WrongModeFeedback.FlashName);
        var wrongFace = wrongButton.GetComponent<BiomeRush.Engine.UI.Image>()!;
        var line = runtime.ActiveScene.FindObject("Wrong Ride")!.GetComponent<BiomeRush.Engine.UI.TextLabel>()!;
        // Each extreme starts at the far end, so the first frame measured replaces it.
        float least = float.MaxValue, dimmest = float.MaxValue, faintest = 1f, brightest = 0f;
        // Watches for at most a second and stops when the right mode changes, because rightButton
        // and wrongButton were picked for the old one.
        for (int i = 0; i < 60 && WrongModeFeedback.RightMode(player) == right; i++)
        {
            runtime.Frame(1f / 60f);
            least = MathF.Min(least, Scale(rightButton));
            dimmest = MathF.Min(dimmest, wrongFace.Color.R);
            faintest = MathF.Min(faintest, flash.Color.A);
            brightest = MathF.Max(brightest, flash.Color.A);
            Assert.True(Scale(rightButton) > Scale(wrongButton) + 0.2f, "the wrong button is as big as the right one");
        }
        Assert.True(least >= 1.2f, $"the right button shrank to {least}");
        Assert.True(brightest - faintest > 0.4f, $"the flash only went from {faintest} to {brightest}");
        Assert.True(dimmest <= WrongModeFeedback.DimShade + 0.01f, $"the wrong button's face stayed at {dimmest}");
        Assert.True(line.Owner.ActiveInHierarchy);
        // PlaceOf counts from zero and the line counts from one: place 2 reads PRESS 3. The key
        // press below adds the same place to Digit1, so it relies on the digit keys being
        // consecutive.
        Assert.Equal(WrongModeFeedback.LinePrefix + ModeCatalogue.Of((Mode)right).CardName + "  -  PRESS " + (ModeKeys.PlaceOf(player.Button, right) + 1), line.Text);

        // The right key: every part of it goes at once.
        app.OnKey(BiomeRush.Engine.Hosting.HostKey.Digit1 + ModeKeys.PlaceOf(player.Button, right));
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        Assert.False(feedback.Struggling);
        Assert.False(line.Owner.ActiveInHierarchy);
        Assert.Equal(0f, flash.Color.A);
        Assert.Equal(1f, wrongFace.Color.R);
    }

    [Fact]
    public void After_half_a_second_in_the_wrong_mode_the_right_button_pulses_the_racer_wobbles_and_dust_rises()
    {
        var (f, feedback) = WaterAhead();
        var water = f.Player.Button[(int)Mode.WaterMode];
        var model = f.Player.ObjectMode[(int)Mode.BicycleMode]!;
        // Stops short of the half second, so button, wobble and dust must all still be at rest.
        f.Seconds(0.4f);
        Assert.False(feedback.Struggling);
        Assert.Equal(1f, Scale(water), 3);
        Assert.False(feedback.Dust!.IsEmitting);

        // Peaks are kept over forty frames because a pulse or a wobble may be near rest in the
        // last one.
        float biggest = 1f, widestRoll = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            biggest = MathF.Max(biggest, Scale(water));
            // The Y part of the turned X axis is the sine of the sideways tilt, so turning about
            // the upright axis adds nothing. The 0.05 asked for below is about 3 degrees.
            var roll = Vector3.Transform(Vector3.UnitX, model.Transform.LocalRotation).Y;
            widestRoll = MathF.Max(widestRoll, MathF.Abs(roll));
        }
        Assert.True(feedback.Struggling);
        Assert.True(biggest >= WrongModeFeedback.GrowScale, $"the water button peaked at {biggest}");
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
        // The bicycle is no longer the ridden model, so a tilt left on it would show when it is
        // next chosen.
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
        // The prompt must really have opened, or the second that follows would not test a held
        // race.
        Assert.True(f.Until(() => f.Tutorial.TutorialOn) > 0);
        f.Seconds(1f);
        Assert.False(feedback.Struggling);
    }
}
