namespace BiomeRush.Desktop;

/// <summary>Turns a stick axis into single steps: one when it is pushed past the dead zone, none while held.</summary>
internal struct StickEdge
{
    public const float Threshold = 0.55f;
    /// <summary>Below this the stick counts as back at rest, so the next push steps again.</summary>
    public const float Release = 0.3f;

    private int held;

    /// <summary>-1 or +1 on the frame the axis is pushed that way; 0 otherwise.</summary>
    public int Step(float axis)
    {
        if (MathF.Abs(axis) < Release) { held = 0; return 0; }
        if (MathF.Abs(axis) < Threshold) return 0;
        int dir = MathF.Sign(axis);
        if (dir == held) return 0;
        held = dir;
        return dir;
    }
}
