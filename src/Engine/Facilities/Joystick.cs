namespace BiomeRush.Engine.Facilities;

/// <summary>An on-screen stick's horizontal axis in -1..1, fed by the host from arrow keys or a drag.</summary>
public interface IJoystick
{
    float Horizontal { get; }
}

public sealed class LocalJoystick : IJoystick
{
    /// <summary>-1, 0 or 1 from the keys.</summary>
    public float KeyAxis { get; set; }
    /// <summary>-1..1 from a pointer drag; 0 when no drag.</summary>
    public float DragAxis { get; set; }
    public float Horizontal => Math.Clamp(DragAxis != 0f ? DragAxis : KeyAxis, -1f, 1f);
    /// <summary>A gamepad is plugged in (set by the host each frame): the game shows pad buttons then.</summary>
    public bool PadConnected { get; set; }
}
