using System.Numerics;

namespace BiomeRush.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>World height the particle's top may not pass (<see cref="float.PositiveInfinity"/> without a ceiling).</summary>
    public float CeilingY;
}

/// <summary>
/// A particle effect simulated on the CPU in scaled time and drawn by the host as camera-facing
/// billboards. Storage is fixed at creation, so a playing effect allocates nothing.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] particles = new Particle[64];
    private int alive;
    private float emitDebt, playTime;
    private Vector3 lastEmitter;
    private uint seed = 0x12345u;

    public int MaxParticles
    {
        get => particles.Length;
        set => particles = new Particle[Math.Max(1, value)];
    }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 20f;
    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 1f;
    /// <summary>Metres per second along the emit direction.</summary>
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Metres.</summary>
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Local direction particles leave in.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>0 keeps to the direction, 1 scatters across a hemisphere.</summary>
    public float Spread { get; set; } = 0.3f;
    /// <summary>Metres per second squared pulling particles down.</summary>
    public float Gravity { get; set; }
    /// <summary>Half size of the box particles start in, local metres.</summary>
    public Vector3 EmitBox { get; set; }
    public bool Looping { get; set; } = true;
    /// <summary>
    /// Local metres above the emitter that a particle's top never rises past (0: no ceiling). A trail
    /// kept below its racer's head can never be drawn over the racer from a chase camera above it.
    /// </summary>
    public float Ceiling { get; set; }
    /// <summary>
    /// Metres from the camera over which a particle thins out to nothing (0: drawn at full strength
    /// however close), so a wake left between the camera and its racer never veils the view.
    /// </summary>
    public float CameraFade { get; set; }
    /// <summary>Largest drawn size as a share of the distance to the camera (0: no limit).</summary>
    public float MaxSizePerDistance { get; set; }
    /// <summary>
    /// Live particles move along with the emitter (a burst that stays around a moving racer instead of
    /// being left behind for the camera to run into); off, they keep to where they were emitted.
    /// </summary>
    public bool FollowEmitter { get; set; }
    /// <summary>Seconds one cycle of a non-looping effect emits.</summary>
    public float Duration { get; set; } = 1f;
    public bool PlayOnCreate { get; set; }
    public bool IsEmitting { get; private set; }
    public bool IsPlaying => IsEmitting || alive > 0;
    public int AliveCount => alive;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    protected override void OnCreate()
    {
        if (PlayOnCreate) Play(false);
    }

    /// <summary>Starts emitting this effect and, unless told otherwise, every effect below it.</summary>
    public void Play(bool withChildren = true)
    {
        IsEmitting = true;
        playTime = 0f;
        lastEmitter = Transform.Position;
        emitDebt = 0f;
        // Reduced motion keeps a share of every burst and stream.
        int burst = (int)MathF.Ceiling(Burst * Runtime.Facilities.MotionScale);
        for (int i = 0; i < burst; i++) Emit();
        if (withChildren) ForChildren(Owner, play: true);
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop(bool withChildren = true)
    {
        IsEmitting = false;
        if (withChildren) ForChildren(Owner, play: false);
    }

    public void Clear()
    {
        alive = 0;
    }

    // Every effect on this object and below it but this one, depth first, walked in place: a burst at
    // each change of mode gathers no list.
    private void ForChildren(SceneObject o, bool play)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ParticleEffect p || p == this || p.IsGone) continue;
            if (play) p.Play(false);
            else p.Stop(false);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForChildren(children[i].Owner, play);
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (FollowEmitter)
        {
            var at = Transform.Position;
            var carry = at - lastEmitter;
            lastEmitter = at;
            for (int i = 0; i < alive; i++)
            {
                particles[i].Position += carry;
                particles[i].CeilingY += carry.Y;
            }
        }
        if (IsEmitting)
        {
            playTime += dt;
            emitDebt += Rate * Runtime.Facilities.MotionScale * dt;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit();
            }
            if (!Looping && playTime >= Duration) IsEmitting = false;
        }
        var g = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Size = SizeAt(p.Age / p.Lifetime);
            float top = p.Position.Y + p.Size * 0.5f;
            if (top > p.CeilingY)
            {
                p.Position.Y = p.CeilingY - p.Size * 0.5f;
                if (p.Velocity.Y > 0f) p.Velocity.Y = 0f;
            }
        }
    }

    /// <summary>Colour and size of a particle at its age, for the host.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = p.Lifetime <= 0f ? 1f : p.Age / p.Lifetime;
        return (Color.Lerp(StartColor, EndColor, t), SizeAt(t));
    }

    /// <summary>
    /// Colour and size of a particle as the camera at <paramref name="camera"/> sees it: thinned near the
    /// camera (<see cref="CameraFade"/>) and never larger than <see cref="MaxSizePerDistance"/> allows.
    /// </summary>
    public (Color Color, float Size) Look(in Particle p, Vector3 camera)
    {
        var (color, size) = Look(p);
        float distance = Vector3.Distance(p.Position, camera);
        if (MaxSizePerDistance > 0f) size = MathF.Min(size, distance * MaxSizePerDistance);
        if (CameraFade > 0f) color = color.WithAlpha(color.A * Math.Clamp((distance - size * 0.5f) / CameraFade, 0f, 1f));
        return (color, size);
    }

    private float SizeAt(float t) => StartSize + (EndSize - StartSize) * t;

    private void Emit()
    {
        if (alive == particles.Length) return;
        var tr = Transform;
        var rot = tr.Rotation;
        var local = new Vector3(EmitBox.X * Rand(), EmitBox.Y * Rand(), EmitBox.Z * Rand());
        var dir = Vector3.Normalize(Direction + new Vector3(Rand(), Rand(), Rand()) * Spread);
        particles[alive++] = new Particle
        {
            Position = tr.Position + Vector3.Transform(local, rot),
            Velocity = Vector3.Transform(dir, rot) * StartSpeed * (0.75f + 0.25f * (Rand() + 1f)),
            Age = 0f,
            Lifetime = Lifetime * (0.8f + 0.2f * (Rand() + 1f)),
            Size = StartSize,
            CeilingY = Ceiling > 0f ? tr.Position.Y + Ceiling * tr.LossyScale.Y : float.PositiveInfinity,
        };
    }

    private float Rand()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFF) / 32767.5f - 1f;
    }

    protected override void OnCloned()
    {
        particles = new Particle[particles.Length];
        alive = 0;
        IsEmitting = false;
    }
}
