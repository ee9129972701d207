using System.Numerics;
using BiomeRush.Engine;

/// <summary>
/// Trails the player's racer at a fixed distance, following its heading and height with some lag.
/// After the follow it keeps the view clear: above the ground under the camera, with no solid track
/// between the camera and the racer, and, while the racer falls, at the height the fall began.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? Target;
    public float distance = 25f;
    public float height = 2.5f;
    public float heightDamping = 5f;
    public float rotationDamping = 3f;
    public Vector3 targetPosition;
    public float speed;

    /// <summary>Layers of the solid track the camera keeps out of and sees the racer past; 0 turns the clearing off.</summary>
    public int CollisionMask;

    /// <summary>The ground the camera keeps above, when the scene has one.</summary>
    public TrackSurface? Surface;

    /// <summary>Least height of the camera above the ground under it, in units.</summary>
    public float Clearance = 1.2f;

    /// <summary>The point looked at, relative to the target's position (world axes).</summary>
    public Vector3 LookOffset;

    /// <summary>Rate, per second, at which the camera slides back out once the view behind it is clear.</summary>
    public float ClearRelease = 3f;

    /// <summary>
    /// Steepest downward look, in degrees below the horizontal, while the racer falls: with it the far
    /// edge of the chasm and the sky stay in the top of the view above the falling racer. 90 leaves the
    /// look-at unbounded.
    /// </summary>
    public float FallPitchLimit = 90f;

    /// <summary>How many places along the way to the racer are tried when the view is blocked.</summary>
    private const int ClearSteps = 12;

    private PlayerController? racer;
    private bool wasFalling;
    private Vector3 fallFrom;
    private float slide;
    private float rise;

    /// <summary>Highest the camera rises over an edge hiding the racer before it comes in instead.</summary>
    public float RiseLimit = 4f;

    private const int RiseSteps = 8;

    protected override void OnLateFrame() => FollowTarget();

    public void FollowTarget()
    {
        if (Target is null) return;
        var cam = Transform;
        if (cam.Parent is not null) cam.SetParent(null, keepWorld: true);
        if (targetPosition == Vector3.Zero)
        {
            targetPosition = Target.Position - cam.Forward * distance;
            cam.Position = targetPosition;
        }
        racer ??= Target.Owner.GetComponent<PlayerController>();
        var followed = Followed();
        float dt = Time.DeltaTime;
        float wantedHeading = Mathf.ToEuler(Target.Rotation).Y;
        float wantedHeight = followed.Y + height + Mathf.Lerp(-0.5f, 0f, speed / 20f);
        float heading = LerpAngle(Mathf.ToEuler(cam.Rotation).Y, wantedHeading, rotationDamping * dt);
        float currentHeight = Mathf.Lerp(cam.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Mathf.Deg2Rad)) * distance;
        var pos = followed - back;
        pos.Y = currentHeight;
        cam.Position = pos;
        cam.LookAt(followed);
        if (CollisionMask != 0 || Surface is not null) KeepClear(cam, dt);
    }

    /// <summary>Moves the placed camera out of the ground and out of the way of the track, then aims it.</summary>
    private void KeepClear(Transform cam, float dt)
    {
        var target = Followed();
        var pos = cam.Position;
        bool falling = racer is { RespawnPlayer: true } || Sinking(target);
        if (falling && !wasFalling) fallFrom = pos;
        wasFalling = falling;
        if (falling)
        {
            // Wait where the fall began, at the track's height, and watch the racer drop away ahead.
            pos = new Vector3(fallFrom.X, MathF.Max(pos.Y, fallFrom.Y), fallFrom.Z);
        }
        pos.Y = MathF.Max(pos.Y, FloorUnder(pos));

        var eye = target + new Vector3(0f, 1f, 0f);
        pos.Y += Rise(pos, eye, falling, dt);
        var ahead = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float reach = ahead.Length();
        ahead = reach > 1e-4f ? ahead / reach : Vector3.Zero;
        // A racer dropping into a chasm is hidden by its near edge from anywhere at the track's height:
        // the camera stays where it is and looks down past the edge rather than diving in after it.
        float needed = falling ? 0f : -1f;
        for (int k = 0; k <= ClearSteps && !falling; k++)
        {
            float s = reach * 0.9f * k / ClearSteps;
            if (!Blocked(Lifted(pos, ahead, s), eye))
            {
                needed = s;
                break;
            }
        }
        Vector3 placed;
        if (needed < 0f)
        {
            // Nowhere along the way is clear: come in along the line of sight to just short of the first hit.
            var toCam = pos - eye;
            float length = toCam.Length();
            var dir = length > 1e-4f ? toCam / length : Vector3.UnitY;
            placed = Runtime.Physics.RayCast(eye, dir, out var hit, length, CollisionMask) ? eye + dir * MathF.Max(0f, hit.Distance - 0.5f) : pos;
            slide = 0f;
        }
        else
        {
            // Slide in at once when blocked; ease back out when the view behind is clear again.
            slide = needed >= slide ? needed : Mathf.Lerp(slide, needed, ClearRelease * dt);
            placed = Lifted(pos, ahead, slide);
            if (!falling && Blocked(placed, eye))
            {
                slide = needed;
                placed = Lifted(pos, ahead, slide);
            }
        }
        cam.Position = placed;
        var look = target + LookOffset - placed;
        if (falling)
        {
            // Look down at the falling racer no more steeply than the limit, so the view keeps the far edge in sight.
            float flat = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
            float lowest = -flat * MathF.Tan(Math.Clamp(FallPitchLimit, 0f, 89f) * Mathf.Deg2Rad);
            if (look.Y < lowest) look.Y = lowest;
        }
        cam.LookAt(placed + look);
        // A fall throws the rider ahead of the plunging vehicle: the camera tilts to watch the rider
        // tumble, keeping the heading the follow steers by and no steeper than the fall's limit.
        if (falling && racer!.LimpRider is { } rider) TiltTowards(cam, rider.Position + LookOffset, FallPitchLimit);
    }

    private static void TiltTowards(Transform cam, Vector3 point, float steepest)
    {
        var d = point - cam.Position;
        float length = d.Length();
        if (length < 1e-4f) return;
        float yaw = Mathf.ToEuler(cam.Rotation).Y * Mathf.Deg2Rad;
        float pitch = -MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f));
        pitch = MathF.Min(pitch, Math.Clamp(steepest, 0f, 89f) * Mathf.Deg2Rad);
        cam.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// The racer as it is shown: its body, raised by the lift of its model on a fast bend's raised road,
    /// so the camera rides over that road behind the racer rather than looking up at it from the land.
    /// </summary>
    private Vector3 Followed() => Target!.Position + new Vector3(0f, racer?.ShownLift ?? 0f, 0f);

    /// <summary>
    /// How far the camera rises over an edge that hides its racer, such as the lip of a channel the racer
    /// goes down into: rising keeps the racer whole in view where coming in would put it in the lens.
    /// Rises at once, sinks back at <see cref="ClearRelease"/>; 0 when no rise up to <see cref="RiseLimit"/> clears the view.
    /// </summary>
    private float Rise(Vector3 pos, Vector3 eye, bool falling, float dt)
    {
        float needed = 0f;
        if (!falling && Blocked(pos, eye))
        {
            needed = -1f;
            for (int k = 1; k <= RiseSteps; k++)
            {
                float h = RiseLimit * k / RiseSteps;
                if (!Blocked(pos + new Vector3(0f, h, 0f), eye))
                {
                    needed = h;
                    break;
                }
            }
        }
        if (needed < 0f) return rise = 0f;
        rise = needed >= rise ? needed : Mathf.Lerp(rise, needed, ClearRelease * dt);
        if (Blocked(pos + new Vector3(0f, rise, 0f), eye)) rise = needed;
        return rise;
    }

    private Vector3 Lifted(Vector3 pos, Vector3 ahead, float s)
    {
        var p = pos + ahead * s;
        p.Y = MathF.Max(p.Y, FloorUnder(p));
        return p;
    }

    /// <summary>The racer is over a chasm and below the road it left: it has begun to fall.</summary>
    private bool Sinking(Vector3 target) =>
        Surface is not null && Surface.FallAt(target.Z) >= 0 && target.Y < Surface.RideHeightAt(target.Z) - SinkDepth;

    /// <summary>How far below the road a racer over a chasm has dropped when the camera treats it as falling.</summary>
    private const float SinkDepth = 0.3f;

    private float FloorUnder(Vector3 p) => Surface is null ? float.NegativeInfinity : Surface.FloorAt(p.X, p.Z) + Clearance;

    private bool Blocked(Vector3 camera, Vector3 eye)
    {
        if (CollisionMask == 0) return false;
        var d = camera - eye;
        float length = d.Length();
        if (length < 1e-4f) return false;
        return Runtime.Physics.RayCast(eye, d / length, out _, length, CollisionMask);
    }

    /// <summary>Interpolates between angles in degrees the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Mathf.Clamp01(t);
    }
}
