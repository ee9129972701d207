using System.Numerics;
using BiomeRush.Engine.UI;

/// <summary>
/// Twinkles that fly out of the object's middle and fade each time it shows; looping ones keep
/// coming. Driven frame by frame from the time since it showed, so it builds nothing while it runs.
/// </summary>
public sealed class UiSparkles : Behaviour
{
    /// <summary>The twinkle images, children of this object; set by the scene author.</summary>
    public Image[] Dots = [];
    /// <summary>How far the farthest twinkle flies, in this object's units.</summary>
    public float Distance = 150f;
    /// <summary>Seconds one twinkle lives.</summary>
    public float Period = 0.8f;
    /// <summary>Seconds between the starts of neighbouring twinkles.</summary>
    public float Stagger = 0.03f;
    public bool Loop;
    public Color Tint = Color.White;

    private Vector2[] directions = [];
    private float age;

    protected override void OnCreate()
    {
        directions = new Vector2[Dots.Length];
        for (int i = 0; i < directions.Length; i++)
        {
            // Spread round the circle by the golden angle, at three different reaches.
            float a = i * 2.39996f;
            float reach = 0.55f + 0.225f * (i % 3);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
        }
    }

    protected override void OnEnabled()
    {
        age = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (!Loop && age > Period + Stagger * Dots.Length) return;
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < Dots.Length; i++)
        {
            var dot = Dots[i];
            float phase = (age - i * Stagger) / Period;
            if (phase < 0f || (!Loop && phase >= 1f))
            {
                dot.Color = Tint.WithAlpha(0f);
                continue;
            }
            phase %= 1f;
            float v = 1f - phase;
            dot.Rect.AnchoredPosition = directions[i] * (Distance * (1f - v * v * v));
            float size = 0.3f + 0.9f * MathF.Sin(phase * MathF.PI);
            dot.Transform.LocalScale = new Vector3(size, size, 1f);
            dot.Color = Tint.WithAlpha(Tint.A * (1f - phase * phase));
        }
    }
}
