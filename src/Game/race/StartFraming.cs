using System.Numerics;
using BiomeRush.Engine.Rendering;

/// <summary>
/// The start screen's view of the line: the chase camera stands back and a little higher, as far as
/// the window's shape needs for every racer on the grid to show with some room around it;
/// once the race starts the view eases into the chase camera's own place. The chase camera keeps
/// its own state: each frame starts again from the place it chose, so nothing of the framing leaks
/// into its follow.
/// </summary>
public sealed class StartFraming : Behaviour
{
    /// <summary>Metres kept free round each racer at the sides of the view.</summary>
    public float Margin = 1.6f;
    /// <summary>Metres the start view stands higher than the chase camera.</summary>
    public float Lift = 1f;
    /// <summary>Nearest the start view stands, as a multiple of the chase distance: the start lamps then show under the title's tagline.</summary>
    public float MinPullBack = 1.5f;
    /// <summary>Farthest the start view stands back, as a multiple of the chase distance.</summary>
    public float MaxPullBack = 2.2f;
    /// <summary>Seconds the view takes to ease into the chase camera once the race is on.</summary>
    public float BlendSeconds = 1.2f;

    public CameraFollow? Follow;
    public Camera? View;
    public Transform?[] Racers = [];

    private bool placed;
    private Vector3 chasePosition;
    private Quaternion chaseRotation;
    private float blend;

    /// <summary>How far the start view has given way to the chase camera: 0 on the start screen, 1 once it is done.</summary>
    public float Blend => blend;

    protected override void OnFrame()
    {
        // The chase camera follows on from where it placed itself, not from the framing.
        if (!placed) return;
        Transform.Position = chasePosition;
        Transform.Rotation = chaseRotation;
        placed = false;
    }

    protected override void OnLateFrame()
    {
        if (Follow?.Target is not { } target || View is null) return;
        bool waiting = GameHandler.Instance is not { StartGame: true };
        if (waiting) blend = 0f;
        else if (blend < 1f) blend = MathF.Min(1f, blend + Time.DeltaTime / MathF.Max(1e-3f, BlendSeconds));
        if (blend >= 1f) return;

        chasePosition = Transform.Position;
        chaseRotation = Transform.Rotation;
        placed = true;
        var (position, rotation) = StartPose(target);
        float w = blend * blend * (3f - 2f * blend);
        Transform.Position = Vector3.Lerp(position, chasePosition, w);
        Transform.Rotation = Quaternion.Slerp(rotation, chaseRotation, w);
    }

    /// <summary>Where the start view stands and how it looks, for the window's shape now.</summary>
    private (Vector3 Position, Quaternion Rotation) StartPose(Transform target)
    {
        var t = target.Position;
        var flat = new Vector3(t.X - chasePosition.X, 0f, t.Z - chasePosition.Z);
        float chase = flat.Length();
        var forward = chase > 1e-3f ? flat / chase : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var screen = Runtime.ScreenSize;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float tanH = MathF.Tan(View!.VerticalFieldOfView(aspect) * Mathf.Deg2Rad * 0.5f) * aspect;

        // Centred on the player while everyone fits from the chase distance, else on the middle of the grid.
        float centre = 0f;
        float nearest = chase * MinPullBack;
        float distance = Needed(t, forward, right, tanH, 0f);
        if (distance > nearest)
        {
            float min = 0f, max = 0f;
            foreach (var r in Racers)
            {
                if (r is null) continue;
                float x = Vector3.Dot(r.Position - t, right);
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
            centre = (min + max) * 0.5f;
            distance = Needed(t, forward, right, tanH, centre);
        }
        distance = Math.Clamp(distance, nearest, chase * MaxPullBack);
        float k = chase > 1e-3f ? distance / chase : 1f;
        var aim = t + right * centre + Follow!.LookOffset;
        var position = t + right * centre - forward * distance;
        position.Y = t.Y + (chasePosition.Y - t.Y) * k + Lift;
        // The transform's own look-at gives the rotation, so the start view turns as the chase camera does.
        Transform.Position = position;
        Transform.LookAt(aim);
        return (position, Transform.Rotation);
    }

    /// <summary>The least distance behind the player from which every racer shows across the view.</summary>
    private float Needed(Vector3 player, Vector3 forward, Vector3 right, float tanH, float centre)
    {
        float needed = 0f;
        foreach (var r in Racers)
        {
            if (r is null || tanH <= 1e-4f) continue;
            var d = r.Position - player;
            float side = MathF.Abs(Vector3.Dot(d, right) - centre) + Margin;
            needed = MathF.Max(needed, side / tanH - Vector3.Dot(d, forward));
        }
        return needed;
    }
}
