using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>
/// Routes the host's pointer to the canvas: a press hits the topmost element under the pointer
/// (draw order is hierarchy order, so the last one drawn wins) and goes to the nearest selectable
/// at or above it; the release over the same element clicks it. A press inside a scroll view that
/// moves sideways past <see cref="DragThreshold"/> becomes the view's drag (the button under it is
/// not clicked); the wheel scrolls the view under the pointer. Nothing outside a scroll view's
/// viewport reaches the content it clips.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Canvas units a press may move sideways and still be a tap.</summary>
    public const float DragThreshold = 24f;

    private Selectable? pressed;
    private ScrollView? dragView;
    private Vector2 pressPoint;
    private readonly List<Canvas> canvases = new();

    public UiSystem() => Focus = new UiFocus(this);

    /// <summary>The keyboard's and the pad's focus over the same canvases.</summary>
    public UiFocus Focus { get; }

    public Selectable? Pressed => pressed;
    public InputField? Focused { get; private set; }

    public void PointerDown(Scene scene, Vector2 canvasPoint)
    {
        // A player who clicks is using the pointer: the focus ring goes until the keys move it again.
        Focus.Hide();
        var hit = HitTest(scene, canvasPoint);
        var target = hit is null ? null : hit.GetComponentInParent<Selectable>();
        if (Focused is not null && Focused != target) Focused.Submit();
        Focused = null;
        dragView = null;
        if (target is null || !target.Interactable || !target.IsLive) return;
        pressed = target;
        pressPoint = canvasPoint;
        if (!target.TakesDrags) dragView = target.Owner.Parent?.GetComponentInParent<ScrollView>();
        target.IsPressed = true;
        target.PointerDown(canvasPoint);
    }

    /// <summary>The keys chose a text field: it takes the typing, as after a click on it.</summary>
    internal void StartTyping(InputField field)
    {
        if (Focused is not null && Focused != field) Focused.Submit();
        field.IsFocused = true;
        Focused = field;
    }

    public void PointerMove(Vector2 canvasPoint)
    {
        if (pressed is not { IsGone: false } p) return;
        if (dragView is { } view && MathF.Abs(canvasPoint.X - pressPoint.X) > DragThreshold)
        {
            // The press was the start of a drag through the row: the view takes it over from the button.
            dragView = null;
            p.IsPressed = false;
            if (!view.IsLive || !view.Interactable)
            {
                pressed = null;
                return;
            }
            pressed = p = view;
            view.IsPressed = true;
            view.PointerDown(pressPoint);
        }
        p.PointerDrag(canvasPoint);
    }

    /// <summary>
    /// Wheel notches at a canvas point (positive: wheel up, or tilted left), for the scroll view under
    /// it. True when a view took them.
    /// </summary>
    public bool PointerScroll(Scene scene, Vector2 canvasPoint, float notches)
    {
        if (notches == 0f) return false;
        var hit = HitTest(scene, canvasPoint);
        var view = hit?.GetComponentInParent<ScrollView>();
        if (view is { IsLive: true, Interactable: true })
        {
            view.Wheel(notches);
            return true;
        }
        // A list a page at a time turns its page instead.
        if (hit?.GetComponentInParent<WheelArea>() is { IsLive: true, Scrolled: { } scrolled })
        {
            scrolled(notches);
            return true;
        }
        return false;
    }

    public void PointerUp(Vector2 canvasPoint)
    {
        var p = pressed;
        pressed = null;
        dragView = null;
        if (p is null || p.IsGone) return;
        p.IsPressed = false;
        bool inside = p.IsLive && p.Interactable && p.Rect.CanvasRect.Contains(canvasPoint);
        p.PointerUp(canvasPoint, inside);
        if (p is InputField { IsFocused: true } f) Focused = f;
    }

    /// <summary>The topmost pointer-catching object under the point, or null.</summary>
    public SceneObject? HitTest(Scene scene, Vector2 canvasPoint)
    {
        canvases.Clear();
        foreach (var r in scene.Roots)
            if (!r.IsGone && r.ActiveSelf && r.GetComponent<Canvas>() is { } c) canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        SceneObject? top = null;
        foreach (var c in canvases) Visit(c.Owner, canvasPoint, ref top);
        return top;
    }

    private static void Visit(SceneObject o, Vector2 point, ref SceneObject? top)
    {
        if (o.IsGone || !o.ActiveSelf) return;
        if (o.Transform is RectTransform rt)
        {
            bool catches = false;
            bool inside = rt.CanvasRect.Contains(point);
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var comp = components[i];
                // A scroll view takes drags anywhere in its viewport and hides what it clips off.
                if (comp is ScrollView { Enabled: true })
                {
                    if (!inside) return;
                    catches = true;
                }
                if (comp is Graphic { Enabled: true, RaycastTarget: true } g && g.Color.A > 0f) catches = true;
                // An invisible graphic catches only for a selectable, and never undoes a visible one.
                else if (comp is Graphic { Enabled: true, RaycastTarget: true }) catches |= o.GetComponent<Selectable>() is not null;
            }
            if (catches && inside) top = o;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, point, ref top);
    }
}
