using BiomeRush.Engine;

/// <summary>Slide marker: slides a racer in the marker's mode sideways to x = Targetx.</summary>
public sealed class SensorEnd : Behaviour
{
    public const float SlideTime = 0.25f;

    public float Targetx;
    public SceneObject? Player;
    public Mode TargetMode;

    private Action<float>? onUpdate;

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
        onUpdate ??= OnUpdate;
        Tweens.ValueTo(Object.Owner, Object.Position.X, Targetx, SlideTime, onUpdate);
    }

    public void OnUpdate(float TargetValue)
    {
        if (Player is null || Player.IsGone) return;
        var p = Player.Transform.Position;
        p.X = TargetValue;
        Player.Transform.Position = p;
    }

    protected override void OnCloned() => onUpdate = null;
}
