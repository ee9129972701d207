namespace BiomeRush.Desktop.Tests;

/// <summary>A test that needs an X display; without one it shows as skipped rather than passing quietly.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display (DISPLAY unset)";
    }
}

/// <summary>A table of cases that need an X display; without one they show as skipped.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display (DISPLAY unset)";
    }
}
