// Slow bends' banked road as drawn: the racers ride level across it, their models are shown on it.
public sealed partial class TrackSurface
{
    /// <summary>
    /// One drawn stretch of banked road from <paramref name="Z0"/> to <paramref name="Z1"/>, tilting about
    /// the line x = <paramref name="X"/>, easing from flat to <paramref name="Angle"/> degrees (positive
    /// raises the +x side) at its middle and back.
    /// </summary>
    public readonly record struct BankedPiece(float Z0, float Z1, float X, float Angle);

    /// <summary>The banked stretches the track builder drew, in track order.</summary>
    public BankedPiece[] Banks = [];

    /// <summary>
    /// Whether z lies on a banked stretch, or a marker's lead before it where the racers learn of the bend:
    /// a slow bend, whose road no racer's model lifts over.
    /// </summary>
    public bool Banked(float z)
    {
        var banks = Banks;
        for (int i = 0; i < banks.Length; i++)
            if (z >= banks[i].Z0 - SectionLead && z <= banks[i].Z1) return true;
        return false;
    }

    /// <summary>How far above the land the drawn banked road lies at (x, z); 0 off the banked stretches.</summary>
    public float BankAt(float x, float z)
    {
        var banks = Banks;
        for (int i = 0; i < banks.Length; i++)
        {
            ref readonly var b = ref banks[i];
            if (z < b.Z0 || z > b.Z1) continue;
            float s = MathF.Sin(MathF.PI * (z - b.Z0) / (b.Z1 - b.Z0));
            return (x - b.X) * MathF.Tan(b.Angle * Mathf.Deg2Rad * s * s);
        }
        return 0f;
    }
}
