namespace BiomeRush.Engine.Tweening;

/// <summary>Ease curves of the tween facility.</summary>
public enum Ease
{
    /// <summary>The facility's default: a quick start that settles softly (ease-out cubic).</summary>
    Default,
    Linear,
    InOutSine,
    OutBack,
}

public enum LoopType
{
    None,
    /// <summary>Back and forth without end; such a tween never completes.</summary>
    PingPong,
}

public static class EaseCurves
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default:
                float v = 1f - t;
                return 1f - v * v * v;
        }
    }
}
