using System.Numerics;

namespace BiomeRush.Engine.UI;

/// <summary>A way the focus can step across the screen.</summary>
public enum FocusDirection { Up, Down, Left, Right }

/// <summary>
/// The keyboard's and the pad's focus on the canvases: one control at a time, shown by a ring. A
/// screen needs no code of its own for it: every live, interactable selectable that the pointer could
/// press where it stands is in the focus order, so a panel over the others (a backdrop that catches the
/// pointer) takes the focus to itself, and the controls it covers drop out. Arrows and the d-pad step
/// to the nearest control that way; Tab steps in reading order (top to bottom, left to right) and
/// wraps round. A control marked <see cref="Selectable.FocusFirst"/> is where the ring starts on its
/// panel, and where it goes when that panel comes up over the one the ring was on. Controls inside a
/// scroll view stay in the order while scrolled out of sight, and the view scrolls to the one the
/// focus lands on.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Canvas units within which two controls' middles count as one row of the reading order.</summary>
    public const float RowTolerance = 40f;
    /// <summary>How much a step sideways of the way asked costs against a step along it.</summary>
    public const float SidewaysCost = 2f;
    /// <summary>Least width and height of a control the focus can take (a screen scaled to nothing has none).</summary>
    public const float LeastSize = 4f;

    private static readonly Comparison<Selectable> ReadingOrder = static (a, b) =>
    {
        var ca = a.Rect.CanvasRect.Center;
        var cb = b.Rect.CanvasRect.Center;
        if (MathF.Abs(ca.Y - cb.Y) > RowTolerance) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    };

    private readonly UiSystem ui;
    private readonly List<Selectable> candidates = new(64);
    private readonly List<Canvas> canvases = new(8);

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Current { get; private set; }

    /// <summary>The ring shows: the keys or the pad moved the focus since the pointer was last used.</summary>
    public bool Visible { get; private set; }

    /// <summary>The controls the focus can take now, in reading order (refreshed by every step).</summary>
    public IReadOnlyList<Selectable> Candidates => candidates;

    /// <summary>Looks again at what the focus can take, without moving it; returns <see cref="Candidates"/>.</summary>
    public IReadOnlyList<Selectable> Refresh(Scene scene)
    {
        Collect(scene);
        return candidates;
    }

    /// <summary>The pointer was used: the ring goes until the keys or the pad move the focus again.</summary>
    public void Hide()
    {
        Visible = false;
        covered = null;
    }

    /// <summary>
    /// The control the ring was on when something covered it and offered no control of its own (a
    /// rewarded video): once it shows again the ring goes back to it, not to the screen's first control,
    /// so a player who watched a video for one card of a row finds the ring on that card.
    /// </summary>
    private Selectable? covered;

    /// <summary>Forgets the focus (a new scene, a closed game).</summary>
    public void Clear()
    {
        Current = null;
        Visible = false;
        covered = null;
        candidates.Clear();
    }

    /// <summary>Puts the focus on a control (it must be reachable); shows the ring.</summary>
    public bool Focus(Scene scene, Selectable target)
    {
        if (!Reachable(scene, target)) return false;
        Land(target);
        return true;
    }

    /// <summary>
    /// One step the given way; the first step only shows the ring on the current panel's first control.
    /// Returns whether the focus is on a control afterwards.
    /// </summary>
    public bool Move(Scene scene, FocusDirection direction)
    {
        Collect(scene);
        if (candidates.Count == 0) { Current = null; return false; }
        if (!Visible || Current is null || !candidates.Contains(Current))
        {
            Land(Resumed() ?? Default());
            return true;
        }
        var from = Current.Rect.CanvasRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == Current) continue;
            var d = c.Rect.CanvasRect.Center - from;
            float along = direction switch
            {
                FocusDirection.Right => d.X,
                FocusDirection.Left => -d.X,
                FocusDirection.Up => d.Y,
                _ => -d.Y,
            };
            if (along <= 1f) continue;
            float sideways = direction is FocusDirection.Left or FocusDirection.Right ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            float score = along + SidewaysCost * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null) Land(best);
        else Visible = true;
        return true;
    }

    /// <summary>Tab (+1) or Shift+Tab (−1): the next control in reading order, wrapping round.</summary>
    public bool Step(Scene scene, int delta)
    {
        Collect(scene);
        if (candidates.Count == 0) { Current = null; return false; }
        int at = Current is null ? -1 : candidates.IndexOf(Current);
        if (!Visible || at < 0)
        {
            Land(Resumed() ?? Default());
            return true;
        }
        int n = candidates.Count;
        Land(candidates[((at + Math.Sign(delta)) % n + n) % n]);
        return true;
    }

    /// <summary>Presses the focused control as a click would, when the ring shows on a reachable one.</summary>
    public bool Submit(Scene scene)
    {
        if (!Visible || Current is not { } current || !Reachable(scene, current)) return false;
        if (current is InputField field)
        {
            ui.StartTyping(field);
            return true;
        }
        return current is Button b && b.Click();
    }

    /// <summary>
    /// Once a frame: a focus whose control went away or was covered moves to the main control of what
    /// took its place (<see cref="Selectable.FocusFirst"/>), so the ring never points at nothing; a panel
    /// without one hides the ring until the next step, so a press never lands on a control nobody chose
    /// (the skip of a rewarded video), and once that panel has gone the ring comes back to the control it
    /// covered. Nothing to do while the ring is hidden.
    /// </summary>
    public void Update(Scene scene)
    {
        if (!Visible) return;
        if (Current is { } c && Reachable(scene, c)) return;
        Collect(scene);
        var lost = Current;
        // Still there but covered: remembered. Gone with its panel (a skip pressed): the older one stays.
        if (lost is { Owner.ActiveInHierarchy: true }) covered = lost;
        Current = Resumed();
        // A switch that swapped itself for its twin in the same place (sound on / off): the ring stays there.
        if (Current is null && lost is { Owner.ActiveInHierarchy: false }) Current = InPlaceOf(lost);
        if (Current is null)
        {
            for (int i = 0; i < candidates.Count && Current is null; i++)
                if (candidates[i].FocusFirst) Current = candidates[i];
            // What came up has a main control of its own: the ring belongs to it now.
            if (Current is not null) covered = null;
        }
        if (Current is not null)
        {
            waited = 0;
            ScrollTo(Current);
        }
        // A screen that grows in over the one just left has no reachable control yet: the ring waits
        // for it (pointing at nothing, so a press lands nowhere) before it gives up and hides.
        else if (++waited > PanelGrowFrames)
        {
            waited = 0;
            Visible = false;
        }
    }

    /// <summary>Frames the ring waits for the main control of a panel that is still growing in.</summary>
    public const int PanelGrowFrames = 120;

    private int waited;

    /// <summary>A reachable control standing where <paramref name="gone"/> stood, of its size, or null.</summary>
    private Selectable? InPlaceOf(Selectable gone)
    {
        var was = gone.Rect.CanvasRect;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i].Rect.CanvasRect;
            if (MathF.Abs(r.X - was.X) < 1f && MathF.Abs(r.Y - was.Y) < 1f && MathF.Abs(r.Width - was.Width) < 1f && MathF.Abs(r.Height - was.Height) < 1f)
                return candidates[i];
        }
        return null;
    }

    /// <summary>The covered control when it can be reached again (it is then forgotten), else null.</summary>
    private Selectable? Resumed()
    {
        if (covered is null || !candidates.Contains(covered)) return null;
        var back = covered;
        covered = null;
        return back;
    }

    private void Land(Selectable target)
    {
        Current = target;
        Visible = true;
        ScrollTo(target);
    }

    private static void ScrollTo(Selectable target)
    {
        if (ScrollViewOf(target) is { } view) view.ScrollIntoView(target.Rect);
    }

    /// <summary>The control a panel's ring starts on: the one marked first, else the first in reading order.</summary>
    private Selectable Default()
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].FocusFirst) return candidates[i];
        return candidates[0];
    }

    /// <summary>Every reachable control on the scene's canvases, in reading order.</summary>
    private void Collect(Scene scene)
    {
        candidates.Clear();
        canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsGone && roots[i].ActiveSelf && roots[i].GetComponent<Canvas>() is { } c) canvases.Add(c);
        for (int i = 0; i < canvases.Count; i++) Gather(canvases[i].Owner);
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (!Reachable(scene, candidates[i])) candidates.RemoveAt(i);
        candidates.Sort(ReadingOrder);
    }

    private void Gather(SceneObject o)
    {
        if (o.IsGone || !o.ActiveSelf) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && !candidates.Contains(s)) candidates.Add(s);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].Owner);
    }

    /// <summary>
    /// Whether the focus may take the control: live, interactable, big enough, and where the pointer
    /// would press it (nothing drawn over its middle catches the pointer first).
    /// </summary>
    public bool Reachable(Scene scene, Selectable s)
    {
        if (!s.Focusable || !s.Interactable || !s.IsLive) return false;
        var r = s.Rect.CanvasRect;
        if (r.Width < LeastSize || r.Height < LeastSize) return false;
        if (ScrollViewOf(s) is { } view)
        {
            // Scrolled out of sight is still in the order: the view is what must be reachable.
            var v = view.Rect.CanvasRect;
            return Reachable(scene, v.Center, view.Owner);
        }
        var size = Canvas.SizeFor(scene.Runtime.ScreenSize);
        var middle = r.Center;
        if (middle.X < 0f || middle.Y < 0f || middle.X > size.X || middle.Y > size.Y) return false;
        return Reachable(scene, middle, s.Owner);
    }

    private bool Reachable(Scene scene, Vector2 point, SceneObject owner)
    {
        var hit = ui.HitTest(scene, point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.Owner == owner) return true;
        return false;
    }

    private static ScrollView? ScrollViewOf(Selectable s)
    {
        for (var t = s.Owner.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.Owner.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ScrollView { IsGone: false } v) return v;
        }
        return null;
    }
}
