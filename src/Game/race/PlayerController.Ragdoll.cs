using System.Numerics;
using BiomeRush.Engine;

// The rider's fall: limp into the gap with the racer's momentum, back on the seat at the respawn.
public sealed partial class PlayerController
{
    /// <summary>How hard a fall throws the rider per m/s of the racer's speed: the push (five times the force, in m/s) carries half the speed on.</summary>
    public const float RagdollForcePerSpeed = 0.1f;

    /// <summary>Speed above which a fall throws no harder, m/s: the rider drops into the chasm rather than clearing it.</summary>
    public const float RagdollTopSpeed = RacerMovement.FallSpeed;

    /// <summary>How much up goes into the throw beside the racer's forward direction.</summary>
    public const float RagdollLift = 0.1f;

    /// <summary>How far short of the chasm's far wall a thrown rider comes to lie by the respawn, in units.</summary>
    public const float RagdollWallGap = 4f;

    private RiderSkeleton? fallenRider;

    /// <summary>The hips of the rider while it tumbles limp, for the camera to watch; null otherwise.</summary>
    public Transform? LimpRider => fallenRider?.Hips;

    /// <summary>The shown rider goes limp, thrown along the racer's heading and a little up.</summary>
    private void RagdollFall()
    {
        if (ObjectMode[(int)SelectedMode] is not { } model) return;
        if (model.GetComponentInChildren<RiderSkeleton>() is not { Ragdoll: { } ragdoll } skeleton) return;
        fallenRider = skeleton;
        var direction = Vector3.Normalize(Transform.Forward + Vector3.UnitY * RagdollLift);
        float force = MathF.Min(ForwardSpeed, RagdollTopSpeed) * RagdollForcePerSpeed;
        // Thrown no further than keeps the rider in the open chasm until the respawn, short of its far wall.
        if (float.IsFinite(FallLimit) && skeleton.Hips is { } hips)
        {
            float room = MathF.Max(0f, FallLimit - RagdollWallGap - hips.Position.Z);
            force = MathF.Min(force, room / RacerMovement.RespawnDelay / (5f * direction.Z));
        }
        ragdoll.RagdollIn(direction, force);
        if (IsThePlayer) Runtime.Services.GetOrAdd<RunFalls>().Count++;
    }

    /// <summary>The respawn brings the fallen rider back with the racer; it gets up on its seat.</summary>
    private void RagdollRespawn()
    {
        if (fallenRider is null) return;
        fallenRider.CarryToSeat();
        if (fallenRider.Ragdoll is { } ragdoll)
        {
            ragdoll.RagdollOut();
            // Up at once: the racer's next step starts the riding motion again, which would otherwise
            // overwrite the fallen pose before it is recorded, and the rider would snap onto the seat.
            if (ragdoll.State == ActiveState.WaitForStablePosition) ragdoll.GetUp();
        }
        fallenRider = null;
    }

}

/// <summary>How many times the player's racer fell in this run, across scene reloads.</summary>
public sealed class RunFalls
{
    public int Count;
}
