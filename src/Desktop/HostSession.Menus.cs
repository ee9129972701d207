using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop;

// The host's own keys, pausing, and the menus over the frozen game.
internal sealed partial class HostSession
{
    private float menuStickHold;

    /// <summary>Keys the host keeps for itself; returns true when the screenshot key asked for a picture.</summary>
    private bool HandleHostKeys(IHostInput input, bool pad)
    {
        bool alt = input.Held(KeyboardKey.LeftAlt) || input.Held(KeyboardKey.RightAlt);
        if (input.Pressed(KeyboardKey.F11) || (alt && (input.Pressed(KeyboardKey.Enter) || input.Pressed(KeyboardKey.KpEnter))))
            toggleFullScreen();
        bool escape = input.Pressed(KeyboardKey.Escape);
        bool pauseKey = input.Pressed(keys[BoundAction.Pause]);
        bool start = pad && input.PadPressed(GamepadButton.MiddleRight);
        bool back = pad && input.PadPressed(GamepadButton.RightFaceRight);
        if (Paused)
        {
            if (start || pauseKey) Resume();
            else if (escape || back) menus.Back();
        }
        // Back first closes a panel the game shows (levels, characters, a new ground, an ad that may close); Esc pauses when none is open.
        else if ((escape || back) && app.OnBack()) { }
        else if (escape || pauseKey || start)
        {
            Pause();
        }

        return input.Pressed(keys[BoundAction.Screenshot]);
    }

    /// <summary>While a key binding waits, the next key goes to it.</summary>
    private bool CaptureKey(IHostInput input)
    {
        var k = input.NextKey();
        if (k != KeyboardKey.Null) menus.Capture(k);
        return false;
    }

    /// <summary>Pad plugged in or out; one pulled out mid-race pauses, so the player can pick it up again.</summary>
    private void WatchPad(bool pad)
    {
        runtime.Facilities.Joystick.PadConnected = pad;
        menus.PadPresent = pad;
        if (padWasPresent && !pad && !Paused && options.Frames is null) Pause();
        padWasPresent = pad;
    }

    private void WatchFocus(bool focused)
    {
        // A counted run is scripted: nobody is there to resume it.
        if (wasFocused && !focused && !Paused && options.Frames is null) Pause();
        wasFocused = focused;
    }

    private void Pause() => OpenMenu(menus.Pause);

    private void Resume()
    {
        Paused = false;
        menus.CloseAll();
    }

    /// <summary>The menus take the mouse, the keyboard focus keys and the pad while the game is frozen.</summary>
    private void HandleMenus(IHostInput input, int width, int height, bool pad)
    {
        if (menus.Top is not { } page) { Resume(); return; }
        page.CanvasSize = Canvas.SizeFor(width, height);
        if (!menus.IsCapturing)
        {
            bool shift = input.Held(KeyboardKey.LeftShift) || input.Held(KeyboardKey.RightShift);
            int vertical = 0, horizontal = 0;
            if (input.Repeated(KeyboardKey.Down) || (input.Repeated(KeyboardKey.Tab) && !shift)) vertical = 1;
            if (input.Repeated(KeyboardKey.Up) || (input.Repeated(KeyboardKey.Tab) && shift)) vertical = -1;
            if (input.Repeated(KeyboardKey.Right)) horizontal = 1;
            if (input.Repeated(KeyboardKey.Left)) horizontal = -1;
            bool choose = input.Pressed(KeyboardKey.Enter) || input.Pressed(KeyboardKey.KpEnter) || input.Pressed(KeyboardKey.Space);
            if (pad)
            {
                if (input.PadPressed(GamepadButton.LeftFaceDown)) vertical = 1;
                if (input.PadPressed(GamepadButton.LeftFaceUp)) vertical = -1;
                if (input.PadPressed(GamepadButton.LeftFaceRight)) horizontal = 1;
                if (input.PadPressed(GamepadButton.LeftFaceLeft)) horizontal = -1;
                if (input.PadPressed(GamepadButton.RightFaceDown)) choose = true;
                (int sv, int sh) = StickStep(input.PadAxis(GamepadAxis.LeftY), input.PadAxis(GamepadAxis.LeftX), input.FrameSeconds);
                if (vertical == 0) vertical = sv;
                if (horizontal == 0) horizontal = sh;
            }
            if (vertical != 0) page.MoveFocus(vertical);
            if (horizontal != 0) page.Adjust(horizontal);
            if (choose) page.Choose();
            var canvas = Canvas.WindowToCanvas(input.Mouse, width, height);
            if (menus.Top == page) page.Pointer(canvas, input.MousePressed, input.MouseHeld, input.MouseReleased);
        }
        if (menus.QuitChosen)
        {
            QuitChosen = true;
        }
        else if (menus.ResumeChosen || !menus.IsOpen)
        {
            var choice = menus.Chosen;
            Resume();
            if (choice == FlowChoice.Restart) app.Restart();
            else if (choice == FlowChoice.StartScreen) app.ToStartScreen();
        }
    }

    /// <summary>The stick steps the menu focus once per push, then again every quarter second while held.</summary>
    private (int Vertical, int Horizontal) StickStep(float y, float x, float dt)
    {
        const float deadZone = 0.5f;
        bool pushed = MathF.Abs(y) > deadZone || MathF.Abs(x) > deadZone;
        if (!pushed) { menuStickHold = 0f; return (0, 0); }
        bool step = menuStickHold <= 0f;
        menuStickHold = step ? (menuStickHold == 0f ? 0.4f : 0.25f) : menuStickHold - dt;
        if (!step) return (0, 0);
        return MathF.Abs(y) >= MathF.Abs(x) ? (MathF.Sign(y), 0) : (0, MathF.Sign(x));
    }
}
