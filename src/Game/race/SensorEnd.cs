/// <summary>
/// Slide marker: slides a racer in the marker's mode sideways to x = Targetx. Each racer's slide drives that
/// racer alone, so a second racer entering while a first one slides neither cuts the first slide short nor
/// is jerked along it. A slide starts once, when the racer is first inside in the right mode, and runs
/// its time out; it is not started again in every physics step the racer stays.
/// <see cref="Player"/> still names the racer seen last.
/// </summary>
public sealed class SensorEnd : Behaviour
{
    public const float SlideTime = 0.25f;

    public float Targetx;
    public SceneObject? Player;
    public Mode TargetMode;

    // one slide per racer, made before the race for the racers already in the scene (a racer seen
    // later gets its own on its first entry) and reused after
    private List<Slide> slides = new();

    protected override void OnFirstFrame()
    {
        foreach (var racer in Owner.Scene.FindAll<PlayerController>()) SlideOf(racer.Owner);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.GetComponent<PlayerController>() is { } racer && racer.SelectedMode == TargetMode)
        {
            Player = other.Owner;
            MoveTo(other.Owner.Transform);
        }
    }

    public void MoveTo(Transform Object)
    {
        var slide = SlideOf(Object.Owner);
        if (slide.Running.IsRunning || Object.Position.X == Targetx) return;
        slide.Running = Tweens.ValueTo(Object.Owner, Object.Position.X, Targetx, SlideTime, slide.Apply).Ref;
    }

    /// <summary>Sets the x of the racer seen last to <paramref name="TargetValue"/>, keeping its y and z.</summary>
    public void OnUpdate(float TargetValue)
    {
        if (Player is not null) SlideOf(Player).Apply(TargetValue);
    }

    private Slide SlideOf(SceneObject racer)
    {
        for (int i = 0; i < slides.Count; i++)
            if (slides[i].Racer == racer) return slides[i];
        var slide = new Slide(racer);
        slides.Add(slide);
        return slide;
    }

    protected override void OnCloned() => slides = new();

    private sealed class Slide
    {
        public readonly SceneObject Racer;
        public readonly Action<float> Apply;
        public TweenRef Running;

        public Slide(SceneObject racer)
        {
            Racer = racer;
            Apply = MoveRacer;
        }

        private void MoveRacer(float x)
        {
            if (Racer.IsGone) return;
            var p = Racer.Transform.Position;
            p.X = x;
            Racer.Transform.Position = p;
        }
    }
}
