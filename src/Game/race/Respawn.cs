/// <summary>Fall zone: a racer that enters falls and respawns at TargetPos in TargetMode.</summary>
public sealed class Respawn : Behaviour
{
    public bool RespawnPlayer;
    public Mode TargetMode;
    public Transform? TargetPos;

    /// <summary>The z of the chasm's far wall: a falling racer drifts forward no further than this, so it stays in sight in the open chasm.</summary>
    public float FarEdge = float.PositiveInfinity;

    public static Respawn? Instance => SceneLookup.Shared<Respawn>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<PlayerController>() is { RespawnPlayer: false } racer)
        {
            RespawnPlayer = true;
            racer.FallLimit = FarEdge;
            racer.Fall(TargetMode, TargetPos);
        }
    }
}
