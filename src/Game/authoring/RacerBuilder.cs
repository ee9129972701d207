using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>Builds a racer: its body and trigger collider, seven mode models with a rider, and its effects.</summary>
public sealed class RacerBuilder(RaceContent content, Scene scene)
{
    /// <summary>Models are authored in metres; racers are drawn at twice that to read at speed.</summary>
    public const float ModelScale = 2f;
    public const int RacerLayer = 10;

    /// <summary>The ghost's layer: it meets the track and the markers, never a racer or a rider.</summary>
    public const int GhostLayer = 12;

    /// <param name="ghost">A racer that only shows: no sounds, no trails, no burst, on the ghost's layer.</param>
    public PlayerController Build(int racerIndex, string name, SelectPlayer type, Vector3 start, bool ghost = false)
    {
        var root = scene.CreateObject(name);
        root.Layer = ghost ? GhostLayer : RacerLayer;
        root.Transform.Position = start;
        var body = root.AddComponent<PhysicsBody>();
        body.UseGravity = true;
        body.FreezeRotation = true;
        body.FreezePositionX = true;
        body.FreezePositionZ = true;
        body.Mass = 80f;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.2f, 2f, 3f);
        collider.Center = new Vector3(0f, 1f, 0f);

        var racer = root.AddComponent<PlayerController>();
        racer.PlayerType = type;
        // The side rays look past riders gone limp.
        racer.m_Layermask = ~(1 << RiderRig.RagdollLayer);
        racer.Position = content.Balance.LaneX.ToArray();
        for (int m = 0; m < ModeCatalogue.ModeCount; m++) racer.ObjectMode[m] = BuildModel(root, racerIndex, (Mode)m);
        RiderRig.SeparateLayers(scene.Runtime.Physics);
        if (ghost)
        {
            racer.Ghost = true;
            var physics = scene.Runtime.Physics;
            physics.IgnoreLayerCollision(GhostLayer, RacerLayer);
            physics.IgnoreLayerCollision(GhostLayer, RiderRig.RagdollLayer);
            physics.IgnoreLayerCollision(GhostLayer, GhostLayer);
            GhostRacer.Dress(root, content.GhostGlass);
            return racer;
        }
        ModeEffects.Attach(racer, racerIndex, content.Clip, content.ModeModel);
        racer.PlayerChange = BuildTransformBurst(root);
        return racer;
    }

    private SceneObject BuildModel(SceneObject root, int racerIndex, Mode mode)
    {
        var model = new SceneObject(root, ModeCatalogue.Of(mode).Name);
        model.Transform.LocalScale = new Vector3(ModelScale);
        var vehicle = new SceneObject(model, "Vehicle");
        TrackBuilder.Draw(vehicle, content.ModeModel(mode), content.Lit);
        var rider = new SceneObject(model, "Rider");
        rider.Transform.LocalPosition = ModeCatalogue.Of(mode).Model.RiderOffset;
        var anim = model.AddComponent<AnimationController>();
        ModeMotion.Rig(anim, mode, vehicle.Transform, rider.Transform);
        RiderRig.Build(new SceneObject(rider, RiderRig.BodyName), content.RiderBones(racerIndex, mode), content.Lit, anim, ModeCatalogue.Of(mode).Pace);
        // The horse stands breathing at the line; everything else waits still.
        if (ModeCatalogue.Of(mode).IdlesAtStart) model.Layer = PlayerController.StandingPoseLayer;
        model.SetActive(false);
        return model;
    }

    /// <summary>Height of the transformation burst's emitter above the racer's feet, in metres.</summary>
    public const float BurstHeight = 0.6f;

    /// <summary>Highest a burst particle's top may reach above the racer's feet: about the rider's waist, well below the head.</summary>
    public const float BurstTop = 2f;

    /// <summary>
    /// A short pop of sparks at each change of mode: low around the vehicle, carried along with the racer so
    /// the camera never runs into what it leaves behind, kept below the rider's head, small near the camera.
    /// </summary>
    private static readonly ParticlePreset TransformBurst = new()
    {
        MaxParticles = 48,
        Rate = 0f,
        Burst = 36,
        Looping = false,
        Duration = 0.1f,
        Lifetime = 0.4f,
        StartSpeed = 6f,
        Direction = new Vector3(0f, 0.35f, 0f),
        Spread = 1f,
        Gravity = 6f,
        StartSize = 0.45f,
        EndSize = 0.05f,
        StartColor = new Color(1f, 0.95f, 0.6f, 0.9f),
        EndColor = new Color(1f, 0.6f, 0.2f, 0f),
        EmitBox = new Vector3(1f, 0.3f, 1.4f),
        Ceiling = BurstTop - BurstHeight,
        CameraFade = ModeTrail.CameraFadeMetres,
        MaxSizePerDistance = 0.03f,
        FollowEmitter = true,
    };

    private ParticleEffect BuildTransformBurst(SceneObject root)
    {
        var o = new SceneObject(root, "Transform Burst");
        o.Transform.LocalPosition = new Vector3(0f, BurstHeight, 0f);
        return TransformBurst.AddTo(o);
    }
}

/// <summary>How each mode's model moves while it runs: a gentle bob and sway for all, at the mode's pace.</summary>
public static class ModeMotion
{
    public static void Rig(AnimationController anim, Mode mode, Transform vehicle, Transform rider)
    {
        var info = ModeCatalogue.Of(mode);
        anim.AddPart(vehicle, MotionKind.Bob, info.Pace, info.Bob);
        anim.AddPart(rider, MotionKind.Sway, info.Pace * 0.5f, info.Sway);
        anim.Enabled = false;
    }
}
