/// <summary>A short settling time before vibration may fire after the scene starts.</summary>
public sealed class VibrationHandle : Behaviour
{
    public static VibrationHandle? Instance => SceneLookup.Shared<VibrationHandle>();

    public SceneObject[] VibrationSprites = [];
    public bool Vibrate;
    public bool CanVibrate;
    public float Temp;

    protected override void OnCreate() => Scene.Shared.Register(this);

    protected override void OnFrame()
    {
        if (CanVibrate) return;
        if (Temp < 0.1f) Temp += Time.DeltaTime;
        else CanVibrate = true;
    }
}
