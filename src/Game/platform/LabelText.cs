using System.Globalization;

/// <summary>Decimal texts for labels, cached so a label that shows the same number builds no string.</summary>
public static class LabelText
{
    private static readonly string[] Small = BuildSmall();

    private static string[] BuildSmall()
    {
        var a = new string[1001];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public static string Of(int value) =>
        value >= 0 && value < Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);
}
