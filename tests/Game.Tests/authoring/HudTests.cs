/*
 * Checks the race HUD in two ways: by driving a running game and by computing colour contrast. The
 * key tests start a level headless through StartLevel, send digit keys to the app, step a frame,
 * and read the outcome from the shared PlayerController instance. The contrast tests need no
 * scene: HudPairs supplies ink and backing colours, and each pair is measured over several
 * backdrops. A last test pins the ratio formula itself to known values, since the readability
 * results rest on it.
 */
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The race HUD as the scene author builds it: mode keys by position, readable colours.</summary>
public class HudTests
{
    private static Lazy<RaceContent> Content => ShippedAssets.Content;

    /// <summary>
    /// The first frame must come before OnStart, because the GameHandler instance is dereferenced
    /// right after it. The second frame lets the started race take effect before a test sends keys.
    /// </summary>
    private static (Runtime Runtime, RaceApp App) StartLevel(int level)
    {
        var runtime = new Runtime(new RuntimeOptions { Settings = new MemorySettingsStore(), Seed = 3, Log = Log.CreateForTests(out _) });
        var app = new RaceApp(Content.Value);
        app.Start(runtime, new LaunchOptions { Level = level, Headless = true });
        runtime.Frame(1f / 60f);
        GameHandler.Instance!.OnStart();
        runtime.Frame(1f / 60f);
        return (runtime, app);
    }

    [Theory]
    [InlineData(0, new[] { Mode.BicycleMode, Mode.WaterMode })]
    [InlineData(1, new[] { Mode.BicycleMode, Mode.HorseMode, Mode.WaterMode })]
    [InlineData(7, new[] { Mode.BicycleMode, Mode.HorseMode, Mode.DesertMode, Mode.WaterMode, Mode.SnowSkiMode, Mode.SkateMode, Mode.DirtBikeMode })]
    public void Digit_keys_press_the_visible_buttons_from_the_left_and_each_shows_its_digit(int level, Mode[] leftToRight)
    {
        var (runtime, app) = StartLevel(level);
        var player = PlayerController.Instance!;
        // press from the right so every press is a change of mode
        for (int k = leftToRight.Length; k >= 1; k--)
        {
            // Key k selects the k-th expected mode: on level 0, k = 2 sends Digit2 for WaterMode,
            // then k = 1 sends Digit1 for BicycleMode.
            app.OnKey(HostKey.Digit1 + (k - 1));
            runtime.Frame(1f / 60f);
            Assert.Equal(leftToRight[k - 1], player.SelectedMode);
            // Buttons are indexed by mode, not by place in the row, so the digit shown is checked
            // against k separately.
            var button = player.Button[(int)leftToRight[k - 1]];
            var digit = button.GetComponentsInChildren<TextLabel>(true).Single(t => t.Owner.Name == "Key");
            Assert.Equal(LabelText.Of(k), digit.Text);
        }
    }

    [Fact]
    public void A_digit_key_past_the_last_button_changes_nothing_and_shakes_the_row()
    {
        var (runtime, app) = StartLevel(0);
        var player = PlayerController.Instance!;
        var row = player.Button[0].Parent!;
        // Level 0 shows two buttons, so 3 is the first digit without one.
        app.OnKey(HostKey.Digit3);
        bool shook = false;
        for (int i = 0; i < 10; i++)
        {
            runtime.Frame(1f / 60f);
            // The scale is sampled on each of ten frames, as a single look could miss the shake.
            shook |= row.Transform.LocalScale != System.Numerics.Vector3.One;
        }
        Assert.Equal(Mode.BicycleMode, player.SelectedMode);
        Assert.True(shook);
        // Half a second later the scale must equal one exactly, so a shake that leaves a small
        // remainder fails.
        for (int i = 0; i < 30; i++) runtime.Frame(1f / 60f);
        Assert.Equal(System.Numerics.Vector3.One, row.Transform.LocalScale);
    }

    // Worst backdrops a translucent HUD back can sit over: a white sky, a black void, a saturated scene.
    private static readonly Color[] Backdrops = [Color.White, Color.Black, Palette.Sky, Palette.Horizon, Color.FromBytes(255, 230, 120)];

    public static TheoryData<string, Color, Color> HudPairs()
    {
        var data = new TheoryData<string, Color, Color>
        {
            { "level number on its badge", Color.White, HudBuilder.BadgeBacking(Palette.Orange) },
            { "next level number on its badge", Color.White, HudBuilder.BadgeBacking(HudBuilder.NextLevelColor) },
            { "key digit on its badge", HudBuilder.DigitInk, HudBuilder.DigitBacking },
            { "gold figure on its back", Palette.Gold, HudBuilder.HudBacking },
            { "switch icon on its back", Color.White, HudBuilder.HudBacking },
            { "tutorial line on the dimmer", Color.White, Palette.Dim },
        };
        // Looping over the enum brings a newly added mode under the contrast check by itself.
        foreach (var mode in Enum.GetValues<Mode>()) data.Add($"{mode} icon on its disc", HudBuilder.IconInk, HudBuilder.IconBacking(mode));
        return data;
    }

    [Theory]
    [MemberData(nameof(HudPairs))]
    public void Every_hud_icon_and_label_reads_at_least_4_5_to_1_against_its_back(string what, Color ink, Color back)
    {
        foreach (var backdrop in Backdrops)
        {
            // The back is blended over the backdrop first, then the ink over that result, so the
            // ratio compares the colours as seen.
            var behind = Contrast.Over(back, backdrop);
            float ratio = Contrast.Ratio(Contrast.Over(ink, behind), behind);
            Assert.True(ratio >= Contrast.Minimum, $"{what}: {ratio:F2}:1 over {backdrop}");
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.4667f, 0.4667f, 0.4667f, 1f, 1f, 1f, 4.48f)]
    public void Contrast_follows_the_wcag_formula(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        // Compared to one decimal place, so the grey's 4.48 is matched as 4.5.
        Assert.Equal(expected, Contrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);
    }
}
