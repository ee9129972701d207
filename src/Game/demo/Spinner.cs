using BiomeRush.Engine.UI;

namespace BiomeRush.Demo;

/// <summary>Turns its object at a steady rate: a scene object about the vertical, a UI object about the canvas normal.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    private float angle;

    protected override void OnFrame()
    {
        angle = Mathf.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        if (Transform is RectTransform rect) rect.RotationDegrees = angle;
        else Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
    }
}
