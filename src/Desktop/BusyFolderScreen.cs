using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BiomeRush.Desktop;

/// <summary>
/// What a second game on the same settings folder shows instead of the game: a small window with the same line the
/// log gets, that another game is playing with these settings and that this one stops without saving. It closes on any key, a click, the
/// window's close button or after <c>--frames</c> frames; the run then exits with 1.
/// </summary>
internal static class BusyFolderScreen
{
    private const int Width = 540, Height = 340, TextSize = 20, Margin = 28;

    public const string Title = "Biome Rush is already running";
    public const string Hint = "Press any key to close.";

    public static void Show(string message, long? frameLimit, Func<bool> interrupted)
    {
        if (DisplayProbe.WhyNoWindow() is not null) return;
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var home = Environment.GetEnvironmentVariable("HOME");
            var shown = string.IsNullOrEmpty(home) ? message : TextSafety.WithHomeAsTilde(message, home);
            var lines = Wrap(char.ToUpperInvariant(shown[0]) + shown[1..] + ".", Width - 2 * Margin);
            for (long frame = 0; !Raylib.WindowShouldClose() && !interrupted(); frame++)
            {
                if (frameLimit is { } limit && frame >= limit) break;
                if (frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(34, 40, 58, 255));
                Raylib.DrawText(Title, Margin, Margin, TextSize + 4, Color.White);
                int y = Margin + 56;
                foreach (var line in lines)
                {
                    Raylib.DrawText(line, Margin, y, TextSize, new Color(220, 226, 240, 255));
                    y += TextSize + 8;
                }
                Raylib.DrawText(Hint, Margin, Height - Margin - TextSize, TextSize, new Color(255, 204, 50, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Breaks the text into lines that fit the width in the default font.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, TextSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
