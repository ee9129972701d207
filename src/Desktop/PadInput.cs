using BiomeRush.Engine.Hosting;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// The pad while the game runs, turned into the game's keys. In a race X Y B LB RB LT RT press the
/// mode buttons by place, the d-pad or a push of the stick walks the highlight across them and A
/// presses it. Anywhere else (the start screen, the panels, the result and the screens after it) the
/// d-pad and the stick move the focus ring and A presses what it is on. Button presses come from the
/// host, which reads the real pad.
/// </summary>
internal sealed class PadInput
{
    /// <summary>Pad buttons that press the mode buttons by place, from the left: X, Y, B, LB, RB, LT, RT.</summary>
    public static readonly GamepadButton[] Positions =
    [
        GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp, GamepadButton.RightFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    ];

    /// <summary>How the badges name the buttons of <see cref="Positions"/>, in the same order.</summary>
    public static readonly string[] PositionNames = ["X", "Y", "B", "LB", "RB", "LT", "RT"];

    /// <summary>How the prompts name the button that starts and presses (A).</summary>
    public const string PressName = "A";

    private StickEdge stickX, stickY;

    /// <summary>One frame of the pad: <paramref name="wentDown"/> tells whether a button was pressed this frame.</summary>
    /// <param name="stickY">The stick's up-down axis, down positive as the pad reports it.</param>
    /// <param name="racing">A race runs: the buttons are the mode buttons' then.</param>
    public void Feed(IGameApp app, Func<GamepadButton, bool> wentDown, float stickX, float stickY = 0f, bool racing = true)
    {
        int sideways = this.stickX.Step(stickX), upDown = this.stickY.Step(stickY);
        if (racing)
        {
            for (int i = 0; i < Positions.Length && i < ModeCatalogue.ModeCount; i++)
                if (wentDown(Positions[i])) app.OnKey(HostKey.Digit1 + i);
            if (wentDown(GamepadButton.LeftFaceLeft) || sideways < 0) app.OnKey(HostKey.HighlightLeft);
            if (wentDown(GamepadButton.LeftFaceRight) || sideways > 0) app.OnKey(HostKey.HighlightRight);
        }
        else
        {
            if (wentDown(GamepadButton.LeftFaceLeft) || sideways < 0) app.OnKey(HostKey.FocusLeft);
            if (wentDown(GamepadButton.LeftFaceRight) || sideways > 0) app.OnKey(HostKey.FocusRight);
            if (wentDown(GamepadButton.LeftFaceUp) || upDown < 0) app.OnKey(HostKey.FocusUp);
            if (wentDown(GamepadButton.LeftFaceDown) || upDown > 0) app.OnKey(HostKey.FocusDown);
        }
        if (wentDown(GamepadButton.RightFaceDown)) app.OnKey(HostKey.HighlightPress);
    }
}
