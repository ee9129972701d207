namespace BiomeRush.Engine.Facilities;

/// <summary>The phone-like facilities of one run, each with its local implementation.</summary>
public sealed class FacilitySet
{
    public CameraShaker CameraShake { get; } = new();
    public LocalJoystick Joystick { get; } = new();
    public LocalHaptics Haptics { get; } = new();
    public LocalToast Toast { get; } = new();

    /// <summary>Real seconds: shakes, pulses and toasts go on while the game is frozen.</summary>
    internal void Tick(float realSeconds)
    {
        CameraShake.Tick(realSeconds);
        Haptics.Tick(realSeconds);
        Toast.Tick(realSeconds);
    }
}
