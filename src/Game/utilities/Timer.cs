using BiomeRush.Engine.UI;

namespace TAMBRO;

/// <summary>A count-up clock shown as "mm : ss"; it counts only while resumed.</summary>
public sealed class Timer : Singleton<Timer>
{
    private float gameTimer;
    private TextLabel? timerText;
    private int shownSeconds = -1;

    public float Seconds => gameTimer;

    protected override void OnCreate()
    {
        timerText = GetComponent<TextLabel>();
        Enabled = false;
    }

    protected override void OnFrame()
    {
        gameTimer += Time.DeltaTime;
        int whole = (int)gameTimer;
        if (whole == shownSeconds || timerText is null) return;
        shownSeconds = whole;
        timerText.Text = Format(gameTimer);
    }

    /// <summary>Minutes (wrapping at an hour) and seconds, two digits each.</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)(seconds / 60f) % 60;
        int secs = (int)(seconds % 60f);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, secs);
    }

    public void PauseTimer() => Enabled = false;
    public void ResumeTimer() => Enabled = true;
}
