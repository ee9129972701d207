using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop.Tests;

/// <summary>One frame of input that a test writes: the keys and pad buttons that go down, what is held.</summary>
internal sealed class ScriptedInput : IHostInput
{
    public readonly HashSet<KeyboardKey> Down = new();
    public readonly HashSet<KeyboardKey> HeldKeys = new();
    public readonly HashSet<GamepadButton> PadDown = new();
    public readonly Queue<KeyboardKey> Typed = new();
    public bool Pad;

    public bool Pressed(KeyboardKey key) => Down.Contains(key);
    public bool Repeated(KeyboardKey key) => Down.Contains(key);
    public bool Held(KeyboardKey key) => HeldKeys.Contains(key) || Down.Contains(key);
    public KeyboardKey NextKey() => Typed.Count > 0 ? Typed.Dequeue() : KeyboardKey.Null;
    public int NextChar() => 0;
    public bool PadIn => Pad;
    public bool PadPressed(GamepadButton button) => PadDown.Contains(button);
    public bool PadHeld(GamepadButton button) => PadDown.Contains(button);
    public float PadAxis(GamepadAxis axis) => 0f;
    public Vector2 Mouse => new(-100f, -100f);
    public Vector2 MouseDelta => Vector2.Zero;
    public bool MousePressed => false;
    public bool MouseHeld => false;
    public bool MouseReleased => false;
    public Vector2 Wheel => Vector2.Zero;
    public bool WindowFocused => true;
    public float FrameSeconds => 1f / 60f;

    public void Clear()
    {
        Down.Clear();
        PadDown.Clear();
    }
}

/// <summary>
/// A player at the keyboard or the pad, played through the host session exactly as the window feeds
/// it: it reads the screen (which control has the ring, what shows) and presses one thing at a time,
/// never touching a button's click directly.
/// </summary>
internal sealed class ScriptedPlayer
{
    public readonly MemorySettingsStore Settings = new();
    public readonly Runtime Runtime;
    public readonly RaceApp App;
    public readonly HostSession Session;
    public readonly KeyBindings Keys;
    public readonly ScriptedInput Input = new();
    /// <summary>Every control the ring stood on, by name.</summary>
    public readonly HashSet<string> Visited = new();
    public long Frames;

    public ScriptedPlayer(bool pad, int level, Action<MemorySettingsStore>? stored = null, (float W, float H)? window = null)
    {
        stored?.Invoke(Settings);
        Runtime = new Runtime(new RuntimeOptions { Settings = Settings, Seed = 7, Log = Log.CreateForTests(out _) });
        App = new RaceApp(ShippedContent.Race.Value);
        App.Start(Runtime, new LaunchOptions { Level = level });
        Keys = new KeyBindings(Settings);
        var menus = new HostMenus(Settings, Keys, () => { }, _ => { });
        Session = new HostSession(Runtime, App, menus, Keys, new LaunchOptions { Level = level });
        Input.Pad = pad;
        Size = window ?? (1280f, 720f);
        Frame();
    }

    public (float W, float H) Size;
    public Scene Scene => Runtime.ActiveScene;
    public UiFocus Focus => Runtime.Ui.Focus;
    public string? Focused => Focus.Visible ? Focus.Current?.Owner.Name : null;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Session.Step(Input, (int)Size.W, (int)Size.H);
            Input.Clear();
            Frames++;
            if (Focused is { } name) Visited.Add(name);
        }
    }

    public void Press(KeyboardKey key)
    {
        Assert.False(Input.Pad && key != KeyboardKey.Null, $"a pad player pressed the key {key}");
        Input.Down.Add(key);
        Frame();
        Frame();
    }

    public void Press(GamepadButton button)
    {
        Assert.True(Input.Pad, $"a keyboard player pressed the pad's {button}");
        Input.PadDown.Add(button);
        Frame();
        Frame();
    }

    /// <summary>Waits (frames pass) until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, string what, int limit = 60 * 120)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Frame();
        }
        Assert.Fail("waited in vain for " + what);
    }

    /// <summary>
    /// Steps the ring until it is on the named control: Tab at the keyboard, the d-pad towards it (as
    /// the player sees it on screen) with the pad.
    /// </summary>
    public void FocusOn(string name)
    {
        for (int i = 0; i < 40; i++)
        {
            if (Focused == name) return;
            if (!Input.Pad || Focus.Current is null || !Focus.Visible)
            {
                if (Input.Pad) Press(GamepadButton.LeftFaceUp);
                else Press(KeyboardKey.Tab);
                continue;
            }
            Selectable? target = null;
            foreach (var c in Focus.Candidates)
                if (c.Owner.Name == name) target = c;
            Assert.True(target is not null, $"{name} is not in reach; in reach: {string.Join(", ", Focus.Candidates.Select(c => c.Owner.Name))}");
            var d = target!.Rect.CanvasRect.Center - Focus.Current.Rect.CanvasRect.Center;
            if (MathF.Abs(d.Y) > UiFocus.RowTolerance) Press(d.Y > 0 ? GamepadButton.LeftFaceUp : GamepadButton.LeftFaceDown);
            else Press(d.X > 0 ? GamepadButton.LeftFaceRight : GamepadButton.LeftFaceLeft);
        }
        Assert.Fail($"the ring never reached {name}; it went over {string.Join(", ", Visited)}");
    }

    /// <summary>Enter, or the pad's A.</summary>
    public void Choose()
    {
        if (Input.Pad) Press(GamepadButton.RightFaceDown);
        else Press(KeyboardKey.Enter);
    }

    /// <summary>Esc, or the pad's B.</summary>
    public void Back()
    {
        if (Input.Pad) Press(GamepadButton.RightFaceRight);
        else Press(KeyboardKey.Escape);
    }

    /// <summary>Every control the ring can reach on the screen now, by name.</summary>
    public string[] Reachable()
    {
        if (Input.Pad) Press(GamepadButton.LeftFaceUp);
        else Press(KeyboardKey.Up);
        var names = new List<string>();
        foreach (var c in Focus.Candidates) names.Add(c.Owner.Name);
        return [.. names];
    }

    /// <summary>Walks the ring over every control the screen offers, by Tab or the d-pad, and comes back.</summary>
    public void WalkAll()
    {
        var all = Reachable();
        foreach (var name in all) FocusOn(name);
    }

    /// <summary>Plays the race to its end with the mode keys (or the pad's highlight and A) alone.</summary>
    public void Race(int limit = 60 * 240)
    {
        for (int i = 0; i < limit; i++)
        {
            if (GameHandler.Instance is not { StartGame: true } h || h.LevelCompleted || h.GameOver) return;
            var player = PlayerController.Instance!;
            int wanted = AutoPlayer.WantedMode(player);
            int place = wanted < 0 ? -1 : PlaceOf(player, wanted);
            if (place < 0) { Frame(); continue; }
            if (!Input.Pad)
            {
                Press(Keys[BoundAction.Mode1 + place]);
                continue;
            }
            var highlight = Scene.FindFirst<PadHighlight>()!;
            if (highlight.Position < place) Press(GamepadButton.LeftFaceRight);
            else if (highlight.Position > place) Press(GamepadButton.LeftFaceLeft);
            else Press(GamepadButton.RightFaceDown);
        }
        Assert.Fail("the race did not end");
    }

    private static int PlaceOf(PlayerController player, int mode)
    {
        for (int p = 0; p < player.Button.Length; p++)
            if (ModeKeys.ButtonAt(player.Button, p) == player.Button[mode]) return p;
        return -1;
    }
}
