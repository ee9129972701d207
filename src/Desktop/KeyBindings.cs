using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>What a bindable key does: a mode button by its place in the row, start/continue, pause, screenshot.</summary>
internal enum BoundAction { Mode1, Mode2, Mode3, Mode4, Mode5, Mode6, Mode7, Start, Pause, Screenshot }

/// <summary>
/// The player's keys, each stored under its own key ("KeyMode1" ... "KeyMode7", "KeyStart",
/// "KeyPause", "KeyScreenshot") as the key's code. One key does one thing: a binding that would
/// take another action's key is refused with a message. Esc, F11, Enter, Tab and the arrows stay the
/// host's own (back and pause, full screen, menus), so a player can always find the way out.
/// </summary>
internal sealed class KeyBindings
{
    public const int ActionCount = (int)BoundAction.Screenshot + 1;
    private static readonly string[] StoreKeys =
        ["KeyMode1", "KeyMode2", "KeyMode3", "KeyMode4", "KeyMode5", "KeyMode6", "KeyMode7", "KeyStart", "KeyPause", "KeyScreenshot"];
    private static readonly string[] Names =
        ["Mode button 1", "Mode button 2", "Mode button 3", "Mode button 4", "Mode button 5", "Mode button 6", "Mode button 7", "Start / continue", "Pause", "Screenshot"];
    private static readonly KeyboardKey[] Defaults =
    [
        KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven,
        KeyboardKey.Space, KeyboardKey.P, KeyboardKey.F12,
    ];
    /// <summary>Keys no binding may take.</summary>
    public static readonly KeyboardKey[] Reserved =
    [
        KeyboardKey.Escape, KeyboardKey.F11, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Tab,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.LeftShift, KeyboardKey.RightShift,
        KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftSuper, KeyboardKey.RightSuper,
    ];

    private readonly ISettingsStore settings;
    private readonly KeyboardKey[] bound = new KeyboardKey[ActionCount];

    public KeyBindings(ISettingsStore settings)
    {
        this.settings = settings;
        Reload();
    }

    public static string StoreKey(BoundAction a) => StoreKeys[(int)a];
    public static string NameOf(BoundAction a) => Names[(int)a];
    public static KeyboardKey DefaultOf(BoundAction a) => Defaults[(int)a];

    public KeyboardKey this[BoundAction a] => bound[(int)a];

    /// <summary>Moves on with every change of a binding, so whatever names the keys can follow.</summary>
    public int Version { get; private set; }

    /// <summary>Reads the stored keys; a stored code that is no usable key, or one that repeats another's, falls back to the default.</summary>
    public void Reload()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            var a = (BoundAction)i;
            var key = (KeyboardKey)settings.GetInt(StoreKey(a), (int)DefaultOf(a));
            bound[i] = Usable(key) ? key : DefaultOf(a);
        }
        for (int i = 0; i < ActionCount; i++)
        {
            for (int j = 0; j < i; j++)
                if (bound[i] == bound[j]) bound[i] = DefaultOf((BoundAction)i);
        }
        Version++;
    }

    /// <summary>Binds the key; returns null when done, or the message that tells why it was refused.</summary>
    public string? TryBind(BoundAction action, KeyboardKey key)
    {
        if (!Usable(key)) return KeyName(key) + " is kept for menus and cannot be bound";
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == (int)action || bound[i] != key) continue;
            return KeyName(key) + " already does " + NameOf((BoundAction)i);
        }
        bound[(int)action] = key;
        settings.SetInt(StoreKey(action), (int)key);
        Version++;
        return null;
    }

    public void ResetToDefaults()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            settings.DeleteKey(StoreKeys[i]);
            bound[i] = Defaults[i];
        }
        Version++;
    }

    /// <summary>The mode button place a key presses (0 = leftmost), or -1.</summary>
    public int ModePositionOf(KeyboardKey key)
    {
        for (int i = 0; i <= (int)BoundAction.Mode7; i++)
            if (bound[i] == key) return i;
        return -1;
    }

    private static bool Usable(KeyboardKey key)
    {
        if (key == KeyboardKey.Null || !Enum.IsDefined(key)) return false;
        return Array.IndexOf(Reserved, key) < 0;
    }

    /// <summary>A key as the player reads it: "1", "Space", "P", "F12", "Num 3".</summary>
    public static string KeyName(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Num " + (char)('0' + (key - KeyboardKey.Kp0)),
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Comma => ",",
        KeyboardKey.Minus => "-",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Equal => "=",
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Backslash => "\\",
        KeyboardKey.Grave => "`",
        _ => key.ToString(),
    };
}
