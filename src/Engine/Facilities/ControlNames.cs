using System.Globalization;

namespace BiomeRush.Engine.Facilities;

/// <summary>
/// What the player presses for the game's controls, named as the player reads them: the host fills in
/// the bound keys (after every remap) and the pad's buttons; while the joystick facility tells that a
/// pad is in, the names are the pad's. Badges, prompts and hints read them from here.
/// <see cref="Version"/> moves on with every change, so a label is written again only when what it
/// names changed.
/// </summary>
public sealed class ControlNames(LocalJoystick joystick)
{
    private string[] modeKeys = [];
    private string[] padModes = [];
    private string startKey = "Space", padStart = "A";
    private int changes;

    /// <summary>Changes with every new set of names and with the pad going in or out.</summary>
    public int Version => changes * 2 + (PadIn ? 1 : 0);

    /// <summary>A pad is in: the names are the pad's buttons.</summary>
    public bool PadIn => joystick.PadConnected;

    /// <summary>The keyboard's names: the key of each mode button place from the left, and the start key.</summary>
    public void SetKeys(string[] modes, string start)
    {
        modeKeys = modes;
        startKey = start;
        changes++;
    }

    /// <summary>The pad's names: the button of each mode button place from the left, and the one that starts.</summary>
    public void SetPad(string[] modes, string start)
    {
        padModes = modes;
        padStart = start;
        changes++;
    }

    /// <summary>What presses the mode button at <paramref name="place"/> (0 = leftmost); "" for a place nothing presses.</summary>
    public string Mode(int place)
    {
        if (place < 0) return "";
        var names = PadIn ? padModes : modeKeys;
        if (place < names.Length) return names[place];
        // Before the host names them: the digits the row shows by default.
        return PadIn ? "" : (place + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What starts the race and continues after it.</summary>
    public string Start => PadIn ? padStart : startKey;

    /// <summary>
    /// The mode keys of the first <paramref name="count"/> places as one text: "1-7" while they are
    /// digits in a row, else each one in turn ("Q W E").
    /// </summary>
    public string ModesText(int count)
    {
        if (count <= 0) return "";
        if (count == 1) return Mode(0);
        bool digits = true;
        for (int i = 0; i < count && digits; i++)
        {
            var name = Mode(i);
            digits = name.Length == 1 && name[0] == (char)('1' + i);
        }
        if (digits) return Mode(0) + "-" + Mode(count - 1);
        var parts = new string[count];
        for (int i = 0; i < count; i++) parts[i] = Mode(i);
        return string.Join(' ', parts);
    }
}
