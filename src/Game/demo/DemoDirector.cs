using BiomeRush.Engine;
using BiomeRush.Engine.Audio;
using BiomeRush.Engine.UI;

namespace BiomeRush.Demo;

/// <summary>Runs the demo's interactive bits: the beep button, its counter, the trigger label and the welcome toast.</summary>
public sealed class DemoDirector : Behaviour
{
    public AudioSource? Speaker { get; set; }
    public TextLabel? Status { get; set; }
    public TextLabel? TriggerStatus { get; set; }
    public int SoundsPlayed { get; private set; }

    protected override void OnFirstFrame() => Runtime.Facilities.Toast.Show("Welcome to the demo");

    public void PlaySound()
    {
        Speaker?.Play();
        SoundsPlayed++;
        if (Status is not null) Status.Text = "Sound played " + SoundsPlayed;
    }

    public void ShuttleMoved(bool inside)
    {
        if (TriggerStatus is not null) TriggerStatus.Text = inside ? "Box inside the trigger" : "Box outside the trigger";
    }
}
