using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>A UI element that takes pointer input.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
    /// <summary>Whether the keyboard's and the pad's focus can take it (areas that only report a hold cannot).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>The control the focus ring starts on when its panel comes up (the panel's main control).</summary>
    public bool FocusFirst { get; set; }
    /// <summary>True between a press on this element and the release.</summary>
    public bool IsPressed { get; internal set; }
    public RectTransform Rect => Owner.Rect;

    /// <summary>
    /// True when a drag on this element is its own business (a slider's knob, a scroll view); a press
    /// on any other element inside a scroll view becomes the view's drag once the pointer moves on.
    /// </summary>
    internal virtual bool TakesDrags => false;

    internal virtual void PointerDown(Vector2 canvas) { }
    internal virtual void PointerDrag(Vector2 canvas) { }
    internal virtual void PointerUp(Vector2 canvas, bool inside) { }
}

/// <summary>Calls its click handlers when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    private List<Action> handlers = new();

    /// <summary>The image tinted while pressed or not interactable.</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>
    /// Whether the button looks greyed while not interactable. A button switched off because its
    /// work is done and won (a claimed chest) keeps its own colours instead.
    /// </summary>
    public bool ShadesWhenOff { get; set; } = true;

    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveAllListeners() => handlers.Clear();
    public int ListenerCount => handlers.Count;

    /// <summary>Clicks the button as the pointer would, when it is live and interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsLive) return false;
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
        return true;
    }

    internal override void PointerUp(Vector2 canvas, bool inside)
    {
        if (inside) Click();
    }

    protected override void OnCloned() => handlers = new List<Action>(handlers);
}

/// <summary>Which way a slider's fill grows.</summary>
public enum SliderDirection { LeftToRight, BottomToTop }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle. A bottom-to-top slider whose
/// fill carries a filled image keeps the rectangle whole and shows the value as the image's fill, so
/// a picture is revealed rather than squeezed.
/// </summary>
public sealed class Slider : Selectable
{
    private float min, max = 1f, value;

    public Slider() => Interactable = false;

    public RectTransform? FillRect { get; set; }
    public SliderDirection Direction { get; set { field = value; UpdateFill(); } }
    public bool WholeNumbers { get; set; }
    public event Action<float>? ValueChanged;

    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
            if (WholeNumbers) v = MathF.Round(v);
            bool changed = v != this.value;
            this.value = v;
            UpdateFill();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue => max == min ? 0f : (value - min) / (max - min);

    private void UpdateFill()
    {
        if (FillRect is null) return;
        FillRect.AnchorMin = Vector2.Zero;
        if (Direction == SliderDirection.BottomToTop && FillRect.Owner.GetComponent<Image>() is { Filled: true } picture)
        {
            FillRect.AnchorMax = Vector2.One;
            picture.FillAmount = NormalizedValue;
        }
        else
        {
            FillRect.AnchorMax = Direction == SliderDirection.BottomToTop ? new Vector2(1f, NormalizedValue) : new Vector2(NormalizedValue, 1f);
        }

        FillRect.SizeDelta = Vector2.Zero;
        FillRect.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnCreate() => UpdateFill();

    internal override bool TakesDrags => Interactable;

    internal override void PointerDown(Vector2 canvas) => PointerDrag(canvas);

    internal override void PointerDrag(Vector2 canvas)
    {
        var r = Rect.CanvasRect;
        if (r.Width <= 0f) return;
        Value = min + (max - min) * Mathf.Clamp01((canvas.X - r.X) / r.Width);
    }
}

/// <summary>A one-line text entry; the host sends typed characters while it has focus.</summary>
public sealed class InputField : Selectable
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; } = 32;
    public bool IsFocused { get; internal set; }
    /// <summary>Shows dots instead of the characters (pass phrases).</summary>
    public bool Masked { get; set; }
    public event Action<string>? EndEdit;
    public TextLabel? Label { get; set; }

    public void Type(char c)
    {
        if (!IsFocused || char.IsControl(c) || Text.Length >= CharacterLimit) return;
        Text += c;
    }

    public void Backspace()
    {
        if (IsFocused && Text.Length > 0) Text = Text[..^1];
    }

    /// <summary>Ends editing (enter or focus lost) and reports the text.</summary>
    public void Submit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        EndEdit?.Invoke(Text);
    }

    internal override void PointerUp(Vector2 canvas, bool inside)
    {
        if (inside) IsFocused = true;
    }
}
