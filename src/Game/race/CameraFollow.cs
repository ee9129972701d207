using System.Numerics;
using BiomeRush.Engine;

/// <summary>
/// Trails the player's racer at a fixed distance, following its heading and height with some lag.
/// After the follow it keeps the view clear: above the ground under the camera, with neither solid
/// track nor the ground itself between the camera and the racer; while the racer falls it watches the
/// fall from the chasm's near edge.
/// </summary>
public sealed partial class CameraFollow : Behaviour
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
    private float slide;
    private float rise;

    /// <summary>
    /// The height the follow itself reached last frame (kept above the ground): the next frame's height
    /// lags from it, so a rise over an edge is laid on top of the follow and never builds on itself.
    /// </summary>
    private float followHeight = float.NaN;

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
        bool clearing = CollisionMask != 0 || Surface is not null;
        float from = clearing && !float.IsNaN(followHeight) ? followHeight : cam.Position.Y;
        // Back from a fall the camera is put straight behind the racer where it respawns, at its height.
        if (clearing && wasFalling && !Falling(followed)) from = wantedHeight;
        float currentHeight = Mathf.Lerp(from, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Mathf.Deg2Rad)) * distance;
        var pos = followed - back;
        pos.Y = currentHeight;
        cam.Position = pos;
        cam.LookAt(followed);
        if (clearing) KeepClear(cam, dt);
    }

    /// <summary>Moves the placed camera out of the ground and out of the way of the track, then aims it.</summary>
    private void KeepClear(Transform cam, float dt)
    {
        var target = Followed();
        bool falling = Falling(target);
        bool began = falling && !wasFalling;
        wasFalling = falling;
        if (falling)
        {
            WatchFall(cam, target, began, dt);
            return;
        }
        var pos = cam.Position;
        pos.Y = MathF.Max(pos.Y, FloorUnder(pos));
        followHeight = pos.Y;

        var eye = target + new Vector3(0f, 1f, 0f);
        pos.Y += MathF.Max(Rise(pos, eye, dt), LipRise(pos, target + new Vector3(0f, LipSight, 0f), dt));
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

    /// <summary>
    /// The racer as it is shown: its body, raised by the lift of its model on a fast bend's raised road,
    /// so the camera rides over that road behind the racer rather than looking up at it from the land.
    /// </summary>
    private Vector3 Followed() => Target!.Position + new Vector3(0f, racer?.ShownLift ?? 0f, 0f);

    /// <summary>
    /// How far the camera rises over solid track that hides its racer: rising keeps the racer whole in
    /// view where coming in would put it in the lens. Rises at once, sinks back at <see cref="ClearRelease"/>;
    /// 0 when no rise up to <see cref="RiseLimit"/> clears the view.
    /// </summary>
    private float Rise(Vector3 pos, Vector3 eye, float dt)
    {
        float needed = 0f;
        if (Blocked(pos, eye))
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

    /// <summary>Highest the camera rises over the lip of the ground, such as a channel's edge the racer drops behind, in units.</summary>
    public float LipRiseLimit = 3f;

    /// <summary>Rate, per second, at which the camera rises over a lip it sees coming.</summary>
    public float RiseRate = 12f;

    /// <summary>Seconds ahead the camera looks for a drop that will take its racer below a lip.</summary>
    public float RiseLead = 0.2f;

    /// <summary>How far above the racer's base the camera sees it over a lip: the vehicle, not only its rider.</summary>
    public float LipSight = 0.8f;

    /// <summary>How far the line of sight passes over a lip, in units.</summary>
    private const float LipMargin = 0.1f;

    /// <summary>
    /// How far the camera rises over the lip of the visible ground between it and its racer, as when the
    /// racer drops into a channel: the land runs on over the last metres before a channel with no solid
    /// track beneath, so the track's shape is asked rather than its colliders. It rises before the drop,
    /// for where the racer will be <see cref="RiseLead"/> from now, quickly but smoothly, and sinks back
    /// at <see cref="ClearRelease"/>: never a jump, and no more than <see cref="LipRiseLimit"/>.
    /// </summary>
    private float LipRise(Vector3 pos, Vector3 eye, float dt)
    {
        float wanted = MathF.Max(LipRiseFor(pos, eye), LipRiseFor(pos, Soon(eye)));
        lipRise = wanted >= lipRise ? lipRise + (wanted - lipRise) * Mathf.Clamp01(RiseRate * dt) : Mathf.Lerp(lipRise, wanted, ClearRelease * dt);
        return lipRise;
    }

    private float lipRise;

    /// <summary>How far above <paramref name="pos"/> the line of sight to <paramref name="eye"/> clears the ground, at most <see cref="LipRiseLimit"/>.</summary>
    private float LipRiseFor(Vector3 pos, Vector3 eye)
    {
        if (Surface is null) return 0f;
        float needed = 0f;
        // Over the highest the ground can be along the way the sight is clear: the exact floor is not needed.
        float clear = Surface.FloorCeilingAlong(pos.Z, eye.Z) + LipMargin;
        for (int i = 1; i < SightSamples; i++)
        {
            float f = (float)i / SightSamples;
            var p = Vector3.Lerp(pos, eye, f);
            if (p.Y >= clear) continue;
            float floor = Surface.FloorAt(p.X, p.Z) + LipMargin;
            // A camera raised by r sees over this point when (pos.Y + r)(1 − f) + eye.Y f clears the floor.
            if (p.Y < floor) needed = MathF.Max(needed, (floor - eye.Y * f) / (1f - f) - pos.Y);
        }
        return MathF.Min(needed, LipRiseLimit);
    }

    /// <summary>Where the racer's eye will be a moment from now: ahead at its speed, down at the ride height there when that is lower.</summary>
    private Vector3 Soon(Vector3 eye)
    {
        if (Surface is null || racer is null) return eye;
        var soon = eye + Target!.Forward * (racer.ForwardSpeed * RiseLead);
        soon.Y = MathF.Min(eye.Y, Surface.RideHeightAt(soon.Z) + 1f);
        return soon;
    }

    private Vector3 Lifted(Vector3 pos, Vector3 ahead, float s)
    {
        var p = pos + ahead * s;
        p.Y = MathF.Max(p.Y, FloorUnder(p));
        return p;
    }

    private float FloorUnder(Vector3 p) => Surface is null ? float.NegativeInfinity : Surface.FloorAt(p.X, p.Z) + Clearance;

    /// <summary>Whether solid track lies between the camera and the racer's eye.</summary>
    private bool Blocked(Vector3 camera, Vector3 eye)
    {
        if (CollisionMask == 0) return false;
        var d = camera - eye;
        float length = d.Length();
        if (length < 1e-4f) return false;
        return Runtime.Physics.RayCast(eye, d / length, out _, length, CollisionMask);
    }

    /// <summary>How many places along the line of sight are checked against the ground.</summary>
    private const int SightSamples = 24;

    /// <summary>Interpolates between angles in degrees the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Mathf.Clamp01(t);
    }
}
