/*
 * Builds the start screen for two levels and compares the visible buttons pair by pair on the
 * canvas. Overlaps are collected first, so a failure names them together.
 */
using BiomeRush.Engine.UI;

namespace BiomeRush.Game.Tests;

/// <summary>The start screen's controls each have their own place: no button covers another.</summary>
public class StartScreenLayoutTests
{
    /// <summary>
    /// Starts at the parent, so an object is not within itself. Nested buttons are meant to share
    /// space and are skipped.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void No_two_visible_buttons_of_the_start_screen_overlap(int level)
    {
        var s = new ProgressionScene(level: level);
        var buttons = s.Scene.FindAll<Button>()
            .Select(b => b.Owner)
            .Where(o => o.ActiveInHierarchy && o.Rect.CanvasRect.Width > 1f && o.Rect.CanvasRect.Height > 1f)
            .ToArray();
        Assert.Contains(buttons, b => b.Name == "Start");
        var faults = new List<string>();
        for (int i = 0; i < buttons.Length; i++)
        {
            for (int j = i + 1; j < buttons.Length; j++)
            {
                if (Within(buttons[i], buttons[j]) || Within(buttons[j], buttons[i])) continue;
                var a = buttons[i].Rect.CanvasRect;
                var b = buttons[j].Rect.CanvasRect;
                // Spans 0 to 100 and 90 to 140 give min(100, 140) - max(0, 90) = 10. Separate
                // spans give a negative number, and up to 1 unit is tolerated.
                float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                if (w > 1f && h > 1f) faults.Add($"{buttons[i].Name} {a} overlaps {buttons[j].Name} {b}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
