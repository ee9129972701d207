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

    /// <summary>How many places along the way to the racer are tried when the view is blocked.</summary>
    private const int ClearSteps = 12;

    private PlayerController? racer;
    private bool wasFalling;
    private float fallTop;
    private float slide;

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
        float dt = Time.DeltaTime;
        float wantedHeading = Mathf.ToEuler(Target.Rotation).Y;
        float wantedHeight = Target.Position.Y + height + Mathf.Lerp(-0.5f, 0f, speed / 20f);
        float heading = LerpAngle(Mathf.ToEuler(cam.Rotation).Y, wantedHeading, rotationDamping * dt);
        float currentHeight = Mathf.Lerp(cam.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Mathf.Deg2Rad)) * distance;
        var pos = Target.Position - back;
        pos.Y = currentHeight;
        cam.Position = pos;
        cam.LookAt(Target.Position);
        if (CollisionMask != 0 || Surface is not null) KeepClear(cam, dt);
    }

    /// <summary>Moves the placed camera out of the ground and out of the way of the track, then aims it.</summary>
    private void KeepClear(Transform cam, float dt)
    {
        var target = Target!.Position;
        var pos = cam.Position;
        racer ??= Target.Owner.GetComponent<PlayerController>();
        bool falling = racer is { RespawnPlayer: true };
        if (falling && !wasFalling) fallTop = pos.Y;
        wasFalling = falling;
        if (falling) pos.Y = MathF.Max(pos.Y, fallTop);
        pos.Y = MathF.Max(pos.Y, FloorUnder(pos));

        var eye = target + new Vector3(0f, 1f, 0f);
        var ahead = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float reach = ahead.Length();
        ahead = reach > 1e-4f ? ahead / reach : Vector3.Zero;
        float needed = -1f;
        for (int k = 0; k <= ClearSteps; k++)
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
            if (Blocked(placed, eye))
            {
                slide = needed;
                placed = Lifted(pos, ahead, slide);
            }
        }
        cam.Position = placed;
        cam.LookAt(target + LookOffset);
    }

    private Vector3 Lifted(Vector3 pos, Vector3 ahead, float s)
    {
        var p = pos + ahead * s;
        p.Y = MathF.Max(p.Y, FloorUnder(p));
        return p;
    }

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
