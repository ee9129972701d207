using System.Numerics;

// The chase camera through a fall: it carries on to the chasm's near edge, rises over it and looks
// down past it, so the racer and the haze in the chasm stay in sight until the respawn.
public sealed partial class CameraFollow
{
    /// <summary>How far back from the chasm's near edge the camera comes to rest while its racer falls, in units.</summary>
    public float BrinkBack = 6f;

    /// <summary>How high over the land the camera comes to rest while its racer falls, in units.</summary>
    public float BrinkHeight = 9f;

    /// <summary>Seconds from where the fall began to the place at the edge, slowing all the way.</summary>
    public float BrinkTime = 0.9f;

    /// <summary>
    /// How far the look may sink below the chasm's far edge while the racer falls, in degrees: with
    /// less than half the field of view the far edge stays in the top of the view, the chasm below it.
    /// 90 leaves the look unbounded.
    /// </summary>
    public float FallPitchLimit = 90f;

    private bool wasFalling;
    private Vector3 fallFrom;
    private float fallTime;
    private int fallIndex = -1;

    /// <summary>The racer falls: thrown into a gap, or over a chasm and already below the road it left.</summary>
    private bool Falling(Vector3 target) => racer is { RespawnPlayer: true } || Sinking(target);

    private bool Sinking(Vector3 target) =>
        Surface is not null && Surface.FallAt(target.Z) >= 0 && target.Y < Surface.RideHeightAt(target.Z) - SinkDepth;

    /// <summary>How far below the road a racer over a chasm has dropped when the camera treats it as falling.</summary>
    private const float SinkDepth = 0.3f;

    /// <summary>
    /// One frame of a fall. The camera goes on from where the fall began, slowing, to its place over
    /// the near edge, and looks down at the tumbling rider (at the racer when no rider is thrown), never
    /// so steeply that the far edge leaves the top of the view. A fall it cannot place (no track shape)
    /// waits where it began and looks down at the racer.
    /// </summary>
    private void WatchFall(Transform cam, Vector3 target, bool began, float dt)
    {
        if (began)
        {
            fallFrom = cam.Position;
            fallTime = 0f;
            fallIndex = FallAhead(target.Z);
        }
        fallTime += dt;
        var place = new Vector3(fallFrom.X, fallFrom.Y, fallFrom.Z);
        float farEdge = float.NaN, land = fallFrom.Y;
        if (fallIndex >= 0)
        {
            var fall = Surface!.Level!.Falls[fallIndex];
            land = Surface.RideHeightAt(fall.Start - 1f);
            farEdge = fall.End;
            var brink = new Vector3(target.X, land + BrinkHeight, MathF.Max(fall.Start - BrinkBack, fallFrom.Z));
            // Slowing all the way, as if carried on by the racer's speed: fast from where it was, at rest at the edge.
            float left = 1f - Mathf.Clamp01(fallTime / MathF.Max(BrinkTime, 1e-3f));
            place = brink + (fallFrom - brink) * (left * left);
        }
        place.Y = MathF.Max(place.Y, FloorUnder(place));
        cam.Position = place;
        followHeight = place.Y;
        var watched = (racer?.LimpRider is { } rider ? rider.Position : target) + LookOffset * 0.5f;
        cam.Rotation = FallLook(place, watched, farEdge, land);
    }

    /// <summary>The fall whose gap the racer at <paramref name="z"/> is in or about to drop into; −1 when none is near.</summary>
    private int FallAhead(float z)
    {
        if (Surface?.Level is not { } level) return -1;
        int at = Surface.FallAt(z);
        if (at >= 0) return at;
        for (int i = 0; i < level.Falls.Count; i++)
            if (z >= level.Falls[i].Start - 3f && z < level.Falls[i].End) return i;
        return -1;
    }

    /// <summary>
    /// Looking from <paramref name="from"/> at <paramref name="point"/> along the heading the camera
    /// follows by, no steeper than <see cref="FallPitchLimit"/> below the far edge's line of sight.
    /// </summary>
    private Quaternion FallLook(Vector3 from, Vector3 point, float farEdge, float land)
    {
        var d = point - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = MathF.Atan2(-d.Y, MathF.Max(flat, 1e-3f));
        float limit = Math.Clamp(FallPitchLimit, 0f, 89f) * Mathf.Deg2Rad;
        float edge = float.IsNaN(farEdge) ? 0f : MathF.Atan2(from.Y - land, MathF.Max(farEdge - from.Z, 1e-3f));
        pitch = MathF.Min(pitch, MathF.Min(edge + limit, 89f * Mathf.Deg2Rad));
        float yaw = flat > 0.5f ? MathF.Atan2(d.X, d.Z) : Mathf.ToEuler(Transform.Rotation).Y * Mathf.Deg2Rad;
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
