using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

// The rider's fall: limp into the gap with the racer's momentum, back on the seat at the respawn.
public sealed partial class PlayerController
{
    /// <summary>How hard a fall throws the rider per m/s of the racer's speed (the push is five times this, in m/s).</summary>
    public const float RagdollForcePerSpeed = 0.1f;

    /// <summary>How much up goes into the throw beside the racer's forward direction.</summary>
    public const float RagdollLift = 0.35f;

    /// <summary>The ragdoll on the racer's root that lets its rider go limp.</summary>
    public ActiveRD? Ragdoll;

    private RiderSkeleton? fallenRider;

    /// <summary>The shown rider goes limp, thrown along the racer's heading and a little up.</summary>
    private void RagdollFall()
    {
        if (Ragdoll is null || ObjectMode[(int)SelectedMode] is not { } model) return;
        if (model.GetComponentInChildren<RiderSkeleton>() is not { Hips: { } hips } skeleton) return;
        fallenRider = skeleton;
        Ragdoll.HipsTransfrom = hips;
        Ragdoll.m_Animator = model.GetComponent<AnimationController>();
        var direction = Vector3.Normalize(Transform.Forward + Vector3.UnitY * RagdollLift);
        Ragdoll.RagdollIn(direction, ForwardSpeed * RagdollForcePerSpeed);
        if (PlayerType == SelectPlayer.Player) Runtime.Services.GetOrAdd<RunFalls>().Count++;
    }

    /// <summary>The respawn brings the fallen rider back with the racer; it gets up on its seat.</summary>
    private void RagdollRespawn()
    {
        if (fallenRider is null) return;
        fallenRider.CarryToSeat();
        fallenRider = null;
        Ragdoll?.RagdollOut();
    }
}

/// <summary>How many times the player's racer fell in this run, across scene reloads.</summary>
public sealed class RunFalls
{
    public int Count;
}
