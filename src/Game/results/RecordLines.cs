using BiomeRush.Engine.UI;

/// <summary>
/// The race time on the screens that end a level: under the place on the state panel (the time of a win,
/// or how far the line still was when an opponent crossed it), and the strip of the result screen or the
/// practice panel with the time, the level's best and the difference, or "NEW BEST".
/// </summary>
public sealed class RecordLines
{
    public const string NewBestText = "NEW BEST";

    /// <summary>The line under the place on the state panel.</summary>
    public TextLabel? StateInfo;
    public TextLabel? StripTime, StripBest, StripDifference;

    /// <summary>The ink of "NEW BEST" (the game's gold, set by the scene author). Every ink here is light, so one dark ring suits them all.</summary>
    public Color BestColor = Color.White;

    public static readonly Color Faster = Color.FromBytes(120, 235, 140);
    public static readonly Color Slower = Color.FromBytes(255, 150, 120);

    public void Show(RaceEntry entry, bool won, float distanceWhenBeaten)
    {
        if (StateInfo is not null)
        {
            StateInfo.Text = won
                ? (entry.NewBest ? NewBestText + "  " : "TIME  ") + RaceTimeText.Of(entry.TimeMs)
                : distanceWhenBeaten > 0f ? DistanceText(distanceWhenBeaten) : "TIME  " + RaceTimeText.Of(entry.TimeMs);
            StateInfo.Color = won && entry.NewBest ? BestColor : Color.White;
        }
        if (StripTime is not null) StripTime.Text = "TIME " + RaceTimeText.Of(entry.TimeMs);
        int best = entry.NewBest || entry.PreviousBestMs == 0 ? entry.TimeMs : entry.PreviousBestMs;
        if (StripBest is not null) StripBest.Text = "BEST " + RaceTimeText.Of(best);
        if (StripDifference is not null)
        {
            bool newBest = entry.NewBest;
            StripDifference.Text = newBest ? NewBestText : RaceTimeText.Difference(entry.DifferenceMs);
            StripDifference.Color = newBest ? BestColor : entry.DifferenceMs <= 0 ? Faster : Slower;
        }
    }

    /// <summary>"34 m TO THE LINE": how far the player still had to go when the winner crossed.</summary>
    public static string DistanceText(float metres) => LabelText.Of((int)MathF.Ceiling(metres)) + " m TO THE LINE";
}
