using BiomeRush.Engine;

/// <summary>Turns a UI object about the canvas normal.</summary>
public sealed class UiSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    private float angle;

    protected override void OnFrame()
    {
        angle = Mathf.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        Owner.Rect.RotationDegrees = angle;
    }
}
