using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>
/// A viewport over a wider row of content, scrolled sideways: by a drag that starts anywhere in it
/// (a press on a button inside turns into the view's drag once it moves on), by the wheel, and by
/// the focus of the keys or the pad. With <see cref="LaysOutRow"/> it also lays its content's active
/// children out from left to right, so a child that goes inactive leaves no gap; content narrower
/// than the viewport sits in its middle. The keyboard's and the pad's focus brings the control it
/// lands on into view through <see cref="ScrollIntoView"/>.
/// </summary>
public sealed class ScrollView : Selectable
{
    /// <summary>How fast a glide closes on its target: the share left falls by e every 1/rate seconds.</summary>
    public const float GlideRate = 14f;

    private float offset, target;
    private bool gliding, laidOut;
    private float dragStartX, dragStartOffset;
    private RectTransform? pending;
    private readonly List<RectTransform> wasActive = new();
    private readonly List<RectTransform> active = new();

    // The focus lands on the controls inside, never on the view itself.
    public ScrollView() => Focusable = false;

    public RectTransform? Content { get; set; }
    /// <summary>Lays the content's active children out in a row and sizes the content to them.</summary>
    public bool LaysOutRow { get; set; }
    /// <summary>Canvas units between two children of the row.</summary>
    public float RowSpacing { get; set; }
    /// <summary>Canvas units before the first child and after the last.</summary>
    public float RowPadding { get; set; }
    /// <summary>Content units one wheel notch moves; 0 takes the first child's width and the spacing.</summary>
    public float Step { get; set; }

    /// <summary>How far the content reaches past the viewport, in content units (0 when it fits).</summary>
    public float Overflow => Content is null ? 0f : MathF.Max(0f, Content.Size.X - Rect.Size.X);

    /// <summary>Content units scrolled from the left end.</summary>
    public float Offset => offset;

    /// <summary>True while the view glides to a wheel notch or a child brought into view.</summary>
    public bool IsGliding => gliding;

    /// <summary>0 shows the content's left end, 1 its right end; setting it moves there at once.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            float overflow = Overflow;
            return overflow > 0f ? offset / overflow : 0f;
        }
        set
        {
            gliding = false;
            offset = target = Mathf.Clamp01(value) * Overflow;
            Apply();
        }
    }

    /// <summary>The content units of one step.</summary>
    public float StepSize
    {
        get
        {
            if (Step > 0f) return Step;
            if (Content is not null)
            {
                for (int i = 0; i < Content.ChildCount; i++)
                {
                    var child = Content.GetChild(i).Owner;
                    if (child.ActiveSelf && child.Transform is RectTransform r && r.Size.X > 0f) return r.Size.X + RowSpacing;
                }
            }
            return MathF.Max(1f, Rect.Size.X / 2f);
        }
    }

    /// <summary>Glides by a number of content units (positive to the right).</summary>
    public void ScrollBy(float units) => GlideTo((gliding ? target : offset) + units);

    /// <summary>Wheel notches: positive (wheel up, or tilted left) scrolls towards the left end.</summary>
    public void Wheel(float notches)
    {
        if (notches == 0f) return;
        ScrollBy(-notches * StepSize);
    }

    /// <summary>
    /// Scrolls as little as needed for <paramref name="child"/> (a child of the content or anything
    /// inside one) to show whole, the row's padding beside it. It takes effect after this frame's
    /// layout, and waits while the view is shrunk to nothing (a screen that has not grown in yet).
    /// </summary>
    public void ScrollIntoView(RectTransform child) => pending = child;

    private void GlideTo(float units)
    {
        target = Math.Clamp(units, 0f, Overflow);
        gliding = MathF.Abs(target - offset) > 0.01f;
        if (!gliding) offset = target;
        Apply();
    }

    protected override void OnLateFrame()
    {
        if (Content is null) return;
        float k = 1f - MathF.Exp(-GlideRate * Time.UnscaledDeltaTime);
        if (LaysOutRow) LayOut(k);
        if (pending is { } wanted && ResolveIntoView(wanted)) pending = null;
        if (gliding)
        {
            offset += (target - offset) * k;
            if (MathF.Abs(target - offset) < 0.5f)
            {
                offset = target;
                gliding = false;
            }
        }
        Apply();
    }

    /// <summary>Places the active children side by side; a child that stays active glides to its new place.</summary>
    private void LayOut(float k)
    {
        var content = Content!;
        active.Clear();
        float x = RowPadding;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).Owner;
            if (!child.ActiveSelf || child.IsGone || child.Transform is not RectTransform r) continue;
            float w = r.SizeDelta.X;
            float centre = x + w / 2f;
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0.5f);
            float y = r.AnchoredPosition.Y;
            bool stays = laidOut && wasActive.Contains(r);
            float at = stays ? r.AnchoredPosition.X + (centre - r.AnchoredPosition.X) * k : centre;
            if (MathF.Abs(centre - at) < 0.5f) at = centre;
            r.AnchoredPosition = new Vector2(at, y);
            active.Add(r);
            x += w + RowSpacing;
        }
        float width = active.Count > 0 ? x - RowSpacing + RowPadding : 0f;
        content.SizeDelta = new Vector2(width, content.SizeDelta.Y);
        wasActive.Clear();
        wasActive.AddRange(active);
        laidOut = true;
        float overflow = Overflow;
        if (offset > overflow) offset = overflow;
        if (target > overflow) target = overflow;
    }

    /// <summary>
    /// Brings the row's child that holds <paramref name="wanted"/> into view, by its laid-out place
    /// when it is one of the row, else by where it is drawn. False while that cannot be told yet.
    /// </summary>
    private bool ResolveIntoView(RectTransform wanted)
    {
        var content = Content!;
        if (wanted.Owner.IsGone || !wanted.Owner.ActiveInHierarchy) return true;
        var child = wanted;
        while (child.Parent is RectTransform up && up != content) child = up;
        if (child.Parent != content) return true;
        float left, right;
        if (LaysOutRow)
        {
            float w = child.SizeDelta.X;
            float slot = RowPadding;
            for (int i = 0; i < active.Count && active[i] != child; i++) slot += active[i].SizeDelta.X + RowSpacing;
            left = slot;
            right = slot + w;
        }
        else
        {
            var c = content.CanvasRect;
            float scale = content.Size.X > 0f ? c.Width / content.Size.X : 0f;
            if (scale <= 1e-4f) return false;
            var r = child.CanvasRect;
            left = (r.X - c.X) / scale;
            right = left + r.Width / scale;
        }
        if (Rect.CanvasRect.Width <= 1e-3f) return false;
        float view = Rect.Size.X;
        float margin = MathF.Min(RowPadding, MathF.Max(0f, (view - (right - left)) / 2f));
        float from = gliding ? target : offset;
        if (left - margin < from) GlideTo(left - margin);
        else if (right + margin > from + view) GlideTo(right + margin - view);
        return true;
    }

    private void Apply()
    {
        if (Content is null) return;
        float view = Rect.Size.X, width = Content.Size.X;
        Content.AnchorMin = Content.AnchorMax = new Vector2(0f, 0.5f);
        Content.Pivot = new Vector2(0f, 0.5f);
        float x = width <= view ? (view - width) / 2f : -Math.Clamp(offset, 0f, width - view);
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }

    internal override bool TakesDrags => true;

    internal override void PointerDown(Vector2 canvas)
    {
        dragStartX = canvas.X;
        dragStartOffset = offset;
        gliding = false;
        pending = null;
    }

    internal override void PointerDrag(Vector2 canvas)
    {
        if (Content is null) return;
        var r = Rect.CanvasRect;
        float scale = Rect.Size.X > 0f ? r.Width / Rect.Size.X : 0f;
        if (scale <= 1e-4f) return;
        offset = target = Math.Clamp(dragStartOffset - (canvas.X - dragStartX) / scale, 0f, Overflow);
        Apply();
    }
}
