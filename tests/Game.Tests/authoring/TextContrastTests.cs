/*
 * Measures the contrast of the labels in the level scene, hidden ones included, against what can
 * lie behind their letters. Faults yields a line for each reading that is too low, and the test
 * reports them together. A second test asks the same of the ring that Ui.OutlineFor picks for an
 * ink.
 */
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>Every text of the game's screens reads at least 4.5:1, whatever the scene behind it shows.</summary>
public class TextContrastTests
{
    /// <summary>
    /// White and black are the extremes, and the colours between them stand for scenery that a
    /// see-through ring would let shine through.
    /// </summary>
    private static readonly Color[] Backdrops = [Color.White, Color.Black, Palette.Sky, Color.FromBytes(60, 200, 90), Color.FromBytes(255, 140, 30)];

    private static string PathOf(SceneObject o)
    {
        var name = o.Name;
        for (var p = o.Parent; p != null; p = p.Parent) name = p.Name + "/" + name;
        return name;
    }

    /// <summary>
    /// A label reads against the ring drawn round its letters, laid over any backdrop; a label drawn
    /// without a ring reads against the plain back it sits on.
    /// </summary>
    private static IEnumerable<string> Faults(Scene scene)
    {
        foreach (var label in scene.FindAll<TextLabel>(includeInactive: true))
        {
            if (label.OutlineColor.A > 0f)
            {
                foreach (var backdrop in Backdrops)
                {
                    // The ring is blended over the backdrop first, then the letters over that
                    // result, so transparency in either lowers the ratio as it would on screen.
                    var behind = Contrast.Over(label.OutlineColor, backdrop);
                    float ratio = Contrast.Ratio(Contrast.Over(label.Color, behind), behind);
                    if (ratio < Contrast.Minimum) yield return $"{PathOf(label.Owner)} \"{label.Text}\": {ratio:F2}:1 over {backdrop}";
                }
                continue;
            }
            var back = label.Owner.GetComponentInParent<Image>();
            var below = back is null ? Color.White : Contrast.Over(back.Color, Color.White);
            float plain = Contrast.Ratio(Contrast.Over(label.Color, below), below);
            // A label with neither ring nor image behind it is a fault whatever its ratio, since
            // nothing fixes what it is read against.
            if (back is null || plain < Contrast.Minimum) yield return $"{PathOf(label.Owner)} \"{label.Text}\" without a ring: {plain:F2}:1";
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Every_label_of_the_level_scene_reads_at_least_4_5_to_1(int level)
    {
        var s = new ProgressionScene(level: level);
        var faults = Faults(s.Scene).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.78f, 0.16f)]
    [InlineData(0.24f, 0.78f, 0.35f)]
    [InlineData(0.07f, 0.1f, 0.24f)]
    [InlineData(0.9f, 0.3f, 0.3f)]
    public void The_letter_ring_suits_any_ink(float r, float g, float b)
    {
        var ink = new Color(r, g, b);
        var ring = Ui.OutlineFor(ink);
        foreach (var backdrop in Backdrops)
        {
            // A partly transparent ring takes on some of the backdrop, so one ink can pass over
            // black and fail over white.
            var behind = Contrast.Over(ring, backdrop);
            Assert.True(Contrast.Ratio(ink, behind) >= Contrast.Minimum, $"{ink} over {backdrop}: {Contrast.Ratio(ink, behind):F2}");
        }
    }
}
