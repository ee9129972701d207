namespace BiomeRush.Content;

/// <summary>Basic oscillator shapes. Phases are measured in cycles (0..1).</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>Narrow 25% pulse: hollow, reedy.</summary>
    Pulse,
}
