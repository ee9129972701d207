using System.Numerics;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>
/// What each travel mode sounds and looks like while it runs: a looping running sound per mode and
/// trail effects behind each mode's model, with the switches that tie both to the racer's mode and
/// terrain.
/// </summary>
public static class ModeEffects
{
    /// <summary>An opponent's running sounds play at this volume; the player's at the sound table's.</summary>
    public const float OpponentVolume = 0.15f;
    /// <summary>Share of the volume, and of the pitch, a mode keeps on terrain that is not its own.</summary>
    public const float LowVolumeShare = 0.55f;
    public const float LowPitchShare = 0.85f;

    /// <summary>Share of the model's height a trail may rise to.</summary>
    public const float TrailCeilingShare = 0.6f;

    /// <summary>Pitch per racer, so the field does not drone in unison.</summary>
    private static readonly float[] RacerPitch = [1f, 0.94f, 1.06f, 0.97f];

    /// <summary>
    /// Gives each of the racer's seven modes its running sound and its trails: the trails hang behind
    /// the mode's model, and an always-active "run" object below the racer carries the sound and the
    /// switches. The switches stay outside the model on purpose: a hidden model gets no frames, so
    /// anything on it could not silence or stop itself when the racer changes mode.
    /// </summary>
    public static void Attach(PlayerController racer, int racerIndex, Func<string, AudioClip> clip, Func<Mode, MeshData> modelMesh)
    {
        bool player = racer.PlayerType == SelectPlayer.Player;
        float pitch = RacerPitch[racerIndex % RacerPitch.Length];
        for (int m = 0; m < ModeCatalogue.ModeCount; m++)
        {
            var mode = (Mode)m;
            var info = ModeCatalogue.Of(mode);
            var run = new SceneObject(racer.Owner, info.Name + " Run");

            var sound = SoundBank.Entry(info.RunSound);
            float volume = player ? sound.Volume : OpponentVolume;
            var source = run.AddComponent<AudioSource>();
            source.Clip = clip(sound.Name);
            source.Loop = sound.Loop;
            source.Volume = volume;
            source.Pitch = pitch;
            var handle = run.AddComponent<AudioHandle>();
            handle.Player = racer;
            handle.GetAudioSource = source;
            handle.SelectedMode = mode;
            handle.TargetMode = mode;
            handle.Volume = volume;
            handle.Pitch = pitch;
            handle.LowVolume = volume * LowVolumeShare;
            handle.LowPitch = pitch * LowPitchShare;

            if (racer.ObjectMode[m] is not { } model) continue;
            foreach (var fx in BuildTrails(model, mode, modelMesh(mode)))
            {
                var trail = run.AddComponent<ParticleValidation>();
                trail.Player = racer;
                trail.Particle = fx;
                trail.SelectedMode = mode;
                trail.TargetMode = mode;
            }
        }
    }

    /// <summary>Builds the mode's trail emitters behind (and, for the water craft, beside) its model, not emitting.</summary>
    public static ParticleEffect[] BuildTrails(SceneObject model, Mode mode, MeshData mesh)
    {
        var (min, max) = mesh.Bounds();
        float halfWidth = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
        var trails = ModeCatalogue.Of(mode).Trails;
        var effects = new ParticleEffect[trails.Count];
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            var o = new SceneObject(model, t.Name);
            // Just off the model's surface: behind its tail, or outside its side.
            float z = min.Z + (max.Z - min.Z) * t.Along - (t.Along == 0f ? 0.1f : 0f);
            o.Transform.LocalPosition = new Vector3(t.Across * (halfWidth + 0.05f), t.Up, z);
            // A trail stays below the model's top, thins out towards the chase camera and keeps each puff
            // small against its distance, so no wake is drawn over its racer.
            var fx = (t with
            {
                Looping = true,
                Ceiling = MathF.Max(0.2f, (max.Y - t.Up) * TrailCeilingShare),
                CameraFade = ModeTrail.CameraFadeMetres,
                MaxSizePerDistance = ModeTrail.SizePerDistance,
            }).AddTo(o);
            fx.Direction = Vector3.Normalize(t.Direction);
            effects[i] = fx;
        }
        return effects;
    }
}
