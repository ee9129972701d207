/// <summary>A prompt position on the track: fires once when the player's racer enters in another mode.</summary>
public sealed class TutorialBox : Behaviour
{
    public Mode TargetMode;
    public bool IsStopped;
    public bool IsLanTutorial;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<PlayerController>() is not { } racer) return;
        if (racer.SelectedMode == TargetMode || !racer.IsThePlayer || IsStopped) return;
        IsStopped = true;
        TutorialHandle.Instance?.StartTutorial((int)TargetMode, IsLanTutorial);
    }
}
