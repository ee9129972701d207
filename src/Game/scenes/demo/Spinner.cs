using BiomeRush.Engine;

/// <summary>Turns its object about the vertical at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    private float angle;

    protected override void OnFrame()
    {
        angle = Mathf.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
    }
}
