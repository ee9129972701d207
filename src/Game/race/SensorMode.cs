/// <summary>Section marker: the mode the section asks for, its lane, and whether it is a bend.</summary>
public sealed class SensorMode : Behaviour
{
    public Mode TargetMode;
    public bool BendRoad;
    public Road Position;

    public Mode GetMode() => TargetMode;
}
