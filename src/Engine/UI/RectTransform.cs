using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units (y up, origin at the bottom-left).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Layout of a UI object inside its parent's rectangle: anchors, pivot, size and anchored position,
/// in canvas units. The world position of a UI object is its pivot in canvas units, so screen-space
/// helpers can move UI objects with the ordinary tweens.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100f), anchoredPosition;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    /// <summary>Size added to the span between the anchors; the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }
    /// <summary>Offset of the pivot from its anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Stretches to fill the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Fixed size, anchored at one point of the parent (0..1 each way).</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? new Vector2(0.5f);
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Parent frame: canvas origin of the parent's bottom-left, its scale and its size.</summary>
    private void ParentFrame(out Vector2 origin, out Vector2 scale, out Vector2 size)
    {
        if (Parent is RectTransform p)
        {
            p.Frame(out origin, out scale, out size);
            return;
        }
        origin = Vector2.Zero;
        scale = Vector2.One;
        size = CanvasSize(Owner);
    }

    /// <summary>The canvas a root UI object fills: the reference grown to the window of its scene's runtime.</summary>
    private static Vector2 CanvasSize(SceneObject owner) =>
        owner.SceneOrNull is { } scene ? Canvas.SizeFor(scene.Runtime.ScreenSize) : Canvas.ReferenceSize;

    /// <summary>This rectangle's canvas origin (bottom-left), accumulated scale and unscaled size.</summary>
    public void Frame(out Vector2 origin, out Vector2 scale, out Vector2 size)
    {
        ParentFrame(out var pOrigin, out var pScale, out var pSize);
        var aMin = anchorMin * pSize;
        var aMax = anchorMax * pSize;
        size = aMax - aMin + sizeDelta;
        var pivotLocal = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var ls = LocalScale;
        scale = pScale * new Vector2(ls.X, ls.Y);
        var pivotCanvas = pOrigin + pivotLocal * pScale;
        origin = pivotCanvas - size * pivot * scale;
    }

    /// <summary>The unscaled size of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            Frame(out _, out _, out var size);
            return size;
        }
    }

    /// <summary>The rectangle on the canvas, scales of this object and its parents included.</summary>
    public RectF CanvasRect
    {
        get
        {
            Frame(out var o, out var s, out var size);
            var wh = size * s;
            // A negative scale flips; keep the rectangle's extent positive.
            var min = Vector2.Min(o, o + wh);
            var ext = Vector2.Abs(wh);
            return new RectF(min.X, min.Y, ext.X, ext.Y);
        }
    }

    /// <summary>The pivot in canvas units.</summary>
    public override Vector3 Position
    {
        get
        {
            ParentFrame(out var pOrigin, out var pScale, out var pSize);
            var aMin = anchorMin * pSize;
            var aMax = anchorMax * pSize;
            var p = pOrigin + (aMin + (aMax - aMin) * pivot + anchoredPosition) * pScale;
            return new Vector3(p, 0f);
        }
        set
        {
            ParentFrame(out var pOrigin, out var pScale, out var pSize);
            var aMin = anchorMin * pSize;
            var aMax = anchorMax * pSize;
            var want = (new Vector2(value.X, value.Y) - pOrigin) / SafeScale(pScale);
            anchoredPosition = want - (aMin + (aMax - aMin) * pivot);
            NotifyMoved();
        }
    }

    private static Vector2 SafeScale(Vector2 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);

    /// <summary>Rotation about the canvas normal, in degrees.</summary>
    public float RotationDegrees
    {
        get => Mathf.ToEuler(LocalRotation).Z;
        set => LocalRotation = Mathf.Euler(0f, 0f, value);
    }

    internal void CopyLayoutFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        sizeDelta = other.sizeDelta;
        anchoredPosition = other.anchoredPosition;
    }
}
