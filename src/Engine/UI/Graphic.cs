namespace BiomeRush.Engine.UI;

/// <summary>Something drawn on the canvas; with <see cref="RaycastTarget"/> it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public RectTransform Rect => Owner.Rect;
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A sprite (or a plain colour) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Rendering.Sprite? Sprite { get; set; }
    /// <summary>Part of the image shown, 0..1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }
    /// <summary>Whether the fill cuts the image; a simple image ignores <see cref="FillAmount"/>.</summary>
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Vertical;
    /// <summary>Fill from the bottom (or left) when true, from the top (or right) otherwise.</summary>
    public bool FillFromStart { get; set; } = true;
    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text in the game's font.</summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";
    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Outline drawn behind the glyphs; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Shrinks the text to fit the rectangle's width.</summary>
    public bool FitWidth { get; set; } = true;
    /// <summary>
    /// Canvas units kept free at each side of the rectangle (at the rectangle's own scale): the text fits
    /// between them, for a label that shares its object with a picture it must keep inside (a title's band).
    /// </summary>
    public float SideInset { get; set; }
}
