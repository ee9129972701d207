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
        // Reduced motion keeps the idle movement, smaller.
        float wave = (1f - MathF.Cos(phase * MathF.PI * 2f)) * 0.5f * Runtime.Facilities.MotionScale;
        if (Bob != 0f) Owner.Rect.AnchoredPosition = restPosition + new System.Numerics.Vector2(0f, Bob * wave);
        if (Breath != 0f) Transform.LocalScale = new System.Numerics.Vector3(1f + Breath * wave);
    }
}
