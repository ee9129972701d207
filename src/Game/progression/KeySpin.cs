/// <summary>Turns a key on the track about its upright axis.</summary>
public sealed class KeySpin : Behaviour
{
    public float DegreesPerSecond = 120f;
    private float angle;

    protected override void OnFrame()
    {
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
    }
}
