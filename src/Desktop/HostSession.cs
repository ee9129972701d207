using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Hosting;
using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// What the host does with one frame of input, apart from drawing: the host's own keys, pausing and the
/// menus over the frozen game, the keys, the pad and the mouse into the game, and the game's frame. The
/// window feeds it raylib's input; tests feed it a script, so a player's keys and pad can be played
/// through every screen without a window.
/// </summary>
internal sealed partial class HostSession
{
    /// <summary>Window pixels of horizontal drag that make a full joystick deflection, as a share of the canvas width.</summary>
    private const float DragFullDeflection = 0.18f;
    /// <summary>The game time of one frame with --fixed-step.</summary>
    private const float FixedFrameSeconds = 1f / 60f;

    private readonly Runtime runtime;
    private readonly IGameApp app;
    private readonly HostMenus menus;
    private readonly KeyBindings keys;
    private readonly LaunchOptions options;
    private readonly Action toggleFullScreen;
    private readonly PadInput padInput = new();

    private bool padWasPresent;
    private bool wasFocused = true;
    private bool pointerDown;
    private float dragStartX;
    private int namedKeys = -1;

    public HostSession(Runtime runtime, IGameApp app, HostMenus menus, KeyBindings keys, LaunchOptions options, Action? toggleFullScreen = null)
    {
        this.runtime = runtime;
        this.app = app;
        this.menus = menus;
        this.keys = keys;
        this.options = options;
        this.toggleFullScreen = toggleFullScreen ?? (() => { });
        menus.RaceRunning = () => app.RaceRunning;
    }

    public bool Paused { get; private set; }
    /// <summary>QUIT was chosen (and confirmed while a race ran).</summary>
    public bool QuitChosen { get; private set; }
    public HostMenus Menus => menus;

    /// <summary>Frames the game ran (none while paused).</summary>
    public long Frames { get; private set; }

    /// <summary>Starts watching the window's focus from its state now.</summary>
    public void Begin(bool windowFocused) => wasFocused = windowFocused;

    /// <summary>
    /// One frame of input for a window of this size (pixels), then the game's frame unless paused.
    /// Returns whether the screenshot key asked for a picture.
    /// </summary>
    public bool Step(IHostInput input, int width, int height)
    {
        runtime.ScreenSize = new Vector2(width, height);
        bool pad = input.PadIn;
        WatchPad(pad);
        NameControls();
        bool capture = menus.IsCapturing ? CaptureKey(input) : HandleHostKeys(input, pad);
        WatchFocus(input.WindowFocused);
        if (runtime.Facilities.OptionsRequested)
        {
            runtime.Facilities.OptionsRequested = false;
            if (!Paused) OpenMenu(menus.Options);
        }
        if (Paused)
        {
            HandleMenus(input, width, height, pad);
        }
        else
        {
            FeedInput(input, width, height, pad);
            runtime.Frame(options.FixedStep ? FixedFrameSeconds : input.FrameSeconds);
            Frames++;
        }
        return capture;
    }

    /// <summary>Opens a page over the frozen game (the controls help on a first run).</summary>
    public void OpenMenu(MenuPage page)
    {
        Paused = true;
        menus.CloseAll();
        menus.Open(page);
        if (pointerDown)
        {
            // Let go of whatever the finger held, without clicking it.
            runtime.Ui.PointerUp(new Vector2(-1e6f));
            pointerDown = false;
        }
        runtime.Facilities.Joystick.KeyAxis = 0f;
        runtime.Facilities.Joystick.DragAxis = 0f;
    }

    /// <summary>The game names the keys and pad buttons on its badges, prompts and hints as they are bound now.</summary>
    private void NameControls()
    {
        var names = runtime.Facilities.Controls;
        if (namedKeys == keys.Version) return;
        namedKeys = keys.Version;
        var modes = new string[ModeCatalogue.ModeCount];
        for (int i = 0; i < modes.Length; i++) modes[i] = KeyBindings.KeyName(keys[BoundAction.Mode1 + i]);
        names.SetKeys(modes, KeyBindings.KeyName(keys[BoundAction.Start]));
        names.SetPad(PadInput.PositionNames, PadInput.PressName);
    }

    private void FeedInput(IHostInput input, int width, int height, bool pad)
    {
        bool alt = input.Held(KeyboardKey.LeftAlt) || input.Held(KeyboardKey.RightAlt);
        bool racing = app.RaceRunning;
        if (runtime.Ui.Focused is { IsFocused: true, IsGone: false } typing) Type(input, typing);
        else FeedKeys(input, alt, racing, pad);
        FeedAxis(input, racing, pad);
        FeedPointer(input, width, height);
    }

    /// <summary>While a text field has focus the keyboard writes into it, and the game's shortcuts wait.</summary>
    private static void Type(IHostInput input, InputField field)
    {
        for (int c = input.NextChar(); c != 0; c = input.NextChar())
            if (c <= char.MaxValue) field.Type((char)c);
        if (input.Repeated(KeyboardKey.Backspace)) field.Backspace();
        if (input.Pressed(KeyboardKey.Enter) || input.Pressed(KeyboardKey.KpEnter)) field.Submit();
    }

    private void FeedKeys(IHostInput input, bool alt, bool racing, bool pad)
    {
        for (int i = 0; i < ModeCatalogue.ModeCount; i++)
        {
            // The keypad digits stay with the places they name.
            if (input.Pressed(keys[BoundAction.Mode1 + i]) || input.Pressed(KeyboardKey.Kp1 + i))
                app.OnKey(HostKey.Digit1 + i);
        }
        bool shift = input.Held(KeyboardKey.LeftShift) || input.Held(KeyboardKey.RightShift);
        if (input.Repeated(KeyboardKey.Tab)) app.OnKey(shift ? HostKey.FocusPrevious : HostKey.FocusNext);
        if (input.Repeated(KeyboardKey.Up)) app.OnKey(HostKey.FocusUp);
        if (input.Repeated(KeyboardKey.Down)) app.OnKey(HostKey.FocusDown);
        // In a race left and right steer (the joystick); everywhere else they move the focus.
        if (!racing && input.Repeated(KeyboardKey.Left)) app.OnKey(HostKey.FocusLeft);
        if (!racing && input.Repeated(KeyboardKey.Right)) app.OnKey(HostKey.FocusRight);
        if (input.Pressed(keys[BoundAction.Start])) app.OnKey(HostKey.Space);
        if (!alt && (input.Pressed(KeyboardKey.Enter) || input.Pressed(KeyboardKey.KpEnter)))
            app.OnKey(HostKey.Enter);
        if (input.Pressed(KeyboardKey.F3)) app.OnKey(HostKey.F3);
        if (!pad) return;
        if (padPressedOf != input)
        {
            // One delegate per input source, not one per frame.
            padPressedOf = input;
            padPressed = input.PadPressed;
        }
        padInput.Feed(app, padPressed!, input.PadAxis(GamepadAxis.LeftX), input.PadAxis(GamepadAxis.LeftY), racing);
    }

    private IHostInput? padPressedOf;
    private Func<GamepadButton, bool>? padPressed;

    private void FeedAxis(IHostInput input, bool racing, bool pad)
    {
        float axis = 0f;
        if (racing)
        {
            axis = (input.Held(KeyboardKey.Right) ? 1f : 0f) - (input.Held(KeyboardKey.Left) ? 1f : 0f);
            if (pad)
            {
                if (input.PadHeld(GamepadButton.LeftFaceRight)) axis = 1f;
                else if (input.PadHeld(GamepadButton.LeftFaceLeft)) axis = -1f;
                float stick = input.PadAxis(GamepadAxis.LeftX);
                if (axis == 0f && MathF.Abs(stick) > 0.3f) axis = MathF.Sign(stick);
            }
        }
        runtime.Facilities.Joystick.KeyAxis = axis;
    }

    private void FeedPointer(IHostInput input, int width, int height)
    {
        var joystick = runtime.Facilities.Joystick;
        var mouse = input.Mouse;
        var canvas = Canvas.WindowToCanvas(mouse, width, height);
        var scene = runtime.ActiveScene;
        if (input.MousePressed)
        {
            pointerDown = true;
            dragStartX = mouse.X;
            runtime.Ui.PointerDown(scene, canvas);
        }
        else if (pointerDown && input.MouseHeld)
        {
            if (input.MouseDelta != Vector2.Zero) runtime.Ui.PointerMove(canvas);
            float scale = Canvas.ScaleFor(width, height);
            float full = MathF.Max(1f, Canvas.ReferenceSize.X * scale * DragFullDeflection);
            joystick.DragAxis = Math.Clamp((mouse.X - dragStartX) / full, -1f, 1f);
        }
        // Wheel up or tilted left scrolls a row of cards under the pointer towards its left end.
        var wheel = input.Wheel;
        if (wheel != Vector2.Zero) runtime.Ui.PointerScroll(scene, canvas, wheel.Y + wheel.X);
        if (pointerDown && input.MouseReleased)
        {
            pointerDown = false;
            runtime.Ui.PointerUp(canvas);
            joystick.DragAxis = 0f;
        }
    }
}
