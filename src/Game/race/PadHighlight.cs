using BiomeRush.Engine;
using BiomeRush.Engine.UI;

/// <summary>
/// The pad's way to the mode buttons: a ring that left and right walk across the visible buttons
/// (never onto a hidden one) and A presses. Each button's badge names what presses it: the key bound
/// to its place, or, while a pad is plugged in, the pad button; a remap shows at once.
/// </summary>
public sealed class PadHighlight : Behaviour
{
    /// <summary>The mode buttons, indexed by mode; set by the scene author.</summary>
    public SceneObject?[] Buttons = [];
    /// <summary>Each mode button's key badge text, indexed by mode (null where the mode is not offered).</summary>
    public TextLabel?[] KeyLabels = [];
    /// <summary>Each mode button's place in the row (0 = leftmost), or -1; set by the scene author.</summary>
    public int[] Slots = [];
    public SceneObject? Ring;

    /// <summary>Place of the highlighted button among the visible ones, 0 = leftmost.</summary>
    public int Position { get; private set; }

    private int namesShown = -1;

    public int VisibleCount
    {
        get
        {
            int n = 0;
            foreach (var b in Buttons)
                if (b is { ActiveInHierarchy: true }) n++;
            return n;
        }
    }

    /// <summary>The highlighted button, or null when none shows.</summary>
    public SceneObject? Highlighted => ModeKeys.ButtonAt(Buttons, Math.Min(Position, VisibleCount - 1));

    /// <summary>One place left (-1) or right (+1), stopping at the ends of the visible row.</summary>
    public void Move(int direction)
    {
        int n = VisibleCount;
        if (n == 0) return;
        Position = Math.Clamp(Math.Min(Position, n - 1) + Math.Sign(direction), 0, n - 1);
        Place();
    }

    /// <summary>Presses the highlighted button; false when no mode button shows.</summary>
    public bool Press()
    {
        int n = VisibleCount;
        if (n == 0) return false;
        Position = Math.Min(Position, n - 1);
        return ModeKeys.Press(Buttons, Position);
    }

    protected override void OnLateFrame()
    {
        var names = Runtime.Facilities.Controls;
        if (names.Version != namesShown) ShowNames(names);
        Place();
    }

    private void Place()
    {
        if (Ring is null) return;
        var target = Runtime.Facilities.Joystick.PadConnected ? Highlighted : null;
        if (target is null)
        {
            if (Ring.ActiveSelf) Ring.SetActive(false);
            return;
        }
        if (!Ring.ActiveSelf) Ring.SetActive(true);
        Ring.Rect.AnchoredPosition = target.Rect.AnchoredPosition;
    }

    private void ShowNames(BiomeRush.Engine.Facilities.ControlNames names)
    {
        namesShown = names.Version;
        for (int m = 0; m < KeyLabels.Length && m < Slots.Length; m++)
        {
            if (KeyLabels[m] is not { } label || Slots[m] < 0) continue;
            label.Text = names.Mode(Slots[m]);
        }
    }
}
