using System.Numerics;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Demo;

/// <summary>
/// Slides its box back and forth across the road through a trigger volume, and paints the box
/// while the two overlap. The overlap is a box test of its own until physics triggers exist.
/// </summary>
public sealed class Shuttle : Behaviour
{
    public Transform? Trigger { get; set; }
    public Vector3 TriggerHalfSize { get; set; } = Vector3.One;
    public Vector3 HalfSize { get; set; } = new(0.45f);
    public float Reach { get; set; } = 4.2f;
    public DemoDirector? Director { get; set; }
    public bool Inside { get; private set; }

    private Vector3 home;
    private float t;

    protected override void OnCreate() => home = Transform.Position;

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        var p = home + new Vector3(MathF.Sin(t * 0.9f) * Reach, 0f, 0f);
        Transform.Position = p;
        if (Trigger is null) return;
        var d = Vector3.Abs(p - Trigger.Position);
        var reach = HalfSize + TriggerHalfSize;
        bool inside = d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
        if (inside == Inside) return;
        Inside = inside;
        GetComponent<MeshRenderer>()?.PropertyBlock.SetColor(Material.ColorProperty, inside ? DemoScene.ShuttleInside : DemoScene.ShuttleOutside);
        Director?.ShuttleMoved(inside);
    }
}
