using BiomeRush.Engine;

/// <summary>A short settling time before vibration may fire after the scene starts.</summary>
public sealed class VibrationHandle : Behaviour
{
    public static VibrationHandle? Instance;

    public SceneObject[] VibrationSprites = [];
    public bool Vibrate;
    public bool CanVibrate;
    public float Temp;

    protected override void OnCreate() => Instance = this;

    protected override void OnFrame()
    {
        if (CanVibrate) return;
        if (Temp < 0.1f) Temp += Time.DeltaTime;
        else CanVibrate = true;
    }
}
