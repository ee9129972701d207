using BiomeRush.Engine;

/// <summary>Fall zone: a racer that enters falls and respawns at TargetPos in TargetMode.</summary>
public sealed class Respawn : Behaviour
{
    public bool RespawnPlayer;
    public Mode TargetMode;
    public Transform? TargetPos;

    public static Respawn? Instance => SceneLookup.Shared<Respawn>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<PlayerController>() is { RespawnPlayer: false } racer)
        {
            RespawnPlayer = true;
            racer.Fall(TargetMode, TargetPos);
        }
    }
}
