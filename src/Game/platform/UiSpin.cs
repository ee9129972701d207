/// <summary>Turns a UI object steadily about the screen's normal.</summary>
public sealed class UiSpin : Behaviour
{
    public float DegreesPerSecond = 20f;

    private float angle;

    protected override void OnFrame()
    {
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Mathf.Euler(0f, 0f, angle);
    }
}
