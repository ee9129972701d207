using BiomeRush.Engine.Hosting;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// The pad while the game runs, turned into the game's keys: X Y B LB RB LT RT press the mode
/// buttons by place, the d-pad or a push of the stick walks the highlight, A presses it (or the big
/// control when no race runs). Button presses come from the host, which reads the real pad.
/// </summary>
internal sealed class PadInput
{
    /// <summary>Pad buttons that press the mode buttons by place, from the left: X, Y, B, LB, RB, LT, RT.</summary>
    public static readonly GamepadButton[] Positions =
    [
        GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp, GamepadButton.RightFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    ];

    private StickEdge stick;

    /// <summary>One frame of the pad: <paramref name="wentDown"/> tells whether a button was pressed this frame.</summary>
    public void Feed(IGameApp app, Func<GamepadButton, bool> wentDown, float stickX)
    {
        for (int i = 0; i < Positions.Length && i < ModeCatalogue.ModeCount; i++)
            if (wentDown(Positions[i])) app.OnKey(HostKey.Digit1 + i);
        if (wentDown(GamepadButton.LeftFaceLeft)) app.OnKey(HostKey.HighlightLeft);
        if (wentDown(GamepadButton.LeftFaceRight)) app.OnKey(HostKey.HighlightRight);
        int step = stick.Step(stickX);
        if (step < 0) app.OnKey(HostKey.HighlightLeft);
        else if (step > 0) app.OnKey(HostKey.HighlightRight);
        if (wentDown(GamepadButton.RightFaceDown)) app.OnKey(HostKey.HighlightPress);
    }
}
