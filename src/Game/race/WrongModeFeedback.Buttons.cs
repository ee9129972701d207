using System.Numerics;
using BiomeRush.Engine.UI;

// The row's part of the feedback: the right button grown and flashing, the wrong one dimmed, the line naming the ride.
public sealed partial class WrongModeFeedback
{
    /// <summary>Least scale of the right button while the racer struggles (the selected one is 1.25 otherwise); it pulses up from there.</summary>
    public const float GrowScale = 1.35f;
    public const float PulseScale = 0.1f;
    public const float PulseHz = 2.2f;
    /// <summary>Flashes per second of the right button's glow, and the glow's strongest cover.</summary>
    public const float FlashHz = 3f;
    public const float FlashAlpha = 0.6f;
    /// <summary>What is left of the wrong button's colours while it is dimmed.</summary>
    public const float DimShade = 0.4f;
    /// <summary>The selected button's size while nothing is wrong, as the transformation leaves it.</summary>
    public const float SelectedScale = 1.25f;
    /// <summary>Name of the glow image on each mode button that the flash lights.</summary>
    public const string FlashName = "Wrong Flash";

    /// <summary>The line over the row that names the right ride and its key (scene-set; none in a bare fixture).</summary>
    public TextLabel? Line;

    private Image[][] looks = [];
    private Color[][] colours = [];
    private Image?[] flashes = [];
    private int dimmed = -1;
    private int lineNames = -1;

    /// <summary>The button the feedback dims now (the racer's own, wrong mode), or −1.</summary>
    public int Dimmed => dimmed;

    /// <summary>Keeps each button's images and their colours, so a dimmed button gets its own colours back.</summary>
    private void KeepLooks()
    {
        looks = new Image[Buttons.Length][];
        colours = new Color[Buttons.Length][];
        flashes = new Image?[Buttons.Length];
        for (int i = 0; i < Buttons.Length; i++)
        {
            var images = Buttons[i]?.GetComponentsInChildren<Image>(includeInactive: true) ?? [];
            var kept = new List<Image>();
            foreach (var image in images)
            {
                if (image.Owner.Name == FlashName) flashes[i] = image;
                else kept.Add(image);
            }
            looks[i] = [.. kept];
            colours[i] = new Color[kept.Count];
            for (int k = 0; k < kept.Count; k++) colours[i][k] = kept[k].Color;
        }
    }

    protected override void OnLateFrame()
    {
        if (pulsing < 0 || Player is not { } player || Buttons[pulsing] is not { } right) return;
        // After the tweens: the transformation's scale-back of the row never fights the growth.
        float pulse = GrowScale + PulseScale * MathF.Abs(MathF.Sin(phase * MathF.PI * PulseHz));
        right.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        if (flashes[pulsing] is { } flash) flash.Color = Color.White.WithAlpha(FlashAlpha * (0.5f - 0.5f * MathF.Cos(phase * MathF.Tau * FlashHz)));
        int wrong = (int)player.SelectedMode;
        if (wrong != dimmed)
        {
            Undim();
            Dim(wrong);
        }
        // The wrong button gives up its selected size too, so the right one is the biggest by far.
        if (dimmed >= 0 && Buttons[dimmed] is { } w) w.Transform.LocalScale = Vector3.One;
        if (Line is not null && Runtime.Facilities.Controls.Version != lineNames) ShowLine(pulsing);
    }

    private void Dim(int button)
    {
        if ((uint)button >= (uint)looks.Length || button == pulsing) return;
        dimmed = button;
        var images = looks[button];
        for (int k = 0; k < images.Length; k++)
        {
            var c = colours[button][k];
            images[k].Color = new Color(c.R * DimShade, c.G * DimShade, c.B * DimShade, c.A);
        }
    }

    private void Undim()
    {
        if (dimmed < 0) return;
        var images = looks[dimmed];
        for (int k = 0; k < images.Length; k++) images[k].Color = colours[dimmed][k];
        // Still the racer's own mode: it keeps the selected size it gave up.
        if (Player is { } p && (int)p.SelectedMode == dimmed && Buttons[dimmed] is { } b) b.Transform.LocalScale = new Vector3(SelectedScale);
        dimmed = -1;
    }

    /// <summary>"SWITCH TO HORSE  -  PRESS 2": the ride and what presses its button now (a key, or the pad's button).</summary>
    private void ShowLine(int right)
    {
        if (Line is null) return;
        var names = Runtime.Facilities.Controls;
        lineNames = names.Version;
        string key = names.Mode(ModeKeys.PlaceOf(Buttons, right));
        string ride = LinePrefix + ModeCatalogue.Of((Mode)right).CardName;
        Line.Text = key.Length == 0 ? ride : ride + "  -  " + TutorialHandle.PressText + key.ToUpperInvariant();
        if (!Line.Owner.ActiveSelf) Line.Owner.SetActive(true);
    }

    public const string LinePrefix = "SWITCH TO ";

    /// <summary>The grown button is drawn after the other buttons of its row, so its neighbours never cover it.</summary>
    private void DrawOnTop(int right)
    {
        if (Buttons[right] is not { } button) return;
        int last = button.Transform.GetSiblingIndex();
        foreach (var other in Buttons)
            if (other is not null && other.Transform.Parent == button.Transform.Parent) last = Math.Max(last, other.Transform.GetSiblingIndex());
        button.Transform.SetSiblingIndex(last);
    }

    private void StopPulse()
    {
        if (pulsing >= 0 && (uint)pulsing < (uint)Buttons.Length && Buttons[pulsing] is { } b && pulsing != (int)(Player?.SelectedMode ?? 0))
            b.Transform.LocalScale = Vector3.One;
        if (pulsing >= 0 && (uint)pulsing < (uint)flashes.Length && flashes[pulsing] is { } flash) flash.Color = Color.Clear;
        Undim();
        if (Line is { } line && line.Owner.ActiveSelf) line.Owner.SetActive(false);
        pulsing = -1;
    }
}
