namespace BiomeRush.Engine.Facilities;

public enum HapticType { Success }

public interface IHaptics
{
    /// <summary>Global switch; off makes pulses do nothing.</summary>
    bool IsOn { get; set; }
    void Pulse(HapticType type);
}

/// <summary>A pulse drives a gamepad's motors where one is present and a short on-screen glow.</summary>
public sealed class LocalHaptics : IHaptics
{
    public const float PulseSeconds = 0.15f;

    public bool IsOn { get; set; } = true;
    /// <summary>Seconds of the on-screen pulse left.</summary>
    public float ScreenPulseLeft { get; private set; }
    public int PulseCount { get; private set; }
    /// <summary>Off (reduced motion): a pulse still rumbles a pad but draws no glow.</summary>
    public bool ScreenPulseEnabled { get; set; } = true;
    /// <summary>The host vibrates a pad: strength 0..1 for the given seconds.</summary>
    public event Action<float, float>? VibrateRequested;

    public void Pulse(HapticType type)
    {
        if (!IsOn) return;
        PulseCount++;
        if (ScreenPulseEnabled) ScreenPulseLeft = PulseSeconds;
        VibrateRequested?.Invoke(0.6f, PulseSeconds);
    }

    internal void Tick(float dt) => ScreenPulseLeft = MathF.Max(0f, ScreenPulseLeft - dt);
}
