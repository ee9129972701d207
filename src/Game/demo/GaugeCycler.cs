using BiomeRush.Engine.UI;

namespace BiomeRush.Demo;

/// <summary>Keeps the demo's gauges moving: the bar breathes, the clock fills and starts over.</summary>
public sealed class GaugeCycler : Behaviour
{
    public Image? Bar { get; set; }
    public Image? Clock { get; set; }
    private float t;

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        if (Bar is not null) Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (Clock is not null) Clock.FillAmount = t * 0.3f % 1f;
    }
}
