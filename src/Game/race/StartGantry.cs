using System.Numerics;

/// <summary>
/// The start lights' beam: once the race is on, its two halves slide apart into the posts beside the
/// road, so the chase camera following the racers never passes under a beam sweeping up over the HUD.
/// </summary>
public sealed class StartGantry : Behaviour
{
    /// <summary>How fast, in metres per second, each half slides out once the race starts.</summary>
    public const float SlideSpeed = 20f;

    /// <summary>How far each half slides out: past its post, clear of the camera's view.</summary>
    public float Travel = 8.5f;

    public Transform? Left;
    public Transform? Right;

    /// <summary>How far each half has slid out from the middle.</summary>
    public float Opened { get; private set; }

    protected override void OnFrame()
    {
        bool racing = GameHandler.Instance is { StartGame: true };
        float target = racing ? Travel : 0f;
        float next = racing ? MathF.Min(target, Opened + SlideSpeed * Time.DeltaTime) : 0f;
        if (next == Opened) return;
        Opened = next;
        if (Left is not null) Left.LocalPosition = new Vector3(-Opened, 0f, 0f);
        if (Right is not null) Right.LocalPosition = new Vector3(Opened, 0f, 0f);
    }
}
