using System.Globalization;

/// <summary>Race times as the screens write them: "14.32 s", "1:05.34" past a minute, and differences with their sign.</summary>
public static class RaceTimeText
{
    /// <summary>A race time in milliseconds (whole steps of 20 ms, so two decimals say it all).</summary>
    public static string Of(int ms)
    {
        ms = Math.Max(0, ms);
        int centis = (ms + 5) / 10;
        if (centis < 6000) return (centis / 100).ToString(CultureInfo.InvariantCulture) + "." + (centis % 100).ToString("00", CultureInfo.InvariantCulture) + " s";
        int minutes = centis / 6000;
        int rest = centis % 6000;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 100).ToString("00", CultureInfo.InvariantCulture) + "." + (rest % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A difference in milliseconds with its sign: "+0.22 s", "-1.40 s".</summary>
    public static string Difference(int ms) => (ms < 0 ? "-" : "+") + Of(Math.Abs(ms));
}
