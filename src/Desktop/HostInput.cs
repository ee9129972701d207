using System.Numerics;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// One frame of the keyboard, the mouse, the pad and the window's focus, as the host reads them: the
/// window reads raylib, tests play a script, and the same <see cref="HostSession"/> turns either into
/// the game's input.
/// </summary>
internal interface IHostInput
{
    /// <summary>The key went down this frame.</summary>
    bool Pressed(KeyboardKey key);
    /// <summary>The key went down this frame or repeats while held.</summary>
    bool Repeated(KeyboardKey key);
    bool Held(KeyboardKey key);
    /// <summary>The next key pressed this frame (for a binding that waits for one); Null when none is left.</summary>
    KeyboardKey NextKey();
    /// <summary>The next character typed this frame; 0 when none is left.</summary>
    int NextChar();

    bool PadIn { get; }
    bool PadPressed(GamepadButton button);
    bool PadHeld(GamepadButton button);
    float PadAxis(GamepadAxis axis);

    /// <summary>The mouse in window pixels, and how far it moved this frame.</summary>
    Vector2 Mouse { get; }
    Vector2 MouseDelta { get; }
    bool MousePressed { get; }
    bool MouseHeld { get; }
    bool MouseReleased { get; }
    /// <summary>Wheel notches this frame: y up, x tilted left, both positive.</summary>
    Vector2 Wheel { get; }

    bool WindowFocused { get; }
    /// <summary>Real seconds since the last frame.</summary>
    float FrameSeconds { get; }
}

/// <summary>The real keyboard, mouse and first pad, through raylib.</summary>
internal sealed class RaylibInput : IHostInput
{
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool Repeated(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
    public bool Held(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey NextKey() => (KeyboardKey)Raylib.GetKeyPressed();
    public int NextChar() => Raylib.GetCharPressed();

    public bool PadIn => Raylib.IsGamepadAvailable(0);
    public bool PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);
    public bool PadHeld(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);
    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    public Vector2 Mouse => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public bool MousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);
    public bool MouseHeld => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool MouseReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public Vector2 Wheel => Raylib.GetMouseWheelMoveV();

    public bool WindowFocused => Raylib.IsWindowFocused();
    public float FrameSeconds => Raylib.GetFrameTime();
}
