using System.Globalization;
using System.Numerics;
using BiomeRush.Engine.UI;

namespace BiomeRush.Desktop;

internal enum RowKind { Action, Switch, Slider, Choice, Key }

/// <summary>
/// One line of a host menu: a button, an on/off switch, a 0..100 slider, a choice among texts, or a
/// key binding. The value is read through <see cref="Read"/> each time it shows, so a row always
/// tells what is stored.
/// </summary>
internal sealed class MenuRow
{
    public required string Label { get; init; }
    public RowKind Kind { get; init; }
    /// <summary>Current value: the slider's 0..100, a switch's 0 or 1, a choice's index, a key's code.</summary>
    public Func<int>? Read { get; init; }
    public Action<int>? Write { get; init; }
    /// <summary>The texts a choice row cycles through.</summary>
    public string[] Choices { get; init; } = [];
    /// <summary>What an action (or key) row does when chosen.</summary>
    public Action? Act { get; init; }
    /// <summary>How a key row names its key, or a choice row a value outside its <see cref="Choices"/>.</summary>
    public Func<int, string>? KeyName { get; init; }
    public int Step { get; init; } = 10;

    private int shownValue = int.MinValue;
    private string shownText = "";

    public int Value => Read?.Invoke() ?? 0;

    /// <summary>The value as the row shows it; built again only when the value changed.</summary>
    public string ValueText
    {
        get
        {
            if (Kind == RowKind.Action) return "";
            int v = Value;
            if (v == shownValue) return shownText;
            shownValue = v;
            shownText = Kind switch
            {
                RowKind.Switch => v != 0 ? "ON" : "OFF",
                RowKind.Slider => v.ToString(CultureInfo.InvariantCulture) + "%",
                RowKind.Choice when (uint)v >= (uint)Choices.Length && KeyName is not null => KeyName(v),
                RowKind.Choice => Choices.Length == 0 ? "" : Choices[Math.Clamp(v, 0, Choices.Length - 1)],
                RowKind.Key => KeyName?.Invoke(v) ?? v.ToString(CultureInfo.InvariantCulture),
                _ => "",
            };
            return shownText;
        }
    }

    /// <summary>Left (-1) or right (+1) on the row: a slider steps, a switch flips, a choice cycles.</summary>
    public void Adjust(int direction)
    {
        if (Write is null || direction == 0) return;
        int v = Value;
        switch (Kind)
        {
            case RowKind.Slider: Write(Math.Clamp(v + Math.Sign(direction) * Step, 0, 100)); break;
            case RowKind.Switch: Write(v != 0 ? 0 : 1); break;
            case RowKind.Choice when Choices.Length > 0:
                // From a value outside the list, right goes to the first choice and left to the last.
                if ((uint)v >= (uint)Choices.Length) v = direction > 0 ? -1 : Choices.Length;
                Write(((v + Math.Sign(direction)) % Choices.Length + Choices.Length) % Choices.Length);
                break;
        }
    }

    /// <summary>Enter, A or a click: an action acts, a switch flips, a choice moves on, a slider steps up.</summary>
    public void Choose()
    {
        if (Kind is RowKind.Action or RowKind.Key) Act?.Invoke();
        else if (Kind == RowKind.Slider && Value >= 100) Write?.Invoke(0);
        else Adjust(+1);
    }
}

/// <summary>
/// A host menu page (options, key bindings, help, pause): a title, rows the keyboard focus walks
/// (arrows, Tab), an optional block of text and a message line. Laid out in canvas units, centred.
/// </summary>
internal sealed class MenuPage(string title)
{
    public const float RowHeight = 92f;
    public const float RowGap = 10f;
    /// <summary>Canvas units of the text block's letters at 100 %.</summary>
    public const float TextSize = 40f;
    public const float TextLineFactor = 1.22f;
    /// <summary>The card's width at 100 % text; larger text widens it (up to <see cref="WidestWidth"/>) so labels keep their size.</summary>
    public const float BaseWidth = 940f;
    public const float WidestWidth = 1040f;
    public float Width => MathF.Min(WidestWidth, BaseWidth + (WidestWidth - BaseWidth) * (TextScale - 1f) / 0.5f);
    private const float TitleHeight = 190f;
    private const float Margin = 50f;

    public string Title { get; } = title;
    public List<MenuRow> Rows { get; } = new();
    /// <summary>Lines shown above the rows (the help page's controls).</summary>
    public string Text { get; set; } = "";
    public float TextHeight => Text.Length == 0 ? 0f : (Text.AsSpan().Count('\n') + 1) * TextSize * TextLineFactor * TextScale + 30f;
    /// <summary>A line under the rows: a refused key, a hint.</summary>
    public string Message { get; set; } = "";
    public bool MessageIsWarning { get; set; }
    /// <summary>A small standing line in the message's place while there is no message (the game's version).</summary>
    public string Footer { get; set; } = "";
    /// <summary>The page shows messages under its rows (the keys page), so it keeps their line free.</summary>
    public bool ShowsMessages { get; set; }
    /// <summary>Room under the rows: the message or footer line where a page has one, a plain margin elsewhere.</summary>
    private float FootHeight => ShowsMessages || Footer.Length > 0 ? 80f : 10f;
    public int Focus { get; private set; }
    public int Pressed { get; private set; } = -1;
    /// <summary>Text size factor (1, 1.25, 1.5): rows grow with it so larger text still fits.</summary>
    public float TextScale { get; set; } = 1f;
    /// <summary>The window's canvas the page is centred on (the host sets it each frame).</summary>
    public Vector2 CanvasSize { get; set; } = Canvas.ReferenceSize;

    public MenuRow Add(MenuRow row)
    {
        Rows.Add(row);
        return row;
    }

    public float RowStep => RowHeight * RowScale + RowGap;
    private float RowScale
    {
        get
        {
            float wanted = 1f + (TextScale - 1f) * 0.5f;
            // A long page at large text: the rows give up some of their growth so the page still fits.
            float room = CanvasSize.Y - 40f - TitleHeight - TextHeight - Margin - FootHeight;
            float fits = (room / Math.Max(1, Rows.Count) - RowGap) / RowHeight;
            return Math.Clamp(fits, 1f, wanted);
        }
    }

    public RectF PanelRect
    {
        get
        {
            float h = TitleHeight + TextHeight + Rows.Count * RowStep + Margin + FootHeight;
            h = MathF.Min(h, CanvasSize.Y - 40f);
            return new RectF((CanvasSize.X - Width) / 2f, (CanvasSize.Y - h) / 2f, Width, h);
        }
    }

    public RectF TitleRect { get { var p = PanelRect; return new RectF(p.X, p.Y + p.Height - TitleHeight, p.Width, TitleHeight); } }

    public RectF TextRect { get { var p = PanelRect; return new RectF(p.X + Margin, p.Y + p.Height - TitleHeight - TextHeight, p.Width - 2f * Margin, TextHeight); } }

    public RectF RowRect(int i)
    {
        var p = PanelRect;
        float top = p.Y + p.Height - TitleHeight - TextHeight - i * RowStep;
        float h = RowHeight * RowScale;
        return new RectF(p.X + Margin, top - h, p.Width - 2f * Margin, h);
    }

    public RectF MessageRect { get { var p = PanelRect; return new RectF(p.X + Margin, p.Y + 16f, p.Width - 2f * Margin, 70f); } }

    /// <summary>The slider's bar inside its row, where a click sets the value.</summary>
    public RectF SliderRect(int i)
    {
        var r = RowRect(i);
        return new RectF(r.X + r.Width * 0.6f, r.Y + r.Height * 0.35f, r.Width * 0.2f, r.Height * 0.3f);
    }

    public int RowAt(Vector2 canvas)
    {
        for (int i = 0; i < Rows.Count; i++)
            if (RowRect(i).Contains(canvas)) return i;
        return -1;
    }

    public void ResetFocus()
    {
        Focus = 0;
        Pressed = -1;
    }

    /// <summary>Up (-1) or down (+1), wrapping round.</summary>
    public void MoveFocus(int direction)
    {
        if (Rows.Count == 0) return;
        Focus = ((Focus + Math.Sign(direction)) % Rows.Count + Rows.Count) % Rows.Count;
    }

    public void Adjust(int direction)
    {
        if (Focus < Rows.Count) Rows[Focus].Adjust(direction);
    }

    public void Choose()
    {
        if (Focus < Rows.Count) Rows[Focus].Choose();
    }

    /// <summary>
    /// Feeds the pointer in canvas units. A row acts when pressed and released over it; a slider
    /// takes the value under the pointer while held.
    /// </summary>
    public void Pointer(Vector2 canvas, bool wentDown, bool held, bool wentUp)
    {
        if (wentDown)
        {
            Pressed = RowAt(canvas);
            if (Pressed >= 0) Focus = Pressed;
        }
        if (Pressed >= 0 && Rows[Pressed].Kind == RowKind.Slider && (held || wentDown))
        {
            var bar = SliderRect(Pressed);
            if (wentDown && !InBand(bar, canvas)) { }
            else
            {
                float t = Math.Clamp((canvas.X - bar.X) / bar.Width, 0f, 1f);
                int v = (int)MathF.Round(t * 100f / Rows[Pressed].Step) * Rows[Pressed].Step;
                Rows[Pressed].Write?.Invoke(Math.Clamp(v, 0, 100));
                sliding = true;
            }
        }
        if (!wentUp) return;
        int was = Pressed;
        Pressed = -1;
        bool slid = sliding;
        sliding = false;
        if (was < 0 || RowAt(canvas) != was || slid) return;
        Rows[was].Choose();
    }

    private bool sliding;

    private static bool InBand(RectF bar, Vector2 p) => p.X >= bar.X - 30f && p.X <= bar.X + bar.Width + 30f;
}
