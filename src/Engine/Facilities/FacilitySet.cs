namespace BiomeRush.Engine.Facilities;

/// <summary>The phone-like facilities of one run, each with its local implementation.</summary>
public sealed class FacilitySet
{
    public CameraShaker CameraShake { get; } = new();
    public LocalJoystick Joystick { get; } = new();
    public LocalHaptics Haptics { get; } = new();
    public LocalToast Toast { get; } = new();

    /// <summary>Share of full motion kept when the player asks for reduced motion (tween amounts, idle bobs, particles).</summary>
    public const float ReducedMotionShare = 0.35f;

    /// <summary>
    /// The player's reduced-motion choice: no camera shake, no on-screen pulse (a pad still rumbles),
    /// calmer tweens and fewer particles.
    /// </summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set
        {
            reducedMotion = value;
            CameraShake.Enabled = !value;
            Haptics.ScreenPulseEnabled = !value;
        }
    }

    /// <summary>1 for full motion; <see cref="ReducedMotionShare"/> under reduced motion.</summary>
    public float MotionScale => reducedMotion ? ReducedMotionShare : 1f;

    private bool reducedMotion;

    /// <summary>A game control asked the host to open its options; the host clears it when it does.</summary>
    public bool OptionsRequested { get; set; }

    /// <summary>Real seconds: shakes, pulses and toasts go on while the game is frozen.</summary>
    internal void Tick(float realSeconds)
    {
        CameraShake.Tick(realSeconds);
        Haptics.Tick(realSeconds);
        Toast.Tick(realSeconds);
    }
}
