using System.Numerics;
using BiomeRush.Engine;

/// <summary>Trails the player's racer at a fixed distance, following its heading and height with some lag.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? Target;
    public float distance = 25f;
    public float height = 2.5f;
    public float heightDamping = 5f;
    public float rotationDamping = 3f;
    public Vector3 targetPosition;
    public float speed;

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
    }

    /// <summary>Interpolates between angles in degrees the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Mathf.Clamp01(t);
    }
}
