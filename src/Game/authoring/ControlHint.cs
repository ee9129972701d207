using BiomeRush.Engine.Facilities;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

/// <summary>
/// The start screen's line about the controls, in the names the player presses: the bound mode keys
/// and start key ("Keys 1-3 change mode  -  Space starts", after a remap "Keys Q W E ..."), or the
/// pad's buttons while a pad is in. Written again only when a name changed.
/// </summary>
public sealed class ControlHint : Behaviour
{
    /// <summary>How many mode buttons the level shows.</summary>
    public int Buttons;

    private TextLabel? label;
    private int shown = -1;

    protected override void OnCreate() => label = Owner.GetComponent<TextLabel>();

    protected override void OnLateFrame()
    {
        var names = Runtime.Facilities.Controls;
        if (names.Version == shown || label is null) return;
        shown = names.Version;
        label.Text = Text(names, Buttons);
    }

    /// <summary>The line for a level of <paramref name="buttons"/> mode buttons.</summary>
    public static string Text(ControlNames names, int buttons)
    {
        string start = names.Start + " starts";
        if (buttons <= 1) return start;
        string modes = names.ModesText(buttons) + " change mode  -  " + start;
        return names.PadIn ? modes : "Keys " + modes;
    }
}
