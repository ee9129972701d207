using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.UI;

namespace BiomeRush.Authoring;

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

/// <summary>Turns a UI object steadily about the screen's normal.</summary>
public sealed class UiSpin : Behaviour
{
    public float DegreesPerSecond = 20f;

    private float angle;

    protected override void OnFrame()
    {
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Mathf.Euler(0f, 0f, angle);
    }
}

/// <summary>
/// A gentle idle motion of a UI object in real time: a bob up and down and a breathing scale. It
/// only runs while its object shows, so hidden prompts cost nothing.
/// </summary>
public sealed class UiIdle : Behaviour
{
    /// <summary>Canvas units of the bob's height; 0 for none.</summary>
    public float Bob;
    /// <summary>Extra scale at the top of a breath, e.g. 0.06; 0 for none.</summary>
    public float Breath;
    /// <summary>Seconds of one full cycle.</summary>
    public float Period = 0.9f;

    private System.Numerics.Vector2 restPosition;
    private float phase;

    protected override void OnCreate() => restPosition = Owner.Rect.AnchoredPosition;

    protected override void OnEnabled() => phase = 0f;

    protected override void OnFrame()
    {
        phase += Time.UnscaledDeltaTime / Period;
        if (phase >= 1f) phase -= 1f;
        float wave = (1f - MathF.Cos(phase * MathF.PI * 2f)) * 0.5f;
        if (Bob != 0f) Owner.Rect.AnchoredPosition = restPosition + new System.Numerics.Vector2(0f, Bob * wave);
        if (Breath != 0f) Transform.LocalScale = new System.Numerics.Vector3(1f + Breath * wave);
    }
}
