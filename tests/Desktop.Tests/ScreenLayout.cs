using BiomeRush.Engine.UI;

namespace BiomeRush.Desktop.Tests;

/// <summary>
/// What a player would report about a screen's texts: one that grows out of its box, one that is cut
/// off by the window's edge, two that cover each other. Only what shows counts: a text under a panel
/// drawn over it, or scrolled out of its row, is not looked at.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>The box the letters take at a text size: the label's width (it shrinks to fit), its lines' height, centred.</summary>
    public static RectF Drawn(TextLabel label, float textScale)
    {
        var r = CanvasRenderer.Inset(label.Owner.Rect.CanvasRect, label, label.Owner.Rect);
        int lines = label.Text.AsSpan().Count('\n') + 1;
        float size = CanvasRenderer.GrownSize(label.FontSize * label.Owner.Rect.CanvasRect.Height / MathF.Max(1e-3f, label.Owner.Rect.Size.Y), textScale, r.Height, lines, UiFont.LineFactor);
        float h = size * lines * UiFont.LineFactor;
        return new RectF(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    public static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 1f && h > 1f ? w * h : 0f;
    }

    /// <summary>Every object on the scene's canvases by the place it is drawn in (later on top).</summary>
    private static Dictionary<SceneObject, int> DrawOrder(Scene scene)
    {
        var order = new Dictionary<SceneObject, int>();
        var canvases = scene.Roots.Where(r => r.ActiveSelf && r.GetComponent<Canvas>() is not null)
            .OrderBy(r => r.GetComponent<Canvas>()!.SortOrder).ToArray();
        void Visit(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            order[o] = order.Count;
            for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
        }
        foreach (var c in canvases) Visit(c);
        return order;
    }

    /// <summary>Whether a label shows: nothing that catches the pointer is drawn over its middle, and no scroll view hides it.</summary>
    public static bool Shows(Scene scene, TextLabel label, Dictionary<SceneObject, int> order)
    {
        var r = label.Owner.Rect.CanvasRect;
        if (r.Width < 2f || r.Height < 2f || !order.ContainsKey(label.Owner)) return false;
        for (var t = label.Owner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<ScrollView>() is { } view && Overlap(view.Rect.CanvasRect, r) < r.Width * r.Height * 0.99f) return false;
        }
        var hit = scene.Runtime.Ui.HitTest(scene, r.Center);
        if (hit is null || !order.TryGetValue(hit, out int at) || at < order[label.Owner]) return true;
        for (var t = label.Owner.Transform.Parent; t is not null; t = t.Parent)
            if (t.Owner == hit) return true;
        return false;
    }

    public static List<string> Faults(Scene scene, float textScale)
    {
        var order = DrawOrder(scene);
        var size = Canvas.SizeFor(scene.Runtime.ScreenSize);
        var labels = scene.FindAll<TextLabel>().Where(l => !string.IsNullOrEmpty(l.Text) && l.Color.A > 0f && Shows(scene, l, order)).ToArray();
        var faults = new List<string>();
        foreach (var l in labels)
        {
            var box = l.Owner.Rect.CanvasRect;
            var drawn = Drawn(l, textScale);
            if (drawn.Height > box.Height + 0.5f && CanvasRenderer.GrownSize(l.FontSize, textScale, box.Height, 1, UiFont.LineFactor) > l.FontSize)
                faults.Add($"{l.Owner.Name} \"{l.Text}\" grows out of its box");
            if (drawn.X < -0.5f || drawn.Y < -0.5f || drawn.X + drawn.Width > size.X + 0.5f || drawn.Y + drawn.Height > size.Y + 0.5f)
                faults.Add($"{l.Owner.Name} \"{l.Text}\" {drawn} is cut off by the window's edge ({size})");
        }
        for (int i = 0; i < labels.Length; i++)
        {
            for (int j = i + 1; j < labels.Length; j++)
            {
                if (Overlap(Drawn(labels[i], textScale), Drawn(labels[j], textScale)) > 0f)
                    faults.Add($"{labels[i].Owner.Name} \"{labels[i].Text}\" {Drawn(labels[i], textScale)} covers {labels[j].Owner.Name} \"{labels[j].Text}\" {Drawn(labels[j], textScale)}");
            }
        }
        return faults;
    }
}
