using System.Numerics;
using BiomeRush.Engine.UI;
using Raylib_cs;

namespace BiomeRush.Desktop;

// The host's own keys, pausing, and the menus over the frozen game.
internal sealed partial class WindowHost
{
    /// <summary>Keys the host keeps for itself; returns true when the screenshot key asked for a picture.</summary>
    private bool HandleHostKeys(bool pad)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            Raylib.ToggleBorderlessWindowed();
            runtime.Settings.SetInt(PlayerOptions.WindowMode, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0);
        }
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        bool pauseKey = Raylib.IsKeyPressed(keys[BoundAction.Pause]);
        bool start = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        bool back = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        if (paused)
        {
            if (start || pauseKey) Resume();
            else if (escape || back) menus.Back();
        }
        // Back first closes a panel the game shows (levels, characters, a new ground); Esc pauses when none is open.
        else if ((escape || back) && app.OnBack()) { }
        else if (escape || pauseKey || start)
        {
            Pause();
        }

        return Raylib.IsKeyPressed(keys[BoundAction.Screenshot]);
    }

    /// <summary>While a key binding waits, the next key goes to it.</summary>
    private bool CaptureKey()
    {
        int k = Raylib.GetKeyPressed();
        if (k != 0) menus.Capture((KeyboardKey)k);
        return false;
    }

    /// <summary>Pad plugged in or out; one pulled out mid-race pauses, so the player can pick it up again.</summary>
    private void WatchPad(bool pad)
    {
        runtime.Facilities.Joystick.PadConnected = pad;
        menus.PadPresent = pad;
        if (padWasPresent && !pad && !paused && options.Frames is null) Pause();
        padWasPresent = pad;
    }

    private void WatchFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        // A counted run is scripted: nobody is there to resume it.
        if (wasFocused && !focused && !paused && options.Frames is null) Pause();
        wasFocused = focused;
    }

    private void Pause() => OpenMenu(menus.Pause);

    private void OpenMenu(MenuPage page)
    {
        paused = true;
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

    private void Resume()
    {
        paused = false;
        menus.CloseAll();
    }

    /// <summary>The menus take the mouse, the keyboard focus keys and the pad while the game is frozen.</summary>
    private void HandleMenus(int width, int height, bool pad)
    {
        if (menus.Top is not { } page) { Resume(); return; }
        if (!menus.IsCapturing)
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            int vertical = 0, horizontal = 0;
            if (Pressed(KeyboardKey.Down) || (Raylib.IsKeyPressed(KeyboardKey.Tab) && !shift)) vertical = 1;
            if (Pressed(KeyboardKey.Up) || (Raylib.IsKeyPressed(KeyboardKey.Tab) && shift)) vertical = -1;
            if (Pressed(KeyboardKey.Right)) horizontal = 1;
            if (Pressed(KeyboardKey.Left)) horizontal = -1;
            bool choose = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space);
            if (pad)
            {
                if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) vertical = 1;
                if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) vertical = -1;
                if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) horizontal = 1;
                if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) horizontal = -1;
                if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) choose = true;
                (int sv, int sh) = StickStep(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
                if (vertical == 0) vertical = sv;
                if (horizontal == 0) horizontal = sh;
            }
            if (vertical != 0) page.MoveFocus(vertical);
            if (horizontal != 0) page.Adjust(horizontal);
            if (choose) page.Choose();
            var canvas = Canvas.WindowToCanvas(Raylib.GetMousePosition(), width, height);
            if (menus.Top == page)
                page.Pointer(canvas, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        }
        if (menus.QuitChosen)
        {
            quitChosen = true;
        }
        else if (menus.ResumeChosen || !menus.IsOpen)
        {
            var choice = menus.Chosen;
            Resume();
            if (choice == FlowChoice.Restart) app.Restart();
            else if (choice == FlowChoice.StartScreen) app.ToStartScreen();
        }
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>The stick steps the menu focus once per push, then again every quarter second while held.</summary>
    private (int Vertical, int Horizontal) StickStep(float y, float x)
    {
        const float deadZone = 0.5f;
        bool pushed = MathF.Abs(y) > deadZone || MathF.Abs(x) > deadZone;
        if (!pushed) { menuStickHold = 0f; return (0, 0); }
        bool step = menuStickHold <= 0f;
        menuStickHold = step ? (menuStickHold == 0f ? 0.4f : 0.25f) : menuStickHold - Raylib.GetFrameTime();
        if (!step) return (0, 0);
        return MathF.Abs(y) >= MathF.Abs(x) ? (MathF.Sign(y), 0) : (0, MathF.Sign(x));
    }
}
