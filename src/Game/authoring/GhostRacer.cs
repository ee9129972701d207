using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// The ghost: the level's best won run, ridden again beside the race by its recorded choices, drawn in
/// see-through glass. It rides the player's line and speeds of that run and counts for nothing.
/// </summary>
public static class GhostRacer
{
    /// <summary>The glass: a pale blue, more than half see-through.</summary>
    public static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.55f);

    /// <summary>
    /// How far to the side of its lane the ghost rides, metres (to the right, across from the third opponent):
    /// a ghost straight ahead in the player's own lane would hide behind the player's racer, for the chase
    /// camera looks along the lane from just above it.
    /// </summary>
    public const int SideOffset = -6;

    /// <summary>Every mesh of the racer, the hidden modes' too, draws in the glass.</summary>
    public static void Dress(SceneObject root, Material glass)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Material = glass;
            renderer.SetPropertyBlock(null);
        }
    }

    /// <summary>
    /// The ghost of the level's best won run, or null when there is none, the player switched it off, or the
    /// run was ridden on another version of the level.
    /// </summary>
    public static PlayerController? Build(RacerBuilder racers, RaceReplay? best, LevelFile level, PlayerController player, Vector3 start)
    {
        if (best is null || !best.IsOf(level)) return null;
        var ghost = racers.Build(0, "Ghost", SelectPlayer.Player, start - new Vector3(SideOffset, 0f, 0f), ghost: true);
        ghost.AIID = SideOffset;
        ghost.Inputs = best.ToInputs();
        ghost.UpgradeLevels = best.UpgradeArray();
        ghost.WrongSpeed = player.WrongSpeed;
        ghost.SpeedBase = player.SpeedBase;
        ghost.SpeedStep = player.SpeedStep;
        ghost.Ground = player.Ground;
        ghost.SelectedMode = level.StartingMode;
        return ghost;
    }
}
