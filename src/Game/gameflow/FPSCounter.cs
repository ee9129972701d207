using System.Globalization;
using BiomeRush.Engine.UI;

/// <summary>The game's own counter: smoothed frame time, frame rate and the race's time.</summary>
public sealed class FPSCounter : Behaviour
{
    private float deltaTime;
    public TextLabel? frameRateText;
    private float Timevar;

    public float RaceTime => Timevar;

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (GameHandler.Instance is { StartGame: true, LevelCompleted: false }) Timevar += Time.DeltaTime;
        // Only while developer mode shows it: a developer's counter may build its text each frame.
        if (frameRateText is not null && deltaTime > 0f)
            frameRateText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps \n Time: {2:00.00}", deltaTime * 1000f, 1f / deltaTime, Timevar);
    }
}
