/// <summary>Merge area: several modes accepted, entry k running in the lane at x = Targetx[k].</summary>
public sealed class SensorMerge : Behaviour
{
    public float[] Targetx = [];
    public List<Mode> TargetMode = new();
}
