using System.Numerics;
using BiomeRush.Engine.Rendering;

/// <summary>
/// The movement every racer shares, whichever controller drives it (<see cref="PlayerController"/>
/// for the player and the opponents, <see cref="AIController"/> for the fixed-mode opponent): the step
/// ahead, the coast after the finish, the fall and respawn, and the pulls towards a lane and the ride
/// height. Speeds are in metres per second, times in seconds.
/// </summary>
public static class RacerMovement
{
    /// <summary>Slow-down after the finish, m/s².</summary>
    public const float CoastDeceleration = 30f;

    /// <summary>Forward speed while falling, m/s.</summary>
    public const float FallSpeed = 45f;

    /// <summary>Seconds from the start of a fall to the respawn.</summary>
    public const float RespawnDelay = 1.5f;

    /// <summary>
    /// Physics steps of <paramref name="step"/> seconds a fall lasts after its first step: the racer is back
    /// on the track before the next one.
    /// </summary>
    public static int RespawnSteps(float step) => step > 0f ? (int)MathF.Round(RespawnDelay / step) : 0;

    /// <summary>
    /// Moves <paramref name="t"/> along its own forward at <paramref name="speed"/> for <paramref name="dt"/>,
    /// and sideways by the lateral input at a quarter of the racer's forward speed.
    /// </summary>
    public static void Advance(Transform t, float speed, float forwardSpeed, float horizontalInput, float dt) =>
        t.Position = t.Position + t.Forward * speed * dt - t.Right * horizontalInput * dt * (forwardSpeed * 0.25f);

    /// <summary>
    /// One step after the finish: slows down to a stop, then switches the shown model's animations off;
    /// moves on at the speed left. Returns the new forward speed.
    /// </summary>
    /// <param name="room">How far the racer may still go: where the track ends nearer than its coast would
    /// carry it (a bike at 100 m/s coasts 167 m), it brakes harder and stops within it.</param>
    public static float Coast(Transform t, float forwardSpeed, float horizontalInput, AnimationController[] shown, float dt, float room = float.PositiveInfinity)
    {
        if (forwardSpeed > 0f)
        {
            forwardSpeed -= MathF.Max(CoastDeceleration, forwardSpeed * forwardSpeed / (2f * MathF.Max(room, 1f))) * dt;
        }
        else
        {
            ModelAnimations.Disable(shown);
            forwardSpeed = 0f;
        }
        Advance(t, forwardSpeed, forwardSpeed, horizontalInput, dt);
        return forwardSpeed;
    }

    /// <summary>
    /// One step of a fall: animations off, on at the fall speed, the body pushed down. With
    /// <paramref name="upright"/> the body falls straight (x, z and rotation frozen), otherwise freely.
    /// Returns true on the fall's first step, when the caller schedules its respawn after <see cref="RespawnDelay"/>.
    /// </summary>
    public static bool FallStep(Transform t, PhysicsBody? rb, AnimationController[] all, float forwardSpeed, float horizontalInput,
        bool upright, ref bool spawnPlayer, float dt)
    {
        ModelAnimations.Disable(all);
        Advance(t, FallSpeed, forwardSpeed, horizontalInput, dt);
        if (rb is not null)
        {
            if (upright)
            {
                Freeze(rb, y: false);
            }
            else
            {
                rb.FreezePositionX = rb.FreezePositionY = rb.FreezePositionZ = false;
                rb.FreezeRotation = false;
            }
            rb.Velocity = new Vector3(0f, -1500f * dt, 0f);
        }
        if (spawnPlayer) return false;
        spawnPlayer = true;
        return true;
    }

    /// <summary>Freezes x, z and rotation of the body, and y too when asked.</summary>
    public static void Freeze(PhysicsBody? rb, bool y)
    {
        if (rb is null) return;
        rb.FreezePositionX = true;
        if (y) rb.FreezePositionY = true;
        rb.FreezePositionZ = true;
        rb.FreezeRotation = true;
    }

    /// <summary>How far a pull goes in one physics step of <paramref name="dt"/> seconds.</summary>
    public static float PullRate(float dt) => Mathf.Clamp01(dt * PlayerController.LaneRate);

    /// <summary>The ride height over the track for a section of that mode, metres.</summary>
    public static float RideHeight(Mode targetMode) =>
        ModeCatalogue.Of(targetMode).OnWater ? PlayerController.WaterHeight : PlayerController.LandHeight;

    /// <summary>The speed a racer in the wrong mode approaches in one step: a fifth of the way to the wrong-mode speed.</summary>
    public static float WrongApproach(float forwardSpeed, float wrongSpeed) =>
        Mathf.Lerp(forwardSpeed, wrongSpeed, PlayerController.WrongApproach);

    /// <summary>The lane x the section's marker asks for, when it names one of the racer's lanes.</summary>
    public static bool LaneOf(SensorMode? sensor, float[] position, out float x)
    {
        x = 0f;
        if (sensor is null || sensor.IsGone) return false;
        int lane = (int)sensor.Position;
        if (lane < 0 || lane > 3 || lane >= position.Length) return false;
        x = position[lane];
        return true;
    }

    /// <summary>Pulls the racer part of the way towards x and height y (each only when given); always writes the position.</summary>
    public static void Pull(Transform t, float? x, float? y, float rate)
    {
        var p = t.Position;
        if (x is float tx) p.X += (tx - p.X) * rate;
        if (y is float ty) p.Y += (ty - p.Y) * rate;
        t.Position = p;
    }
}
